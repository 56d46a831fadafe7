using System.Numerics;
using Fizzworks.Engine.Mathematics;

namespace Fizzworks.Engine.UI;

/// <summary>
/// A label on the canvas in the game's font. Lines break only at '\n'; the text is not resized to fit and
/// may run past its rectangle. Labels let the pointer through unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class UIText : Graphic
{
    public UIText()
    {
        RaycastTarget = false;
    }

    private LabelChars chars = new();

    /// <summary>The shown text. After <see cref="SetNumber"/> the string is made only when someone reads it.</summary>
    public string Text
    {
        get => chars.Text;
        set => chars.Text = value;
    }

    /// <summary>The characters to draw: the text, or the digits of the number last set.</summary>
    public ReadOnlySpan<char> Chars => chars.Chars;

    /// <summary>
    /// Shows a whole number without making a string: a counter that counts every frame writes its digits
    /// into one buffer the label keeps.
    /// </summary>
    public void SetNumber(ulong value) => SetNumber(value, null);

    /// <summary>As <see cref="SetNumber(ulong)"/>, with a short fixed text before the digits (a "+" for an amount won).</summary>
    public void SetNumber(ulong value, string? prefix) => chars.SetNumber(prefix, value);

    /// <summary>
    /// Makes the label's number buffer now, for words of up to <paramref name="wordsLength"/> characters around
    /// the digits: a label built at composition whose first number comes in play then allocates nothing.
    /// </summary>
    public void ReserveNumber(int wordsLength) => chars.Reserve(wordsLength);

    /// <summary>As <see cref="SetNumber(ulong)"/>, between fixed words (a level caption's before, a multiplier's after), so a caption with a number makes no string.</summary>
    public void SetNumber(ulong value, string? prefix, string? suffix) => chars.SetNumber(prefix, value, suffix);

    /// <summary>Two numbers between fixed words (a progress caption's "3 / 4"), making no string.</summary>
    public void SetNumbers(ulong first, ulong second, string? prefix, string? middle, string? suffix) =>
        chars.SetNumbers(prefix, first, middle, second, suffix);

    /// <summary>Shows a copy of <paramref name="shown"/> (text written into a caller's buffer), making no string.</summary>
    public void SetChars(ReadOnlySpan<char> shown) => chars.SetChars(shown);

    /// <summary>The em size in canvas units (a Chinese character is about this tall).</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    public HorizontalAlignment HorizontalAlignment { get; set; } = HorizontalAlignment.Center;

    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    /// <summary>Thickness of an outline around the glyphs in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Offset of a drop shadow in canvas units (y up, so negative is below); zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);
}
