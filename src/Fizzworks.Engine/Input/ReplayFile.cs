using System.Globalization;
using System.Numerics;

namespace Fizzworks.Engine.Input;

/// <summary>
/// A recorded (or hand-written) input session: one event per line, each starting with the frame it happens
/// on (the first frame is 1). Positions are in reference space (see <see cref="Mathematics.PortraitColumn"/>); <c>#</c> starts a comment;
/// blank lines are fine. For example:
/// <code>
/// 1 size 540 960
/// 120 press 540 1650   # the buy button
/// 121 move 560 1500
/// 130 release 600 1200
/// 200 key Escape
/// 250 touch 0 down 540 1650   # a finger, told apart from the others by its id
/// 251 touch 0 move 560 1500
/// 260 touch 0 up
/// 300 end
/// </code>
/// A file that would not replay as written (frames going back, a release with no press before it, a finger
/// lifting that never touched, two pointer changes on one frame that the game could never see) is refused
/// with the line and the reason.
/// Its parts: this file, the format and the parse; ReplayFile.LineReader.cs, the line and size limits;
/// ReplayFile.Checker.cs, the state a line must agree with.
/// </summary>
public sealed partial class ReplayFile
{
    /// <summary>Largest screen side a size line may ask for.</summary>
    public const int MaxSide = 16384;

    private static readonly Dictionary<string, Key> KeysByName = Enum.GetValues<Key>()
        .Where(k => k != Key.None)
        .ToDictionary(k => k.ToString(), StringComparer.OrdinalIgnoreCase);

    private static readonly string KeyList = string.Join(", ", KeysByName.Values.Select(k => k.ToString()));

    private ReplayFile(string name, List<ReplayEvent> events, int? endFrame)
    {
        Name = name;
        Events = events;
        EndFrame = endFrame;
    }

    /// <summary>The file's path or name, as errors name it.</summary>
    public string Name { get; }

    /// <summary>Every event but the end, in file order (frames never go back).</summary>
    public IReadOnlyList<ReplayEvent> Events { get; }

    /// <summary>The frame of the <c>end</c> line: the run stops after it. Null when the file has none.</summary>
    public int? EndFrame { get; }

    /// <summary>The frame of the last line that does something, the end included; 0 for an empty file.</summary>
    public int LastFrame => EndFrame ?? (Events.Count == 0 ? 0 : Events[^1].Frame);

    /// <summary>Longest line read, comment included: a real line is a few dozen characters.</summary>
    public const int MaxLineLength = 1000;

    /// <summary>Largest file read: some hours of input, far beyond any recorded session.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>How much of a bad word an error quotes.</summary>
    private const int QuotedLength = 40;

    /// <exception cref="ReplayFormatException">The file cannot be read, is too large or has a bad line.</exception>
    public static ReplayFile Load(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.CanSeek && stream.Length > MaxFileBytes)
            {
                throw TooLarge(path);
            }

