/*
 * Guards the link between shown texts and the font from three sides: the texts in the data files
 * must have glyphs, the source tree must hold no CJK text that the first check would miss, and the
 * font reader itself must tell present characters from absent ones. Failures are collected into a
 * list and reported together, so one run shows the whole gap. The data is read from the test
 * output folder, the sources from the repository found above it.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Content;

namespace Fizzworks.Game.Tests.Content;

/// <summary>
/// The shipped font is a subset: a shown text with a character outside it would draw as a box. These checks
/// fail first and say which text and character lack a glyph (then run tools/font/subset.sh).
/// </summary>
public class FontCoverageTests
{
    private static readonly string DataDirectory = Path.Combine(AppContext.BaseDirectory, "data");
    private static readonly string FontPath = Path.Combine(DataDirectory, "fonts", "NotoSansSC-Bold-Subset.otf");

    /// <summary>
    /// Loaded on first use and then shared by the tests. A font that fails to load is reported by
    /// the test that asks for it, not as a failed type initializer.
    /// </summary>
    private static readonly Lazy<FontFile> Font = new(() => FontFile.Load(FontPath));

    [Fact]
    public void Every_character_of_the_texts_in_the_data_is_in_the_font()
    {
        // The text table and every text of the designer data (the leaderboard's names among them).
        var missing = new List<string>();
        foreach (var file in new[] { TextTableLoader.FileName, GameDataLoader.FileName })
        {
            // Turned into a list because it is walked twice, by the emptiness check and by the
            // loop. Without that check a file that yielded no texts would pass unnoticed.
            var texts = Texts(JsonNode.Parse(File.ReadAllText(Path.Combine(DataDirectory, file), Encoding.UTF8))!, "").ToList();
            Assert.NotEmpty(texts);
            foreach (var (path, text) in texts)
            {
                // Runes rather than chars: a character beyond U+FFFF is two chars but one code
                // point, and the font is asked by code point.
                foreach (var rune in text.EnumerateRunes())
                {
                    if (!Font.Value.Has(rune.Value))
                    {
                        missing.Add($"{file} {path} \"{text}\": '{rune}' (U+{rune.Value:X4})");
                    }
                }
            }
        }

        Assert.True(missing.Count == 0, "The font lacks these (run tools/font/subset.sh):\n" + string.Join('\n', missing));
    }

    [Fact]
    public void The_game_code_shows_no_text_of_its_own()
    {
        var root = RepositoryRoot();
        // Matches CJK punctuation, ideographs and full-width forms. The `+` joins neighbours, so a
        // whole phrase is one entry in the report.
        var cjk = new Regex(@"[\u3000-\u303F\u3400-\u9FFF\uFF00-\uFFEF]+");
        var found = new List<string>();
        // Build output is left out. The separators on both sides keep a folder such as "objects"
        // in the scan.
        var sources = Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal));
        foreach (var path in sources)
        {
            // The raw file text is searched, so a match in a code comment counts as much as one in
            // a string literal.
            foreach (Match match in cjk.Matches(File.ReadAllText(path, Encoding.UTF8)))
            {
                found.Add($"{Path.GetRelativePath(root, path)}: '{match.Value}'");
            }
        }

        Assert.True(found.Count == 0, $"Shown texts belong in data/{TextTableLoader.FileName}, under a key of TextKeys:\n" + string.Join('\n', found));
    }

    [Fact]
    public void The_font_has_ascii_and_its_licence_and_the_reader_sees_what_is_absent()
    {
        // Runs from the space to "~" (0x7E), 95 characters; 0x7F is a control character and needs
        // no glyph.
        for (int c = 0x20; c < 0x7F; c++)
        {
            Assert.True(Font.Value.Has(c), $"U+{c:X4} missing");
        }

        Assert.True(Font.Value.Has('！'));
        // The absent characters matter as much as the present ones: a reader that answered true
        // for everything would make the coverage test pass for any text.
        Assert.False(Font.Value.Has('龘'));
        Assert.False(Font.Value.Has(0x1F600));
        Assert.True(Font.Value.UnitsPerEm > 0 && Font.Value.Ascender > 0 && Font.Value.Descender < 0);
        Assert.True(File.Exists(Path.Combine(DataDirectory, "fonts", "OFL.txt")));
    }

    /// <summary>
    /// Walks the tree depth first and gives each string with its path: {"a":{"b":["x"]}} yields
    /// ("a.b[0]", "x"). JSON null appears as a C# null and is skipped; numbers and booleans yield
    /// nothing, and neither do the keys themselves.
    /// </summary>
    private static IEnumerable<(string Path, string Text)> Texts(JsonNode node, string path)
    {
        switch (node)
        {
            case JsonObject obj:
                return obj.SelectMany(p => p.Value is null ? [] : Texts(p.Value, path.Length == 0 ? p.Key : $"{path}.{p.Key}"));
            case JsonArray array:
                return array.SelectMany((item, i) => item is null ? [] : Texts(item, $"{path}[{i}]"));
            default:
                return node.GetValueKind() == JsonValueKind.String ? [(path, node.GetValue<string>())] : [];
        }
    }

    /// <summary>
    /// Climbs from the test output folder to the first ancestor that holds src/Fizzworks.Game, so
    /// the tests must run from inside a checkout; anywhere else this throws.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "src", "Fizzworks.Game")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException($"No repository above {AppContext.BaseDirectory}.");
    }
}
