/*
 * Guards the link between the texts the game shows, the list in strings.txt and the glyphs in the
 * subset font. One test checks the listed strings against the font, another searches the game's
 * sources and JSON for Chinese characters that the list or the font lacks, and the last checks the
 * font reader itself. The first and last read the data folder beside the test binaries, while the
 * source search needs the repository around them.
 */
using System.Text;
using System.Text.RegularExpressions;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.Tests.Content;

/// <summary>
/// The shipped font is a subset: a shown string with a character outside it would draw as a box. These
/// checks fail first, and say which string and character to add (then run tools/font/subset.sh).
/// </summary>
public class FontCoverageTests
{
    private static readonly string DataDirectory = Path.Combine(AppContext.BaseDirectory, "data");
    private static readonly string FontPath = Path.Combine(DataDirectory, "fonts", "NotoSansSC-Bold-Subset.otf");

    /// <summary>
    /// Loaded on first use and then shared by the tests, so the font is parsed once.
    /// </summary>
    private static readonly Lazy<FontFile> Font = new(() => FontFile.Load(FontPath));

    [Fact]
    public void Every_character_of_the_shown_strings_is_in_the_font()
    {
        var lines = File.ReadAllLines(Path.Combine(DataDirectory, "strings.txt"), Encoding.UTF8);
        // With an empty file the loop below would find nothing missing and pass.
        Assert.NotEmpty(lines);
        var missing = new List<string>();
        for (int i = 0; i < lines.Length; i++)
        {
            // Runes rather than chars, so that a character outside the basic plane is looked up as
            // one code point and not as two surrogates.
            foreach (var rune in lines[i].EnumerateRunes())
            {
                if (!Font.Value.Has(rune.Value))
                {
                    missing.Add($"strings.txt line {i + 1} \"{lines[i]}\": '{rune}' (U+{rune.Value:X4})");
                }
            }
        }

        Assert.True(missing.Count == 0, "The font lacks:\n" + string.Join('\n', missing));
    }

    [Fact]
    public void Chinese_text_in_the_game_code_and_data_is_in_the_strings_file()
    {
        var root = RepositoryRoot();
        var shown = File.ReadAllText(Path.Combine(root, "src", "Fizzworks.Game", "data", "strings.txt"), Encoding.UTF8);
        // Covers CJK punctuation, ideographs and full-width forms. Each match is a single char,
        // which is why match.Value[0] below is the whole character.
        var cjk = new Regex(@"[\u3000-\u303F\u3400-\u9FFF\uFF00-\uFFEF]");
        var missing = new List<string>();
        // Files are scanned as plain text, so a Chinese character in a code comment counts too.
        // Build output is left out.
        var sources = Directory.EnumerateFiles(Path.Combine(root, "src", "Fizzworks.Game"), "*.*", SearchOption.AllDirectories)
            .Where(p => (p.EndsWith(".cs", StringComparison.Ordinal) || p.EndsWith(".json", StringComparison.Ordinal))
                && !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal));
        foreach (var path in sources)
        {
            foreach (Match match in cjk.Matches(File.ReadAllText(path, Encoding.UTF8)))
            {
                if (!shown.Contains(match.Value, StringComparison.Ordinal) || !Font.Value.Has(match.Value[0]))
                {
                    missing.Add($"{Path.GetRelativePath(root, path)}: '{match.Value}'");
                }
            }
        }

        Assert.True(missing.Count == 0, "Add these texts to strings.txt and run tools/font/subset.sh:\n" + string.Join('\n', missing.Distinct()));
    }

    [Fact]
    public void The_font_has_ascii_and_its_licence_and_the_reader_sees_what_is_absent()
    {
        // The range is printable ASCII, from the space to the tilde; 0x7F is a control character
        // and is excluded.
        for (int c = 0x20; c < 0x7F; c++)
        {
            Assert.True(Font.Value.Has(c), $"U+{c:X4} missing");
        }

        Assert.True(Font.Value.Has('！'));
        // Without these two negative cases, a reader that answered yes to everything would pass
        // the other checks. The second lies beyond U+FFFF, outside the range of a single char.
        Assert.False(Font.Value.Has('龘'));
        Assert.False(Font.Value.Has(0x1F600));
        Assert.True(Font.Value.UnitsPerEm > 0 && Font.Value.Ascender > 0 && Font.Value.Descender < 0);
        Assert.True(File.Exists(Path.Combine(DataDirectory, "fonts", "OFL.txt")));
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries to the nearest folder that contains src/Fizzworks.Game, so
        // the depth of the output folder does not matter.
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
