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
}
