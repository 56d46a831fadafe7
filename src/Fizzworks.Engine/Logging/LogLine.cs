using System.Globalization;
using System.Runtime.CompilerServices;

namespace Fizzworks.Engine.Logging;

/// <summary>
/// What <c>log.Info($"...")</c> builds its line with: the text and the numbers are written straight into a
/// buffer the log keeps, and the log copies them into its ring, so a line with numbers in it makes no string.
/// Numbers are written in the invariant culture, so a line reads the same on every machine. A value that
/// cannot write itself into a span (no <see cref="ISpanFormattable"/>) goes through its ToString, and an
/// enum, whose formatting lives on the Enum class, is boxed on the way: name those with a string.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    private readonly Log log;
    private char[] buffer;
    private int length;

    public LogLine(int literalLength, int formattedCount, Log log)
    {
        _ = formattedCount;
        this.log = log;
        buffer = log.TakeLineBuffer(literalLength);
        length = 0;
    }

    /// <summary>The line so far.</summary>
    public readonly ReadOnlySpan<char> Text => buffer.AsSpan(0, length);

    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        if (value.Length > buffer.Length - length)
        {
            Grow(value.Length);
        }

        value.CopyTo(buffer.AsSpan(length));
        length += value.Length;
    }

    public void AppendFormatted<T>(T value) => AppendFormatted(value, null);

    // Compiled optimised from its first call: only then does the check and the call on a number compile to a
    // direct call. Unoptimised (the first calls of any method), they box it, and log lines are too few to warm.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendFormatted<T>(T value, string? format)
    {
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(buffer.AsSpan(length), out written, format, CultureInfo.InvariantCulture))
            {
                Grow(buffer.Length);
            }

            length += written;
        }
        else if (value is IFormattable formattable)
        {
            AppendFormatted(formattable.ToString(format, CultureInfo.InvariantCulture));
        }
        else
        {
            AppendFormatted(value?.ToString());
        }
    }

    /// <summary>Hands the buffer back to the log (the line is stored by then); called by the log alone.</summary>
    internal void Finish()
    {
        log.PutLineBuffer(buffer);
        buffer = Array.Empty<char>();
        length = 0;
    }

    // A longer line than any before: the bigger buffer goes back to the log and serves the lines after it.
    private void Grow(int needed)
    {
        var bigger = new char[Math.Max(Math.Max(buffer.Length * 2, 64), length + needed)];
        Text.CopyTo(bigger);
        buffer = bigger;
    }
}