            using var reader = new StreamReader(stream, new System.Text.UTF8Encoding(false), detectEncodingFromByteOrderMarks: false);
            return Parse(reader, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException(path, 0, $"cannot be read ({e.Message})");
        }
    }

    /// <exception cref="ReplayFormatException">A line is malformed or would not replay as written.</exception>
    public static ReplayFile Parse(string text, string name)
    {
        using var reader = new StringReader(text);
        return Parse(reader, name);
    }

    /// <summary>Reads line by line, so neither a huge file nor an endless line is held whole.</summary>
    /// <exception cref="ReplayFormatException">A line is malformed or too long, or the text is too large.</exception>
    public static ReplayFile Parse(TextReader reader, string name)
    {
        var checker = new Checker(name);
        var events = new List<ReplayEvent>();
        int? endFrame = null;
        int endLine = 0;
        int previousFrame = 0;
        var lines = new LineReader(reader, name);
        while (lines.Next() is { } next)
        {
            int lineNumber = lines.Number;
            string line = next;
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            string[] words = line.Split([' ', '\t', '\r', '\uFEFF'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            void Fail(string problem) => throw new ReplayFormatException(name, lineNumber, problem);

            if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            {
                Fail($"a line starts with its frame number (a whole number from 1), got '{Quote(words[0])}'");
            }

            if (frame < 1)
            {
                Fail("frames are counted from 1, got 0");
            }

            if (frame < previousFrame)
            {
                Fail($"frame {frame} comes after frame {previousFrame}: frames must not go back");
            }

            if (endFrame is not null)
            {
                Fail($"nothing may follow the end on line {endLine}");
            }

            if (words.Length < 2)
            {
                Fail($"frame {frame} has no event (press, move, release, key, keydown, keyup, scroll, size, touch or end)");
            }

            previousFrame = frame;
            string word = words[1];
            var args = words.AsSpan(2);
            switch (word)
            {
                case "press" or "move" or "release":
                    {
                        ExpectCount(word, args, 2, "X and Y", Fail);
                        var position = new Vector2(ParseCoordinate("X", args[0], Fail), ParseCoordinate("Y", args[1], Fail));
                        var kind = word switch
                        {
                            "press" => ReplayEventKind.Press,
                            "move" => ReplayEventKind.Move,
                            _ => ReplayEventKind.Release,
                        };
                        checker.Pointer(kind, frame, lineNumber);
                        events.Add(new ReplayEvent(frame, kind, position, Line: lineNumber));
                        break;
                    }

                case "key" or "keydown" or "keyup":
                    {
                        ExpectCount(word, args, 1, "a key name", Fail);
                        if (!KeysByName.TryGetValue(args[0], out var key))
                        {
                            Fail($"unknown key '{Quote(args[0])}' (known keys: {KeyList})");
                        }

                        var kind = word switch
                        {
                            "key" => ReplayEventKind.Key,
                            "keydown" => ReplayEventKind.KeyDown,
                            _ => ReplayEventKind.KeyUp,
                        };
                        checker.Key(kind, key, frame, lineNumber);
                        events.Add(new ReplayEvent(frame, kind, Key: key, Line: lineNumber));
                        break;
                    }

                case "scroll":
                    ExpectCount(word, args, 1, "the wheel turn", Fail);
                    events.Add(new ReplayEvent(frame, ReplayEventKind.Scroll, new Vector2(ParseCoordinate("the wheel turn", args[0], Fail), 0f), Line: lineNumber));
                    break;
                case "size":
                    {
                        ExpectCount(word, args, 2, "WIDTH and HEIGHT", Fail);
                        int width = ParseSide("WIDTH", args[0], Fail);
                        int height = ParseSide("HEIGHT", args[1], Fail);
                        events.Add(new ReplayEvent(frame, ReplayEventKind.Size, Width: width, Height: height, Line: lineNumber));
                        break;
                    }

                case "touch":
                    {
                        if (args.Length < 2)
                        {
                            Fail("touch needs a finger id and down X Y, move X Y or up");
                        }

                        int finger = ParseFinger(args[0], Fail);
                        string phase = args[1];
                        var kind = phase switch
                        {
                            "down" => ReplayEventKind.TouchDown,
                            "move" => ReplayEventKind.TouchMove,
                            "up" => ReplayEventKind.TouchUp,
                            _ => ReplayEventKind.End,
                        };
                        if (kind == ReplayEventKind.End)
                        {
                            Fail($"a touch goes down, move or up, got '{Quote(phase)}'");
                        }

                        var rest = args[2..];
                        var position = Vector2.Zero;
                        if (kind == ReplayEventKind.TouchUp)
                        {
                            ExpectCount("touch up", rest, 0, "nothing", Fail);
                        }
                        else
                        {
                            ExpectCount(kind == ReplayEventKind.TouchDown ? "touch down" : "touch move", rest, 2, "X and Y", Fail);
                            position = new Vector2(ParseCoordinate("X", rest[0], Fail), ParseCoordinate("Y", rest[1], Fail));
                        }

                        checker.Touch(kind, finger, frame, lineNumber);
                        events.Add(new ReplayEvent(frame, kind, position, Line: lineNumber, Finger: finger));
                        break;
                    }

                case "end":
                    ExpectCount(word, args, 0, "nothing", Fail);
                    endFrame = frame;
                    endLine = lineNumber;
                    break;
                default:
                    Fail($"unknown event '{Quote(word)}' (expected press, move, release, key, keydown, keyup, scroll, size, touch or end)");
                    break;
            }
        }

        return new ReplayFile(name, events, endFrame);
    }

    /// <summary>A bad word as an error quotes it: its start only, when it is long.</summary>
    internal static string Quote(string word) => word.Length <= QuotedLength ? word : $"{word[..QuotedLength]}… ({word.Length} characters)";

    private static ReplayFormatException TooLarge(string name) =>
        new(name, 0, $"is larger than {MaxFileBytes / (1024 * 1024)} MB, which no replay is");

    private static void ExpectCount(string word, ReadOnlySpan<string> args, int count, string what, Action<string> fail)
    {
        if (args.Length != count)
        {
            string got = args.Length switch
            {
                0 => "nothing",
                1 => "1 value",
                _ => $"{args.Length} values",
            };
            fail(count == 0 ? $"{word} takes nothing after it, got {got}" : $"{word} needs {what}, got {got}");
        }
    }

    // Read as a double and narrowed, as the writer's rounding is: the same text gives the same float both ways.
    private static float ParseCoordinate(string what, string text, Action<string> fail)
    {
        if (!double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double value)
            || !(Math.Abs(value) <= 1e7))
        {
            fail($"{what} must be a number such as 540 or 12.5, got '{Quote(text)}'");
        }

        return (float)value;
    }

    private static int ParseFinger(string text, Action<string> fail)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value))
        {
            fail($"a finger id is a whole number from 0 to {int.MaxValue}, got '{Quote(text)}'");
        }

        return value;
    }

    private static int ParseSide(string what, string text, Action<string> fail)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < 1 || value > MaxSide)
        {
            fail($"{what} must be a whole number of pixels from 1 to {MaxSide}, got '{Quote(text)}'");
        }

        return value;
    }
}
