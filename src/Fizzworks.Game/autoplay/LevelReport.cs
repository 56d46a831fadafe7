/*
 * Turns level records into CSV and JSON text and writes both to a folder, replacing files already
 * there under those names. Write is the entry point; ToCsv and ToJson only build strings and share
 * no state. Both match cells to LevelRecord.Columns by position, so a column and its value must be
 * added at the same place. Only the JSON carries the player and seed.
 */
using System.Globalization;
using System.Text;

namespace Fizzworks.Game.Autoplay;

/// <summary>Writes an autoplay's levels as levels.csv and levels.json, one row per level.</summary>
public static class LevelReport
{
    public const string CsvName = "levels.csv";
    public const string JsonName = "levels.json";

    /// <summary>Writes both files into <paramref name="folder"/> (made if missing).</summary>
    public static void Write(string folder, string player, int? seed, IReadOnlyList<LevelRecord> levels)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, CsvName), ToCsv(levels));
        File.WriteAllText(Path.Combine(folder, JsonName), ToJson(player, seed, levels));
    }

    public static string ToCsv(IReadOnlyList<LevelRecord> levels)
    {
        var text = new StringBuilder();
        text.AppendJoin(',', LevelRecord.Columns).Append('\n');
        foreach (var level in levels)
        {
            // Template names are the designers' own: quote one that holds a comma or a quote.
            text.AppendJoin(',', level.Values().Select(v => v.Contains(',') || v.Contains('"') ? $"\"{v.Replace("\"", "\"\"")}\"" : v)).Append('\n');
        }

        return text.ToString();
    }

    public static string ToJson(string player, int? seed, IReadOnlyList<LevelRecord> levels)
    {
        var text = new StringBuilder();
        text.Append("{\"player\":").Append(Quote(player));
        text.Append(",\"seed\":").Append(seed is int s ? s.ToString(CultureInfo.InvariantCulture) : "null");
        text.Append(",\"levels\":[");
        for (int i = 0; i < levels.Count; i++)
        {
            // The comma goes before each row but the first, so none trails; with no levels the
            // array stays empty but valid.
            text.Append(i == 0 ? "\n  {" : ",\n  {");
            var values = levels[i].Values();
            for (int k = 0; k < values.Count; k++)
            {
                string column = LevelRecord.Columns[k];
                text.Append(k == 0 ? "" : ",").Append(Quote(column)).Append(':');
                // Values are already text, so numbers go in bare and only the template is quoted.
                // Another text column would need quoting here too, or the JSON would not parse.
                text.Append(column == "template" ? Quote(values[k]) : values[k]);
            }

            text.Append('}');
        }

        text.Append("\n]}\n");
        return text.ToString();
    }

    private static string Quote(string value)
    {
        var text = new StringBuilder("\"");
        foreach (char c in value)
        {
            _ = c switch
            {
                '"' => text.Append("\\\""),
                '\\' => text.Append("\\\\"),
                < ' ' => text.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}"),
                _ => text.Append(c),
            };
        }

        return text.Append('"').ToString();
    }
}
