/*
 * Holds the game data loader to its promise that bad data stops the load with an error naming the
 * file, the path of the setting and the problem. Most tests start from the shipped JSON, change
 * one spot through `Edit`, which walks a path with `Step`, and examine the `GameDataException`
 * that `Parse` or `LoadFromDirectory` throws. The last test goes the other way: it changes loaded
 * settings in memory, boots a game and checks that the values arrive in the placed level and its
 * controllers.
 */
using System.Text.Json.Nodes;
using Fizzworks.Game.Content;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.Tests.Content;

public class GameDataLoaderTests
{
    /// <summary>
    /// Read anew on each call, which gives every test an unedited text to start from.
    /// </summary>
    private static string ShippedJson => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", GameDataLoader.FileName));

    [Fact]
    public void The_shipped_data_file_loads()
    {
        var data = GameDataLoader.Parse(ShippedJson, "game.json");
        Assert.Equal(4, data.Themes.Count);
        Assert.NotEmpty(data.LevelTemplates[0].Holes);
        // The shipped board has 30 cells, which is why the rows below expect cell numbers "between
        // 0 and 29" and use 30 as the first bad one.
        Assert.Equal(30, data.Board.Columns * data.Board.Rows);
    }

    /// <summary>
    /// Each row gives the path to edit, the new value as JSON text (so strings carry their own
    /// quotes), the path the error must name and a part of its problem text. The reported path can
    /// differ from the edited one: a bad second number in `initialGiftsCount` is reported at [1],
    /// while a cell claimed by two groups is reported at the whole `cells` list. Some rows lean on
    /// the shipped values, such as cell 24 belonging to group 1 or the 2.25 s that the stall
    /// timeout is measured against, so changing the data can require changing the row.
    /// </summary>
    [Theory]
    [InlineData("levelController.showChestEachNthLevel", "\"five\"", "levelController.showChestEachNthLevel", "must be a whole number")]
    [InlineData("themes[1].fogColor", "\"pink\"", "themes[1].fogColor", "#RRGGBB")]
    [InlineData("board.rows", "0", "board.rows", "between 1 and 16")]
    [InlineData("board.tileSize", "2.5", "board.tileSize", "larger than cellSpacing")]
    [InlineData("levelTemplates[0].holes[0].cells[0]", "30", "levelTemplates[0].holes[0].cells[0]", "between 0 and 29")]
    [InlineData("levelTemplates[1].holes", "[]", "levelTemplates[1].holes", "at least 1 entry")]
    [InlineData("startingLevels[0]", "9", "startingLevels[0]", "between 0 and 3")]
    [InlineData("currency.levelReward", "[50, 30]", "currency.levelReward", "above its minimum")]
    [InlineData("board.colums", "5", "board.colums", "not a known setting")]
    [InlineData("sound.musicVolume", "1.5", "sound.musicVolume", "between 0 and 1")]
    [InlineData("sound.masterGainDb", "30", "sound.masterGainDb", "between -24 and 24")]
    [InlineData("sound.limiterCeilingDb", "0.5", "sound.limiterCeilingDb", "between -12 and 0")]
    [InlineData("sound.limiterLookaheadSeconds", "0", "sound.limiterLookaheadSeconds", "between 0.001 and 0.05")]
    [InlineData("sound.limiterReleaseSeconds", "\"slow\"", "sound.limiterReleaseSeconds", "must be a number")]
    [InlineData("sound.musicDuckDb", "3", "sound.musicDuckDb", "between -40 and 0")]
    [InlineData("sound.musicDuckHoldSeconds", "-1", "sound.musicDuckHoldSeconds", "between 0 and 10")]
    [InlineData("board.cellsGroups[1].id", "1", "board.cellsGroups[1].id", "repeats the id 1")]
    [InlineData("board.cellsGroups[1].cells[0]", "24", "board.cellsGroups[1].cells", "already belongs to group 1")]
    [InlineData("board.cellsGroups[0].cells[0]", "30", "board.cellsGroups[0].cells[0]", "between 0 and 29")]
    [InlineData("mergeSystem.progressIncrement", "0", "mergeSystem.progressIncrement", "between 1 and any")]
    [InlineData("mergeSystem.items[2].kind", "\"jar\"", "mergeSystem.items[2].kind", "\"can\" or a \"bottle\"")]
    [InlineData("mergeSystem.items", "[]", "mergeSystem.items", "at least 1 entry")]
    [InlineData("board.sellAreas[0].size", "[4, 1, 2]", "board.sellAreas[0].size", "[width, depth]")]
    [InlineData("interface.font", "\"../../etc/passwd\"", "interface.font", "inside the data folder")]
    [InlineData("foam.burst.speed", "[[0, 0], [1, -2]]", "foam.burst.speed", "must be above 0 somewhere")]
    [InlineData("foam.burst.speed", "[[1, 3], [0, 2]]", "foam.burst.speed", "time order")]
    [InlineData("foam.burst.speed", "[]", "foam.burst.speed", "at least 1 entry")]
    [InlineData("foam.burst.speed", "[[0, 3, 1]]", "foam.burst.speed[0]", "[time, value]")]
    [InlineData("foam.burst.duration", "0", "foam.burst.duration", "above 0")]
    [InlineData("foam.fall.duration", "-0.5", "foam.fall.duration", "above 0")]
    [InlineData("foam.burst.amplitude", "[0.02, 0.01]", "foam.burst.amplitude", "below its minimum")]
    [InlineData("progression.giftsRules[0].count", "6", "progression.giftsRules[0].count", "between 0 and 5")]
    [InlineData("progression.initialGiftsCount", "[2, 40]", "progression.initialGiftsCount[1]", "between 0 and 5")]
    [InlineData("foam.burst.pointsThreshold", "0", "foam.burst.pointsThreshold", "between 0.01 and any")]
    [InlineData("hole.placementRadius", "0", "hole.placementRadius", "between 0.5 and 10")]
    [InlineData("hole.streamSpeed", "\"fast\"", "hole.streamSpeed", "must be a number")]
    [InlineData("destroyables.kinds[1]", "\"kite\"", "destroyables.kinds[1]", "not one of balloon, candy, gift")]
    [InlineData("destroyables.kinds", "[]", "destroyables.kinds", "at least 1 entry")]
    [InlineData("destroyables.boxChance", "1.5", "destroyables.boxChance", "between 0 and 1")]
    [InlineData("destroyables.popDuration", "0", "destroyables.popDuration", "above 0")]
    [InlineData("destroyables.step", "0", "destroyables.step", "between 0.1 and any")]
    [InlineData("results.multipliers[1].to", "0.1", "results.multipliers[1].to", "must not be below from")]
    [InlineData("results.multipliers[0].multiplier", "0", "results.multipliers[0].multiplier", "between 1 and 1000")]
    [InlineData("results.usernames[3]", "\"Zoë\"", "results.usernames[3]", "printable ASCII")]
    [InlineData("results.usernames[0]", "\"A name far too long\"", "results.usernames[0]", "printable ASCII")]
    [InlineData("results.leaderboard.initialRank", "[0, 10]", "results.leaderboard.initialRank", "rank 1 or more")]
    [InlineData("levelController.bonusRewardMultiplier", "0", "levelController.bonusRewardMultiplier", "between 1 and 100")]
    [InlineData("levelController.bonusAdMultiplierScale", "0", "levelController.bonusAdMultiplierScale", "between 0.01 and 10")]
    [InlineData("hole.phaseTime", "0", "hole.phaseTime", "between 0.05 and 10")]
    [InlineData("hole.burstDelay", "-0.25", "hole.burstDelay", "between 0 and 5")]
    [InlineData("action.actionCameraDelay", "\"soon\"", "action.actionCameraDelay", "must be a number")]
    [InlineData("action.actionStallTimeout", "2", "action.actionStallTimeout", "gather, pour and burst delay (2.25 s)")]
    [InlineData("action.cameraDelay", "2", "action.cameraDelay", "not a known setting")]
    [InlineData("publisher.readyTimeout", "-1", "publisher.readyTimeout", "between 0 and 60")]
    [InlineData("foam.burst.speedUpPerLevel", "-0.5", "foam.burst.speedUpPerLevel", "between 0 and 10")]
    [InlineData("progression.completionDelay", "-1", "progression.completionDelay", "between 0 and 10")]
    [InlineData("progression.destroyablesPerLevel", "-1", "progression.destroyablesPerLevel", "between 0 and 10")]
    [InlineData("progression.triesBeforeShortening", "1.5", "progression.triesBeforeShortening", "whole number")]
    public void A_bad_value_names_the_file_the_path_and_the_problem(string path, string value, string reportedPath, string problem)
    {
        // The edited text is valid JSON in each row, so the error has to come from the loader's
        // own checks and not from the JSON parser.
        var json = Edit(ShippedJson, path, value);
        var error = Assert.Throws<GameDataException>(() => GameDataLoader.Parse(json, "game.json"));
        Assert.Equal("game.json", error.File);
        Assert.Equal(reportedPath, error.DataPath);
        Assert.Contains(problem, error.Problem);
        // Pins the message layout "file: path: problem", with the file name exactly as it was
        // passed to `Parse`.
        Assert.StartsWith($"game.json: {reportedPath}: ", error.Message);
    }

