using System.Text;
using System.Text.Json;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.Content;

/// <summary>Reads and checks data/game.json. Anything wrong stops the load with a <see cref="GameDataException"/>.</summary>
public static class GameDataLoader
{
    public const string FileName = "game.json";

    // Strict: a byte that is not UTF-8 is reported, not quietly turned into a replacement character.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads game.json and the shown texts (<see cref="TextTableLoader"/>) from the folder.</summary>
    public static GameData LoadFromDirectory(string dataDirectory)
    {
        var path = System.IO.Path.Combine(dataDirectory, FileName);
        return Parse(ReadFile(path), path) with { Texts = TextTableLoader.LoadFromDirectory(dataDirectory) };
    }

    internal static string ReadFile(string path)
    {
        try
        {
            return File.ReadAllText(path, StrictUtf8);
        }
        catch (DecoderFallbackException e)
        {
            throw new GameDataException(path, "", $"is not UTF-8 text: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameDataException(path, "", $"cannot be read: {e.Message}");
        }
    }

    public static GameData Parse(string json, string fileName)
    {
        using (var document = ParseJson(json, fileName))
        {
            CheckText(fileName, "", document.RootElement);
            var root = new DataNode(fileName, "", document.RootElement);
            var data = Read(root);
            root.RejectUnknownKeys();
            return data;
        }
    }

    internal static JsonDocument ParseJson(string json, string fileName)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new GameDataException(fileName, $"line {(e.LineNumber ?? 0) + 1}", $"is not valid JSON: {e.Message}");
        }
    }

    /// <summary>
    /// Throws for the first key or text that cannot become a string (a \uD800 escape with no pair): the parser
    /// lets them through, and reading one later would fail without naming where it is.
    /// </summary>
    internal static void CheckText(string fileName, string path, JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    string key;
                    try
                    {
                        key = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        throw new GameDataException(fileName, path, "has a key that is not valid Unicode text (a lone \\uD800-\\uDFFF escape?)");
                    }

                    CheckText(fileName, path.Length == 0 ? key : $"{path}.{key}", property.Value);
                }

                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    CheckText(fileName, $"{path}[{i}]", item);
                    i++;
                }

                break;
            case JsonValueKind.String:
                try
                {
                    _ = element.GetString();
                }
                catch (InvalidOperationException)
                {
                    throw new GameDataException(fileName, path, "is text that is not valid Unicode (a lone \\uD800-\\uDFFF escape?)");
                }

                break;
        }
    }

    private static GameData Read(DataNode root)
    {
        var levels = ReadLevels(root.Child("levelController"));
        var progression = ReadProgression(root.Child("progression"));
        var currency = ReadCurrency(root.Child("currency"));
        var themes = root.Array("themes").Select(ReadTheme).ToList();
        var board = ReadBoard(root.Child("board"));
        var merge = ReadMerge(root.Child("mergeSystem"));
        var camera = ReadCamera(root.Child("camera"));
        var ui = ReadInterface(root.Child("interface"));
        var foam = ReadFoam(root.Child("foam"));
        var hole = ReadHoleSettings(root.Child("hole"));
        var destroyables = ReadDestroyables(root.Child("destroyables"));
        var results = root.OptionalChild("results") is { } resultsNode ? ReadResults(resultsNode) : GameData.ResultSettings.Default;
        var sound = root.OptionalChild("sound") is { } soundNode ? ReadSound(soundNode) : GameData.SoundSettings.Default;
        int cellCount = board.CellCount;
        var templates = root.Array("levelTemplates", minCount: 1).Select(t => ReadTemplate(t, cellCount)).ToList();
        var starting = ReadTemplateList(root.Child("startingLevels"), templates.Count);
        var random = ReadTemplateList(root.Child("randomLevels"), templates.Count);
        if (starting.Count == 0 && random.Count == 0)
        {
            throw root.Child("startingLevels").Error("and randomLevels are both empty: the game needs at least one level template to play");
        }

        return new GameData
        {
            Levels = levels,
            Progression = progression,
            Currency = currency,
            Themes = themes,
            Board = board,
            Merge = merge,
            Camera = camera,
            Interface = ui,
            Foam = foam,
            Hole = hole,
            Destroyables = destroyables,
            Sound = sound,
            LevelTemplates = templates,
            Results = results,
            StartingLevels = starting,
            RandomLevels = random,
        };
    }

    private static GameData.InterfaceSettings ReadInterface(DataNode node)
    {
        var fontNode = node.Child("font");
        string font = fontNode.AsString();
        if (font.Length == 0 || System.IO.Path.IsPathRooted(font) || font.Replace('\\', '/').Split('/').Contains(".."))
        {
            throw fontNode.Error("must be a file path inside the data folder, e.g. \"fonts/name.otf\"");
        }

        node.RejectUnknownKeys();
        return new GameData.InterfaceSettings(font);
    }

    private static GameData.SoundSettings ReadSound(DataNode node)
    {
        var fallback = GameData.SoundSettings.Default;
        var settings = new GameData.SoundSettings(
            node.Float("effectsVolume", fallback.EffectsVolume, min: 0f, max: 1f),
            node.Float("musicVolume", fallback.MusicVolume, min: 0f, max: 1f),
            node.Float("musicFadeSeconds", fallback.MusicFadeSeconds, min: 0f, max: 10f),
            node.Bool("playMusic", fallback.PlayMusic));
        node.RejectUnknownKeys();
        return settings;
    }

    private static GameData.ResultSettings ReadResults(DataNode node)
    {
        var fallback = GameData.ResultSettings.Default;
        var multipliers = node.OptionalChild("multipliers") is null ? fallback.Multipliers : node.Array("multipliers", minCount: 1).Select(ReadMultiplier).ToList();
        var board = node.OptionalChild("leaderboard");
        string? player = fallback.PlayerName;
        var initial = fallback.InitialRank;
        var decrement = fallback.RankDecrement;
        float duration = fallback.RankDuration;
        if (board is not null)
        {
            player = board.OptionalChild("playerName")?.AsString() ?? player;
            if (player?.Length > UI.LeaderBoardData.MaxNameLength)
            {
                throw board.Child("playerName").Error($"is longer than a row shows ({UI.LeaderBoardData.MaxNameLength} characters)");
            }

            initial = ReadRange(board, "initialRank", initial);
            if (initial.Min < 1)
            {
                throw board.Child("initialRank").Error("must start at rank 1 or more");
            }

            if (board.OptionalChild("rankDecrement") is { } step)
            {
                var bounds = step.AsArray(2);
                if (bounds.Count != 2)
                {
                    throw step.Error("must be two whole numbers, the bounds of the rank change per level");
                }

                decrement = (bounds[0].AsInt(min: 0), bounds[1].AsInt(min: 0));
            }

            duration = board.Float("duration", duration, min: 0f, max: 10f);
            board.RejectUnknownKeys();
        }

        var settings = new GameData.ResultSettings(
            node.Float("arrowSpeed", fallback.ArrowSpeed, min: 0.01f, max: 20f),
            node.Float("arcHeight", fallback.ArcHeight, min: 0f, max: 400f),
            multipliers,
            node.Int("coinCount", fallback.CoinCount, min: 0, max: 64),
            player,
            initial,
            decrement,
            duration,
            ReadUsernames(node));
        node.RejectUnknownKeys();
        return settings;
    }

    private static UI.TapOnTimeView.MultiplierRange ReadMultiplier(DataNode node)
    {
        float from = node.Float("from", min: 0f, max: 1f);
        float to = node.Float("to", min: 0f, max: 1f);
        if (to < from)
        {
            throw node.Child("to").Error($"must not be below from ({from})");
        }

        var range = new UI.TapOnTimeView.MultiplierRange(from, to, node.Int("multiplier", min: 1, max: 1000));
        node.RejectUnknownKeys();
        return range;
    }

    /// <summary>Names a row can show: printable ASCII (every such glyph is in the font) and short enough for a row.</summary>
    private static string ReadUsernames(DataNode node)
    {
        var list = node.OptionalArray("usernames");
        if (list.Count == 0)
        {
            return GameData.ResultSettings.Default.Usernames;
        }

        var names = new List<string>();
        foreach (var item in list)
        {
            string name = item.AsString();
            if (name.Length == 0 || name.Length > UI.LeaderBoardData.MaxNameLength || name.Any(c => c < ' ' || c > '~'))
            {
                throw item.Error($"must be 1 to {UI.LeaderBoardData.MaxNameLength} printable ASCII characters, so every row reads in the game's font");
            }

            names.Add(name);
        }

        return string.Join('\n', names);
    }

    private static GameData.LevelSettings ReadLevels(DataNode node)
    {
        var settings = new GameData.LevelSettings(
            node.Bool("enableChest", false),
            node.Int("showChestEachNthLevel", 5),
            node.Bool("enableBonusLevel", false),
            node.Int("bonusLevelEachNthLevel", 4),
            node.Float("delayAfterLevelComplete", 0f, min: 0f));
        node.RejectUnknownKeys();
        return settings;
    }

    private static GameData.ProgressionSettings ReadProgression(DataNode node)
    {
        var initial = node.OptionalChild("initialGiftsCount")?.AsArray(2);
        if (initial is { Count: not 2 })
        {
            throw node.Child("initialGiftsCount").Error("must be two whole numbers [even levels, odd levels]");
        }

        // The HUD's gift bar has room for so many slots.
        const int maxGifts = 5;
        var gifts = initial is null ? (0, 0) : (initial[0].AsInt(min: 0, max: maxGifts), initial[1].AsInt(min: 0, max: maxGifts));
        var settings = new GameData.ProgressionSettings(
            gifts,
            node.Int("initialDestroyablesCount", 6),
            node.OptionalArray("giftsRules").Select(r => ReadRule(r, maxGifts)).ToList(),
            node.OptionalArray("destroyablesCountRules").Select(r => ReadRule(r, null)).ToList());
        node.RejectUnknownKeys();
        return settings;
    }

    private static ProgressionController.CountRule ReadRule(DataNode node, int? maxCount)
    {
        var rule = new ProgressionController.CountRule(node.Int("level", min: 1), node.Int("count", min: 0, max: maxCount));
        node.RejectUnknownKeys();
        return rule;
    }

    private static GameData.CurrencySettings ReadCurrency(DataNode node)
    {
        var settings = new GameData.CurrencySettings(
            ReadRange(node, "levelReward", new IntRange(30, 50)),
            node.ULong("advertisementReward", 300),
            ReadRange(node, "adRewardMultiplier", new IntRange(2, 10)));
        node.RejectUnknownKeys();
        return settings;
    }

    private static IntRange ReadRange(DataNode parent, string key, IntRange fallback)
    {
        var node = parent.OptionalChild(key);
        if (node is null)
        {
            return fallback;
        }

        var items = node.AsArray(2);
        if (items.Count != 2)
        {
            throw node.Error("must be two whole numbers [min, max)");
        }

        int min = items[0].AsInt(min: 0);
        int max = items[1].AsInt(min: 0);
        if (max <= min)
        {
            throw node.Error($"must have its maximum ({max}) above its minimum ({min}); the maximum is excluded");
        }

        return new IntRange(min, max);
    }

    private static ColorTheme ReadTheme(DataNode node)
    {
        var theme = new ColorTheme
        {
            name = node.String("name"),
            ground1 = node.Color("ground1"),
            ground2 = node.Color("ground2"),
            fogColor = node.Color("fogColor"),
            skyTop = node.Color("skyTop"),
        };
        node.RejectUnknownKeys();
        return theme;
    }

    private static GameData.BoardLayout ReadBoard(DataNode node)
    {
        int columns = node.Int("columns", min: 1, max: 16);
        int rows = node.Int("rows", min: 1, max: 16);
        float spacing = node.Float("cellSpacing", min: 0.1f);
        float tileSize = node.Float("tileSize", min: 0.05f);
        if (tileSize > spacing)
        {
            throw node.Child("tileSize").Error($"must not be larger than cellSpacing ({spacing}), or tiles would overlap");
        }

        var center = node.Vector3("center");
        float deckDepth = node.Float("deckDepth", 2.8f, min: 0f);
        var groups = ReadCellsGroups(node, columns * rows);
        var sellAreas = node.OptionalArray("sellAreas").Select(ReadSellArea).ToList();
        node.RejectUnknownKeys();
        return new GameData.BoardLayout(columns, rows, spacing, tileSize, center, deckDepth, groups, sellAreas);
    }

    private static List<GameData.CellsGroupData> ReadCellsGroups(DataNode board, int cellCount)
    {
        var groups = new List<GameData.CellsGroupData>();
        var owner = new Dictionary<int, int>();
        foreach (var node in board.OptionalArray("cellsGroups"))
        {
            int id = node.Int("id");
            if (groups.Any(g => g.Id == id))
            {
                throw node.Child("id").Error($"repeats the id {id}: the save file tells the groups apart by it");
            }

            var cellsNode = node.Child("cells");
            var cells = cellsNode.AsArray(1).Select(c => c.AsInt(min: 0, max: cellCount - 1)).ToList();
            foreach (int cell in cells)
            {
                if (owner.TryGetValue(cell, out int other))
                {
                    throw cellsNode.Error($"lists cell {cell}, which already belongs to group {other}");
                }

                owner[cell] = id;
            }

            groups.Add(new GameData.CellsGroupData(id, node.ULong("price", 0), cells));
            node.RejectUnknownKeys();
        }

        return groups;
    }

    private static GameData.SellAreaData ReadSellArea(DataNode node)
    {
        var sizeNode = node.Child("size");
        var size = sizeNode.AsArray(2);
        if (size.Count != 2)
        {
            throw sizeNode.Error("must be two numbers [width, height]");
        }

        var area = new GameData.SellAreaData(node.Vector3("center"), new System.Numerics.Vector2(size[0].AsFloat(min: 0.1f), size[1].AsFloat(min: 0.1f)));
        node.RejectUnknownKeys();
        return area;
    }

    private static GameData.MergeSettings ReadMerge(DataNode node)
    {
        var settings = new GameData.MergeSettings(
            node.Int("progressIncrement", min: 1),
            node.ULong("initialPrice", 10),
            node.ULong("priceIncrement", 5),
            node.Float("pickedItemOffset", 1f, min: 0f),
            node.Float("responsiveness", 0.1f, min: 0.01f, max: 1f),
            node.Array("items", minCount: 1).Select(ReadItemLook).ToList());
        node.RejectUnknownKeys();
        return settings;
    }

    private static GameData.ItemLook ReadItemLook(DataNode node)
    {
        var kindNode = node.Child("kind");
        var kind = kindNode.AsString() switch
        {
            "can" => GameData.ContainerKind.Can,
            "bottle" => GameData.ContainerKind.Bottle,
            var other => throw kindNode.Error($"is \"{other}\"; an item is a \"can\" or a \"bottle\""),
        };
        var look = new GameData.ItemLook(kind, node.Color("color"));
        node.RejectUnknownKeys();
        return look;
    }

    private static GameData.CameraSettings ReadCamera(DataNode node)
    {
        var camera = new GameData.CameraSettings(
            node.Float("fieldOfView", min: 10f, max: 120f),
            ReadView(node.Child("merge")),
            ReadView(node.Child("action")));
        node.RejectUnknownKeys();
        return camera;
    }

    private static GameData.CameraView ReadView(DataNode node)
    {
        var view = new GameData.CameraView(node.Vector3("position"), node.Vector3("target"));
        if (view.Position == view.Target)
        {
            throw node.Child("target").Error("must differ from the position, or the camera has nowhere to look");
        }

        node.RejectUnknownKeys();
        return view;
    }

    private static GameData.FoamSettings ReadFoam(DataNode node)
    {
        var burst = node.Child("burst");
        var fall = node.Child("fall");
        var settings = new GameData.FoamSettings(
            ReadSpeedCurve(burst.Child("speed")),
            ReadDuration(burst.Child("duration")),
            ReadFloatRange(burst.Child("frequency"), min: 0f),
            ReadFloatRange(burst.Child("amplitude"), min: 0f),
            burst.Float("pointsThreshold", 0.5f, min: 0.01f),
            ReadDuration(fall.Child("duration")),
            fall.Float("shrinkSpeed", 0.25f, min: 0f, max: 1f),
            node.Float("radius", min: 0.01f),
            node.Int("segments", min: 3, max: 64),
            node.Array("colors", minCount: 1).Select(c => c.AsColor()).ToList(),
            node.Float("drinkTint", 0.3f, min: 0f, max: 1f));
        burst.RejectUnknownKeys();
        fall.RejectUnknownKeys();
        node.RejectUnknownKeys();
        return settings;
    }

    private static GameData.HoleSettings ReadHoleSettings(DataNode node)
    {
        var settings = new GameData.HoleSettings(
            node.Float("placementRadius", 2f, min: 0.5f, max: 10f),
            node.Float("placementAngleStep", 55f, min: -180f, max: 180f),
            node.Float("placementAngleOffset", 55f, min: -360f, max: 360f),
            node.Float("streamSpeed", 5f, min: 0.1f, max: 50f),
            node.Float("fillRise", 0.2f, min: 0f, max: 2f));
        node.RejectUnknownKeys();
        return settings;
    }

    private static GameData.DestroyablesSettings ReadDestroyables(DataNode node)
    {
        var rewardsNode = node.Child("rewards");
        var rewards = new Dictionary<GameData.DestroyableKind, ulong>();
        foreach (var kind in Enum.GetValues<GameData.DestroyableKind>())
        {
            rewards[kind] = rewardsNode.ULong(KindName(kind), 0);
        }

        var settings = new GameData.DestroyablesSettings(
            rewards,
            node.Array("kinds", minCount: 1).Select(ReadKind).ToList(),
            ReadKind(node.Child("finish")),
            node.Float("boxChance", 0.05f, min: 0f, max: 1f),
            ReadDuration(node.Child("popDuration")),
            ReadDuration(node.Child("moveDuration")),
            node.Float("initialPosition", 5f, min: 0f),
            node.Float("step", 2.5f, min: 0.1f),
            node.Int("maxCount", 40, min: 1, max: 200));
        rewardsNode.RejectUnknownKeys();
        node.RejectUnknownKeys();
        return settings;
    }

    private static string KindName(GameData.DestroyableKind kind) => kind.ToString().ToLowerInvariant();

    private static GameData.DestroyableKind ReadKind(DataNode node)
    {
        string name = node.AsString();
        foreach (var kind in Enum.GetValues<GameData.DestroyableKind>())
        {
            if (KindName(kind) == name)
            {
                return kind;
            }
        }

        throw node.Error($"is '{name}', not one of balloon, candy, gift");
    }

    /// <summary>A rising speed: [time, value] keys; it must be above zero somewhere or the foam stands still.</summary>
    private static AnimationCurve ReadSpeedCurve(DataNode node)
    {
        var items = node.AsArray(1);
        var keys = new CurveKey[items.Count];
        for (int i = 0; i < keys.Length; i++)
        {
            var pair = items[i].AsArray(2);
            if (pair.Count != 2)
            {
                throw items[i].Error("must be a key [time, value]");
            }

            keys[i] = new CurveKey(pair[0].AsFloat(), pair[1].AsFloat());
        }

        if (AnimationCurve.FindKeyProblem(keys) is { } keyProblem)
        {
            throw node.Error(keyProblem);
        }

        var curve = new AnimationCurve(keys);
        if (curve.FindNeverPositiveProblem() is { } speedProblem)
        {
            throw node.Error(speedProblem);
        }

        return curve;
    }

    private static float ReadDuration(DataNode node)
    {
        float seconds = node.AsFloat();
        if (AnimationCurve.FindDurationProblem(seconds) is { } problem)
        {
            throw node.Error(problem);
        }

        return seconds;
    }

    private static System.Numerics.Vector2 ReadFloatRange(DataNode node, float min)
    {
        var items = node.AsArray(2);
        if (items.Count != 2)
        {
            throw node.Error("must be two numbers [min, max]");
        }

        float lo = items[0].AsFloat(min: min);
        float hi = items[1].AsFloat(min: min);
        if (hi < lo)
        {
            throw node.Error($"must not have its maximum ({hi}) below its minimum ({lo})");
        }

        return new System.Numerics.Vector2(lo, hi);
    }

    private static GameData.LevelTemplateData ReadTemplate(DataNode node, int cellCount)
    {
        var holes = node.Array("holes", minCount: 1).Select(h => ReadHole(h, cellCount)).ToList();
        var template = new GameData.LevelTemplateData(
            node.String("name"),
            node.Float("onActionFinishedDelay", 0.5f, min: 0f),
            holes,
            node.Vector3("cameraTarget"));
        node.RejectUnknownKeys();
        return template;
    }

    private static GameData.HoleData ReadHole(DataNode node, int cellCount)
    {
        var cells = node.Array("cells", minCount: 1).Select(c => c.AsInt(min: 0, max: cellCount - 1)).ToList();
        var hole = new GameData.HoleData(node.Vector3("position"), cells);
        node.RejectUnknownKeys();
        return hole;
    }

    private static List<int> ReadTemplateList(DataNode node, int templateCount) =>
        node.AsArray().Select(i => i.AsInt(min: 0, max: templateCount - 1)).ToList();
}
