using System.Text.Json;
using System.Text.Json.Serialization;

namespace Fizzworks.Game.Board;

/// <summary>
/// The board's saved records, generated at compile time so a trimmed build reads and writes them without
/// reflection. Public fields, as the save store's records always went. The board's saves write them through
/// <see cref="WriteItem"/> and <see cref="WriteProgress"/> instead, field by field in the same JSON, because
/// the generated writer boxes each record and the board is saved in play.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(IMergeable.SaveData[]), TypeInfoPropertyName = "Items")]
[JsonSerializable(typeof(IMergeable.SaveData), TypeInfoPropertyName = "Item")]
[JsonSerializable(typeof(MergeSystem.IdleProgress.SaveData), TypeInfoPropertyName = "Progress")]
internal sealed partial class BoardSaveJson : JsonSerializerContext
{
    public static void WriteItem(Utf8JsonWriter writer, in IMergeable.SaveData item)
    {
        writer.WriteStartObject();
        writer.WriteNumber("level"u8, item.level);
        writer.WriteNumber("cellIndex"u8, item.cellIndex);
        writer.WriteBoolean("isBox"u8, item.isBox);
        writer.WriteEndObject();
    }

    public static void WriteProgress(Utf8JsonWriter writer, in MergeSystem.IdleProgress.SaveData progress)
    {
        writer.WriteStartObject();
        writer.WriteNumber("progress"u8, progress.progress);
        writer.WriteNumber("level"u8, progress.level);
        writer.WriteEndObject();
    }
}
