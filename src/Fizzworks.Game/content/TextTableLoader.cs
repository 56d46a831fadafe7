using System.Globalization;
using Fizzworks.Game.Common;

namespace Fizzworks.Game.Content;

/// <summary>
/// Reads and checks data/strings.json, the texts the player is shown: one object of key → text. Every key
/// of <see cref="TextKeys.All"/> must be there with a text that takes its values, and no other key, so a
/// missing or stale text stops the load instead of showing an empty label.
/// </summary>
public static class TextTableLoader
{
    public const string FileName = "strings.json";

    public static TextTable LoadFromDirectory(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        return Parse(GameDataLoader.ReadFile(path), path);
    }

    public static TextTable Parse(string json, string fileName)
    {
        using var document = GameDataLoader.ParseJson(json, fileName);
        GameDataLoader.CheckText(fileName, "", document.RootElement);
        var root = new DataNode(fileName, "", document.RootElement);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, values) in TextKeys.All)
        {
            var node = root.Child(key);
            string text = node.AsString();
            if (string.IsNullOrWhiteSpace(text))
            {
                throw node.Error("is empty: its label would show nothing");
            }

            CheckFormat(node, text, values);
            texts.Add(key, text);
        }

        root.RejectUnknownKeys();
        return new TextTable(texts);
    }

    // The code formats the text with this many values: each must show, and no placeholder may ask for more.
    private static void CheckFormat(DataNode node, string text, int values)
    {
        for (int i = 0; i < values; i++)
        {
            if (!text.Contains($"{{{i}", StringComparison.Ordinal))
            {
                throw node.Error($"lacks {{{i}}}: it is shown with {values} value(s)");
            }
        }

        try
        {
            _ = string.Format(CultureInfo.InvariantCulture, text, Enumerable.Range(1, values).Cast<object?>().ToArray());
        }
        catch (FormatException)
        {
            throw node.Error($"is not a text with {values} value(s) ({{0}}…): a brace or placeholder is wrong");
        }
    }
}
