/*
 * Names the tags stored beside save values and checks a value's JSON against its tag while a file
 * is loaded. The loader asks IsKnown, then Fits; a false from either rejects the whole file as
 * damaged, so LoadInt and its like read without a catch.
 */
using System.Text.Json;

namespace Fizzworks.Engine.Save;

/// <summary>The type tags written beside each value, and what JSON each one admits.</summary>
internal static class SaveTags
{
    /// <summary>
    /// These strings go into the file: rename one and files already holding it are set aside as
    /// damaged.
    /// </summary>
    public const string Bool = "bool";
    public const string Int = "int";
    public const string ULong = "ulong";
    public const string IntList = "ints";
    public const string IntMap = "intmap";
    public const string Record = "record";
    public const string Records = "records";

    public static bool IsKnown(string tag) => tag is Bool or Int or ULong or IntList or IntMap or Record or Records;

    /// <summary>
    /// Records are checked for shape alone; their fields meet the game's type at load.
    /// </summary>
    public static bool Fits(string tag, JsonElement value) => tag switch
    {
        Bool => value.ValueKind is JsonValueKind.True or JsonValueKind.False,
        Int => IsInt(value),
        ULong => value.ValueKind == JsonValueKind.Number && value.TryGetUInt64(out _),
        IntList => value.ValueKind == JsonValueKind.Array && value.EnumerateArray().All(IsInt),
        IntMap => value.ValueKind == JsonValueKind.Object && IsIntMap(value),
        Record => value.ValueKind == JsonValueKind.Object,
        Records => value.ValueKind == JsonValueKind.Array && value.EnumerateArray().All(IsRecordOrNull),
        _ => false,
    };

    public static bool IsRecordOrNull(JsonElement value) => value.ValueKind is JsonValueKind.Object or JsonValueKind.Null;

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on a non-number; 2147483648 overflows
    /// and gives false.
    /// </summary>
    private static bool IsInt(JsonElement value) => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _);

    private static bool IsIntMap(JsonElement value)
    {
        // Let the serializer judge the keys, so that what passes here is exactly what a load can read.
        try
        {
            // The result is dropped: {"1":2} reads, {"a":2} throws.
            value.Deserialize(SaveJson.Default.DictionaryInt32Int32);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
