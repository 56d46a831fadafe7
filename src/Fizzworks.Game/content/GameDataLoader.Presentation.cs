/*
 * Reads what the player sees and hears: colour themes, cameras, the font path, sound levels and
 * the result window. Read calls one method per block, or per element for themes, and each rejects
 * unknown keys after its own reads. Sound and results are optional blocks whose missing keys take
 * the values of their Default settings. The result window is the most involved, since it joins the
 * leaderboard, the multiplier ranges and the player names into one record.
 */
using Fizzworks.Engine.Audio;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.Content;

// Colour themes, cameras, font, sound and the result window.
public static partial class GameDataLoader
{
    private static ColorTheme ReadTheme(DataNode node)
    {
        // No fallback is passed for any of these keys, so adding a colour here means adding it to
        // the themes in the data as well.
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
        // The comparison is exact: only identical points are refused, and any small difference
        // passes.
        if (view.Position == view.Target)
        {
            throw node.Child("target").Error("must differ from the position, or the camera has nowhere to look");
        }

        node.RejectUnknownKeys();
        return view;
    }

    private static GameData.InterfaceSettings ReadInterface(DataNode node)
    {
        var fontNode = node.Child("font");
        string font = fontNode.AsString();
        // Backslashes become slashes before the split, so "fonts\..\x.otf" is caught whichever
        // separator was typed. Whole segments are compared, so a name such as "my..font.otf" is
        // accepted. Only the text of the path is tested here, not whether the file exists.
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
            node.Bool("playMusic", fallback.PlayMusic),
            node.Float("musicDuckDb", fallback.MusicDuckDb, min: -40f, max: 0f),
            node.Float("musicDuckHoldSeconds", fallback.MusicDuckHoldSeconds, min: 0f, max: 10f),
            node.Float("musicDuckReleaseSeconds", fallback.MusicDuckReleaseSeconds, min: 0f, max: 10f),
            new MasterMix(
                node.Float("masterGainDb", fallback.Master.GainDb, min: -24f, max: 24f),
                node.Float("limiterCeilingDb", fallback.Master.CeilingDb, min: -12f, max: 0f),
                node.Float("limiterLookaheadSeconds", fallback.Master.LookaheadSeconds, min: 0.001f, max: 0.05f),
                node.Float("limiterReleaseSeconds", fallback.Master.ReleaseSeconds, min: 0.02f, max: 2f)));
        node.RejectUnknownKeys();
        return settings;
    }

    private static GameData.ResultSettings ReadResults(DataNode node)
    {
        var fallback = GameData.ResultSettings.Default;
        // A missing key takes the default ranges, but a key with an empty list is an error because
        // of minCount.
        var multipliers = node.OptionalChild("multipliers") is null ? fallback.Multipliers : node.Array("multipliers", minCount: 1).Select(ReadMultiplier).ToList();
        // Without a leaderboard block the four locals below keep their defaults; with one, each
        // key replaces only its own value.
        var board = node.OptionalChild("leaderboard");
        string? player = fallback.PlayerName;
        var initial = fallback.InitialRank;
        var decrement = fallback.RankDecrement;
        float duration = fallback.RankDuration;
        if (board is not null)
        {
            player = board.OptionalChild("playerName")?.AsString() ?? player;
            // A null name compares as false here, so having no player name is allowed.
            if (player?.Length > UI.LeaderBoardData.MaxNameLength)
            {
                throw board.Child("playerName").Error($"is longer than a row shows ({UI.LeaderBoardData.MaxNameLength} characters)");
            }

            initial = ReadRange(board, "initialRank", initial);
            // ReadRange accepts a minimum of 0, but ranks count from 1, so [0, 10] needs this
            // extra check.
            if (initial.Min < 1)
            {
                throw board.Child("initialRank").Error("must start at rank 1 or more");
            }

            if (board.OptionalChild("rankDecrement") is { } step)
            {
                // Not read through ReadRange, which would refuse equal bounds: [3, 3] and [0, 0]
                // are accepted here.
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
        // Equal ends are accepted. Ranges are checked one at a time, with no comparison between
        // neighbours.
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
        // A missing key and an empty list both mean the default names.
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

        // The result is one string with a name per line. The check above refuses characters below
        // the space, line breaks included, so a name cannot split into two.
        return string.Join('\n', names);
    }
}
