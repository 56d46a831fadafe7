/*
 * Covers the table of shown texts: the shipped file must match the keys the code knows, and a
 * missing, empty or misshapen entry must stop the load with an error naming the file and key. The
 * shipped JSON is parsed afresh for each bad entry, so the cases do not affect one another. The
 * last test takes the table away altogether, first from a data folder and then from a scene.
 */
using System.Text.Json.Nodes;
using Fizzworks.Engine.Hosting;
using Fizzworks.Game.Common;
using Fizzworks.Game.Content;

namespace Fizzworks.Game.Tests.Content;

public class TextTableLoaderTests
{
    private static readonly string DataDirectory = Path.Combine(AppContext.BaseDirectory, "data");
    /// <summary>
    /// Must stay below `DataDirectory`: static fields are initialized in the order they are
    /// written, and this one uses the folder.
    /// </summary>
    private static readonly string ShippedJson = File.ReadAllText(Path.Combine(DataDirectory, TextTableLoader.FileName));

    [Fact]
    public void The_shipped_table_has_a_text_for_every_key_and_formats_it()
    {
        var table = TextTableLoader.LoadFromDirectory(DataDirectory);

        // Both key lists are sorted the same way and compared whole, so a text without a known key
        // fails just like a key without a text.
        Assert.Equal(TextKeys.All.Keys.Order(StringComparer.Ordinal), table.Texts.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("关卡12", table.Format(TextKeys.LevelCaption, 12));
        Assert.Equal("3 / 4", table.Format(TextKeys.ShopProgress, 3, 4));
        // The full data load must carry the same table, so reading it alone or along with the game
        // data makes no difference.
        Assert.Equal(table.Texts, GameDataLoader.LoadFromDirectory(DataDirectory).Texts.Texts);
    }

    /// <summary>
    /// The keys are flat: "level.caption" is one key with a dot in it, not a path into an object. A
    /// text must use exactly the values its key provides: "{0} / {2}" fails for lacking {1}, and
    /// "领取{0}" because its key has none to give.
    /// </summary>
    [Theory]
    [InlineData("remove", "menu.tap_to_play", "", "menu.tap_to_play", "is missing")]
    [InlineData("set", "settings.sound", "\"  \"", "settings.sound", "is empty")]
    [InlineData("set", "level.caption", "\"关卡\"", "level.caption", "lacks {0}")]
    [InlineData("set", "result.collect", "\"领取{0}\"", "result.collect", "is not a text with 0 value(s)")]
    [InlineData("set", "shop.progress", "\"{0} / {2}\"", "shop.progress", "lacks {1}")]
    [InlineData("set", "menu.loading", "3", "menu.loading", "must be a text")]
    [InlineData("set", "menu.start_now", "\"开始\"", "menu.start_now", "is not a known setting")]
    public void A_missing_empty_or_misshapen_text_stops_the_load_naming_the_file_and_key(string change, string key, string value, string reportedPath, string problem)
    {
        var root = JsonNode.Parse(ShippedJson)!.AsObject();
        if (change == "remove")
        {
            root.Remove(key);
        }
        else
        {
            // Replaces a known text or adds a new key; the "menu.start_now" row relies on the
            // adding.
            root[key] = JsonNode.Parse(value);
        }

        var error = Assert.Throws<GameDataException>(() => TextTableLoader.Parse(root.ToJsonString(), "strings.json"));

        Assert.Equal(reportedPath, error.DataPath);
        Assert.Contains(problem, error.Problem);
        Assert.StartsWith($"strings.json: {reportedPath}: ", error.Message);
    }

    [Fact]
    public void A_data_folder_without_the_table_does_not_load_and_a_scene_without_one_refuses_to_show_text()
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-texts-").FullName;
        // Only the game data is copied, so the missing table is the one thing that can stop this
        // load.
        File.Copy(Path.Combine(DataDirectory, GameDataLoader.FileName), Path.Combine(folder, GameDataLoader.FileName));
        try
        {
            var error = Assert.Throws<GameDataException>(() => GameDataLoader.LoadFromDirectory(folder));
            // Compares just the end of the name, which leaves room for the folder in front of it.
            Assert.EndsWith(TextTableLoader.FileName, error.File);
            Assert.Contains("cannot be read", error.Problem);
        }
        finally
        {
            Directory.Delete(folder, true);
        }

        // This host comes without the game fixture, so nothing has given its scene a text table.
        var host = new HeadlessHost();
        Assert.Throws<InvalidOperationException>(() => TextTable.For(host.Scene));
        host.Scene.Unload();
    }
}