    [Fact]
    public void A_missing_setting_and_broken_json_are_reported_too()
    {
        // `Edit` can only set values, so the section is removed from the tree directly. The error
        // names the missing section itself, not a setting inside it.
        var root = JsonNode.Parse(ShippedJson)!.AsObject();
        root.Remove("board");
        var missing = Assert.Throws<GameDataException>(() => GameDataLoader.Parse(root.ToJsonString(), "game.json"));
        Assert.Equal("board", missing.DataPath);
        Assert.Contains("missing", missing.Problem);

        // Cut off after the colon, so the parser's own failure must come out as a
        // `GameDataException` too; `Assert.Throws` accepts that exact type only.
        var broken = Assert.Throws<GameDataException>(() => GameDataLoader.Parse("{ \"board\": ", "game.json"));
        Assert.Contains("not valid JSON", broken.Problem);

        // A folder that does not exist must likewise give a data error, not a bare file system
        // exception.
        var absent = Assert.Throws<GameDataException>(() => GameDataLoader.LoadFromDirectory(Path.Combine(Path.GetTempPath(), "no-such-folder-fizzworks")));
        Assert.Contains("cannot be read", absent.Problem);
    }

    [Theory]
    [InlineData("themes[2].name", "\"@\"", "themes[2].name", "is text that is not valid Unicode")]
    [InlineData("board.@", "1", "board", "has a key that is not valid Unicode")]
    public void Text_that_is_not_unicode_is_reported_with_its_path(string path, string value, string reportedPath, string problem)
    {
        // The lone surrogate escape replaces "@" in the text: the JSON node model would not write one.
        var json = Edit(ShippedJson, path, value).Replace("\"@\"", "\"x\\udc00\"", StringComparison.Ordinal);
        var error = Assert.Throws<GameDataException>(() => GameDataLoader.Parse(json, "game.json"));
        Assert.Equal(reportedPath, error.DataPath);
        // The problem must start with the text, which is stricter than the `Contains` used for the
        // other bad values.
        Assert.StartsWith(problem, error.Problem);
    }

