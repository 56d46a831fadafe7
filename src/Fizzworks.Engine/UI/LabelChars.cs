using System.Globalization;

namespace Fizzworks.Engine.UI;

/// <summary>
/// What a label shows: a string, or a whole number written into a buffer the label keeps, so a counter that
/// changes every frame makes no string. A struct so a label costs no extra object; it lives in a field that
/// is not readonly, and is only ever changed in place there.
/// </summary>
internal struct LabelChars
{
    private string? text;
    private char[]? digits;
    private int digitCount;

    public LabelChars()
    {
        text = "";
    }

    /// <summary>The shown text. After <see cref="SetNumber"/> the string is made only when someone reads it.</summary>
    public string Text
    {
        get => text ??= new string(digits!, 0, digitCount);
        set
        {
            text = value ?? "";
            digitCount = 0;
        }
    }

    /// <summary>The characters to draw: the text, or the number last set.</summary>
    public readonly ReadOnlySpan<char> Chars => text is not null ? text.AsSpan() : digits.AsSpan(0, digitCount);

    /// <summary>Makes the buffer for a number between words of <paramref name="wordsLength"/> characters now, not at the first number.</summary>
    public void Reserve(int wordsLength)
    {
        if (digits is null || digits.Length < wordsLength + 20)
        {
            digits = new char[wordsLength + 20];
        }
    }

    /// <summary>Writes the number's digits after a short fixed prefix (a '+' for an amount won; empty for none).</summary>
    public void SetNumber(ReadOnlySpan<char> prefix, ulong value) => SetNumber(prefix, value, default);

    /// <summary>As <see cref="SetNumber(ReadOnlySpan{char}, ulong)"/>, with fixed words after the digits too (a multiplier's caption).</summary>
    public void SetNumber(ReadOnlySpan<char> prefix, ulong value, ReadOnlySpan<char> suffix)
    {
        // Room for the longest number (20 digits), so only longer words ever make the buffer again.
        int start = prefix.Length;
        Reserve(start + suffix.Length);

        prefix.CopyTo(digits);
        value.TryFormat(digits.AsSpan(start), out int written, default, CultureInfo.InvariantCulture);
        suffix.CopyTo(digits.AsSpan(start + written));
        digitCount = start + written + suffix.Length;
        text = null;
    }

    /// <summary>Two numbers between fixed words ("3 / 4" of a progress caption): prefix, first, middle, second, suffix.</summary>
    public void SetNumbers(ReadOnlySpan<char> prefix, ulong first, ReadOnlySpan<char> middle, ulong second, ReadOnlySpan<char> suffix)
    {
        // Room for two of the longest numbers: the second's 20 digits come on top of Reserve's own room.
        Reserve(prefix.Length + middle.Length + suffix.Length + 20);
        var into = digits.AsSpan();
        prefix.CopyTo(into);
        int at = prefix.Length;
        first.TryFormat(into[at..], out int written, default, CultureInfo.InvariantCulture);
        at += written;
        middle.CopyTo(into[at..]);
        at += middle.Length;
        second.TryFormat(into[at..], out written, default, CultureInfo.InvariantCulture);
        at += written;
        suffix.CopyTo(into[at..]);
        digitCount = at + suffix.Length;
        text = null;
    }

    /// <summary>Shows a copy of <paramref name="shown"/> from the label's buffer (a short price written on the stack), making no string.</summary>
    public void SetChars(ReadOnlySpan<char> shown)
    {
        Reserve(Math.Max(0, shown.Length - 20));
        shown.CopyTo(digits);
        digitCount = shown.Length;
        text = null;
    }
}
