using System.Text.Json.Serialization;

namespace Fizzworks.Game.Board;

/// <summary>
/// The board's saved records, generated at compile time so a trimmed build reads and writes them without
/// reflection. Public fields, as the save store's records always went.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(IMergeable.SaveData[]), TypeInfoPropertyName = "Items")]
[JsonSerializable(typeof(IMergeable.SaveData), TypeInfoPropertyName = "Item")]
[JsonSerializable(typeof(MergeSystem.IdleProgress.SaveData), TypeInfoPropertyName = "Progress")]
internal sealed partial class BoardSaveJson : JsonSerializerContext
{
}
