/*
 * Loads game.json into a GameData in stages: strict UTF-8 reading, JSON parsing, a text check over
 * the whole tree, then the block readers. LoadFromDirectory runs them all and adds the text
 * tables, while Parse starts from a string already in memory. Read fixes the order of the blocks,
 * as some need results from earlier ones. The range and duration helpers at the end serve the
 * readers of several blocks. Problems found on the way become a GameDataException that names the
 * file and the place.
 */
using System.Text;
using System.Text.Json;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.Content;

/// <summary>
/// Reads and checks data/game.json. Anything wrong stops the load with a <see cref="GameDataException"/>.
/// This file parses the text and assembles <see cref="GameData"/>; the readers of the blocks sit beside it
/// by subject (GameDataLoader.Levels, .Board, .Action, .Presentation).
/// </summary>
public static partial class GameDataLoader
{
    public const string FileName = "game.json";

    // Strict: a byte that is not UTF-8 is reported, not quietly turned into a replacement character.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads game.json and the shown texts (<see cref="TextTableLoader"/>) from the folder.</summary>
    public static GameData LoadFromDirectory(string dataDirectory)
    {
        var path = System.IO.Path.Combine(dataDirectory, FileName);
        // The full path is passed on as the file name for error messages. game.json is parsed
        // first, so the text tables are loaded only once it has passed.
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

    /// <summary>
    /// fileName is used only in error messages; nothing is opened here. Texts is not filled in by
    /// this method, only by LoadFromDirectory.
    /// </summary>
    public static GameData Parse(string json, string fileName)
    {
        // The elements become unusable once the document is disposed, so everything must be read
        // inside this block. A Select left without ToList in a reader would run too late and fail.
        using (var document = ParseJson(json, fileName))
        {
            CheckText(fileName, "", document.RootElement);
            var root = new DataNode(fileName, "", document.RootElement);
            var data = Read(root);
            // Comes after Read has asked for each block, optional ones included, so what is left
            // over is a block the game does not know.
            root.RejectUnknownKeys();
            return data;
        }
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it. Comments and trailing commas are
    /// accepted so that the data can be edited by hand.
    /// </summary>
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
        // Numbers, booleans and null hold no text and need no case. The recursion is bounded
        // because the parser refuses nesting deeper than 64 by default.
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    string key;
                    try
                    {
                        // Decoding happens on this access, so this is where a broken key throws.
                        // Such a key cannot be printed, and the error gives the path of the object
                        // that holds it.
                        key = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        throw new GameDataException(fileName, path, "has a key that is not valid Unicode text (a lone \\uD800-\\uDFFF escape?)");
                    }

                    // Paths grow as the walk descends: "levelTemplates", then "levelTemplates[0]",
                    // then "levelTemplates[0].name". The root has an empty path, so its keys get
                    // no leading dot.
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
                    // Called only for the exception it may throw; the text itself is discarded.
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
        // hole has to be read before this line, because the stall timeout is checked against its
        // timings. An absent optional block takes its Default settings whole.
        var action = root.OptionalChild("action") is { } actionNode ? ReadAction(actionNode, hole) : GameData.ActionSettings.Default;
        var publisher = root.OptionalChild("publisher") is { } publisherNode ? ReadPublisher(publisherNode) : GameData.PublisherSettings.Default;
        var destroyables = ReadDestroyables(root.Child("destroyables"));
        var results = root.OptionalChild("results") is { } resultsNode ? ReadResults(resultsNode) : GameData.ResultSettings.Default;
        var sound = root.OptionalChild("sound") is { } soundNode ? ReadSound(soundNode) : GameData.SoundSettings.Default;
        // Templates name cells by index, so the board must be known first; in turn, the two level
        // lists below need the number of templates.
        int cellCount = board.CellCount;
        var templates = root.Array("levelTemplates", minCount: 1).Select(t => ReadTemplate(t, cellCount)).ToList();
        var starting = ReadTemplateList(root.Child("startingLevels"), templates.Count);
        var random = ReadTemplateList(root.Child("randomLevels"), templates.Count);
        // Either list may be empty on its own, but not both.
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
            Action = action,
            Publisher = publisher,
            Destroyables = destroyables,
            Sound = sound,
            LevelTemplates = templates,
            Results = results,
            StartingLevels = starting,
            RandomLevels = random,
        };
    }

    /// <summary>
    /// Returns the fallback unchecked when the key is absent. Otherwise the range is half-open:
    /// [30, 50] covers 30 to 49, and [5, 5] is refused because it would hold no number.
    /// </summary>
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

    private static float ReadDuration(DataNode node)
    {
        float seconds = node.AsFloat();
        // The limits on a duration are left to AnimationCurve, which returns null for a usable
        // value and otherwise the text of the error.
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
        // Both ends belong to this range, unlike in ReadRange, so [2, 2] is valid and means a
        // fixed value.
        if (hi < lo)
        {
            throw node.Error($"must not have its maximum ({hi}) below its minimum ({lo})");
        }

        return new System.Numerics.Vector2(lo, hi);
    }
}