    [Fact]
    public void A_file_that_is_not_utf8_is_reported_not_mended()
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-data-").FullName;
        var bytes = System.Text.Encoding.UTF8.GetBytes(Edit(ShippedJson, "themes[0].name", "\"Sunrise#\""));
        // The byte 0xFF never occurs in valid UTF-8. Whichever "#" comes first in the file, in
        // this name or in a colour, overwriting it spoils the encoding. A lenient decoder would
        // turn it into U+FFFD and carry on, which is what this test rules out.
        bytes[Array.IndexOf(bytes, (byte)'#')] = 0xFF;
        File.WriteAllBytes(Path.Combine(folder, GameDataLoader.FileName), bytes);

        // The folder holds no text table, yet the encoding is the expected complaint, so the game
        // data file has to be reported before the missing table.
        var error = Assert.Throws<GameDataException>(() => GameDataLoader.LoadFromDirectory(folder));
        Assert.Contains("not UTF-8", error.Problem);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Timings_and_factors_from_the_data_reach_the_placed_level_and_its_controllers()
    {
        // The `with` expressions copy the loaded settings and change only the named values; the
        // rest stays as shipped. `Boot` comes last because the level and controllers read below
        // exist only in a booted game.
        using var game = new GameFixture(editData: d => d with
        {
            Levels = d.Levels with { BonusRewardMultiplier = 3, BonusAdMultiplierScale = 0.75f },
            Action = new GameData.ActionSettings(1.5f, 7f),
            Publisher = new GameData.PublisherSettings(2f),
            Hole = d.Hole with { PhaseTime = 0.8f, BurstDelay = 0.3f, ReturnDuration = 0.4f },
            Foam = d.Foam with { DurationPerLevel = 0.25f, SpeedUpPerLevel = 0.75f },
            Progression = d.Progression with { CompletionDelay = 1.25f, DestroyablesPerLevel = 2.5f, TriesBeforeShortening = 6 },
        }).Boot();
        var level = game.Generator.CurrentLevel!;
        var hole = level.holes[0];
        var controller = game.Levels;
        // `Single` fails if no root object, or more than one, has this name, so renaming the
        // object breaks this test.
        var bridge = game.Host.Scene.Roots.Single(r => r.Name == "Publisher SDK").GetComponent<VantiroManager>()!;

        // Comparing tuples puts the related values into one failure message. The floats are
        // compared exactly, so a setting must arrive without being scaled or rounded on the way.
        Assert.Equal((1.5f, 7f), (level.actionCameraDelay, level.actionStallTimeout));
        Assert.Equal((0.8f, 0.3f, 0.4f), (hole.phaseTime, hole.burstDelay, hole.returnDuration));
        Assert.Equal((3, 0.75f), (controller.bonusRewardMultiplier, controller.bonusAdMultiplierScale));
        Assert.Equal(2f, bridge.readyTimeout);
        Assert.Equal((0.25f, 0.75f), (hole.foam!.burst.durationPerLevel, hole.foam.burst.speedUpPerLevel));
        Assert.Equal((1.25f, 2.5f, 6), (ProgressionController.Instance!.completionDelay, ProgressionController.Instance.destroyablesPerLevel, ProgressionController.Instance.triesBeforeShortening));
    }

