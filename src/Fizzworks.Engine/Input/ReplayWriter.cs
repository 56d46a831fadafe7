using System.Globalization;

namespace Fizzworks.Engine.Input;

/// <summary>
/// Writes replay lines (see <see cref="ReplayFile"/>) without allocating per line. Positions and wheel turns
/// are kept to hundredths; <see cref="Quantize"/> gives the value a replay will read back, so a recording
/// can hand the game exactly what its replay will.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    // Enum.ToString allocates; the key values run from 0 without gaps.
    private static readonly string[] KeyNames = Enum.GetValues<Key>().Select(k => k.ToString()).ToArray();

    private readonly TextWriter writer;
    private readonly bool ownsWriter;
    private readonly char[] buffer = new char[96];

    public ReplayWriter(TextWriter writer, bool ownsWriter = true)
    {
        this.writer = writer;
        this.ownsWriter = ownsWriter;
    }

    /// <summary>A writer to a new file (an existing one is replaced).</summary>
    public static ReplayWriter Create(string path)
    {
        // The writer buffers; the stream under it does not, as a buffered file stream allocates on every flush.
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        return new ReplayWriter(new StreamWriter(stream, new System.Text.UTF8Encoding(false), bufferSize: 8192));
    }

    /// <summary>The value a written and re-read coordinate comes back as.</summary>
    public static float Quantize(float value) => (float)(Hundredths(value) / 100d);

    /// <summary>The line for one event, without the line break.</summary>
    public static string Format(in ReplayEvent e)
    {
        Span<char> span = stackalloc char[96];
        int length = FormatInto(e, span);
        return new string(span[..length]);
    }

    public void Comment(string text)
    {
        writer.Write("# ");
        writer.Write(text);
        writer.Write('\n');
    }

    public void Write(in ReplayEvent e)
    {
        int length = FormatInto(e, buffer);
        writer.Write(buffer, 0, length);
        writer.Write('\n');
    }

    public void Flush() => writer.Flush();

    /// <summary>Flushes and closes; the file is closed even when the last flush fails (and throws).</summary>
    public void Dispose()
    {
        try
        {
            writer.Flush();
        }
        finally
        {
            if (ownsWriter)
            {
                writer.Dispose();
            }
        }
    }

    private static string KeyName(Key key) => (int)key >= 0 && (int)key < KeyNames.Length ? KeyNames[(int)key] : key.ToString();

    private static long Hundredths(float value) =>
        float.IsFinite(value) ? (long)Math.Round(value * 100d, MidpointRounding.AwayFromZero) : 0L;

    private static int FormatInto(in ReplayEvent e, Span<char> span)
    {
        int at = 0;
        Append(span, ref at, e.Frame);
        switch (e.Kind)
        {
            case ReplayEventKind.Press or ReplayEventKind.Move or ReplayEventKind.Release:
                AppendWord(span, ref at, e.Kind switch
                {
                    ReplayEventKind.Press => " press ",
                    ReplayEventKind.Move => " move ",
                    _ => " release ",
                });
                AppendCoordinate(span, ref at, e.Position.X);
                span[at++] = ' ';
                AppendCoordinate(span, ref at, e.Position.Y);
                break;
            case ReplayEventKind.Key or ReplayEventKind.KeyDown or ReplayEventKind.KeyUp:
                AppendWord(span, ref at, e.Kind switch
                {
                    ReplayEventKind.Key => " key ",
                    ReplayEventKind.KeyDown => " keydown ",
                    _ => " keyup ",
                });
                AppendWord(span, ref at, KeyName(e.Key));
                break;
            case ReplayEventKind.Scroll:
                AppendWord(span, ref at, " scroll ");
                AppendCoordinate(span, ref at, e.Position.X);
                break;
            case ReplayEventKind.TouchDown or ReplayEventKind.TouchMove:
                AppendWord(span, ref at, " touch ");
                Append(span, ref at, e.Finger);
                AppendWord(span, ref at, e.Kind == ReplayEventKind.TouchDown ? " down " : " move ");
                AppendCoordinate(span, ref at, e.Position.X);
                span[at++] = ' ';
                AppendCoordinate(span, ref at, e.Position.Y);
                break;
            case ReplayEventKind.TouchUp:
                AppendWord(span, ref at, " touch ");
                Append(span, ref at, e.Finger);
                AppendWord(span, ref at, " up");
                break;
            case ReplayEventKind.Size:
                AppendWord(span, ref at, " size ");
                Append(span, ref at, e.Width);
                span[at++] = ' ';
                Append(span, ref at, e.Height);
                break;
            default:
                AppendWord(span, ref at, " end");
                break;
        }

        return at;
    }

    private static void Append(Span<char> span, ref int at, long value)
    {
        value.TryFormat(span[at..], out int written, default, CultureInfo.InvariantCulture);
        at += written;
    }

    private static void AppendWord(Span<char> span, ref int at, string word)
    {
        word.AsSpan().CopyTo(span[at..]);
        at += word.Length;
    }

    private static void AppendCoordinate(Span<char> span, ref int at, float value)
    {
        long hundredths = Hundredths(value);
        if (hundredths < 0)
        {
            span[at++] = '-';
            hundredths = -hundredths;
        }

        Append(span, ref at, hundredths / 100);
        long fraction = hundredths % 100;
        if (fraction != 0)
        {
            span[at++] = '.';
            span[at++] = (char)('0' + fraction / 10);
            if (fraction % 10 != 0)
            {
                span[at++] = (char)('0' + fraction % 10);
            }
        }
    }
}
