using System.Text.Json.Serialization;

namespace Fizzworks.Engine.Save;

/// <summary>
/// Compile-time JSON for the store's own value types, so a trimmed build keeps everything the save needs.
/// </summary>
[JsonSerializable(typeof(List<int>))]
[JsonSerializable(typeof(IReadOnlyDictionary<int, int>))]
[JsonSerializable(typeof(Dictionary<int, int>))]
[JsonSerializable(typeof(System.Text.Json.JsonElement))]
internal sealed partial class SaveJson : JsonSerializerContext
{
}