    /// <summary>Sets the value at a path like "a.b[2].c" (creating the last key if needed).</summary>
    private static string Edit(string json, string path, string value)
    {
        var root = JsonNode.Parse(json)!;
        // Putting a dot before each bracket makes an index a part of its own: "a.b[2].c" becomes
        // "a.b.[2].c" and splits into "a", "b", "[2]" and "c".
        var parts = path.Replace("[", ".[").Split('.');
        JsonNode node = root;
        // Stops one part early, to end at the parent of the value; a node can be replaced only
        // through the object or array that holds it. With a single part the root is that parent.
        for (int i = 0; i < parts.Length - 1; i++)
        {
            node = Step(node, parts[i]);
        }

        var last = parts[^1];
        var newValue = JsonNode.Parse(value);
        if (last.StartsWith('['))
        {
            // An array entry must already exist; an index past the end throws instead of growing
            // the array.
            node.AsArray()[int.Parse(last.Trim('[', ']'))] = newValue;
        }
        else
        {
            // Assigning to an unknown key adds it, which is how the "board.colums" row gets a
            // setting the loader does not know.
            node.AsObject()[last] = newValue;
        }

        return root.ToJsonString();
    }

    /// <summary>
    /// Goes one level down, by index for a part such as "[2]" and by key otherwise. A part of the
    /// wrong kind for its node throws, so a mistyped path fails in the test and not in the loader.
    /// </summary>
    private static JsonNode Step(JsonNode node, string part) =>
        part.StartsWith('[') ? node.AsArray()[int.Parse(part.Trim('[', ']'))]! : node.AsObject()[part]!;
}
