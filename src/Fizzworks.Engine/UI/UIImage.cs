using Fizzworks.Engine.Mathematics;

namespace Fizzworks.Engine.UI;

/// <summary>
/// A tinted picture or, without a sprite, a flat rounded rectangle: buttons, panels, bars, the dimmer. A corner
/// radius of half the shorter side or more gives pills and circles.
/// </summary>
public sealed class UIImage : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture; null draws the plain shape in <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius in canvas units; clamped to half the shorter side when drawn.</summary>
    public float CornerRadius { get; set; }

    /// <summary>A border inside the edge, in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Start;

    /// <summary>For <see cref="ImageType.Filled"/>: the shown part, 0..1. The shape is cut, not squeezed.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fit the sprite inside the rectangle with its own width-to-height ratio.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// The drawn part of the rectangle as fractions of it (x0, y0, x1, y1; y up), after the fill cut and the
    /// aspect fit. Backends draw the shape over the whole fitted rectangle and show only this part.
    /// </summary>
    public (float X0, float Y0, float X1, float Y1) FilledPart()
    {
        if (Type != ImageType.Filled || fillAmount >= 1f)
        {
            return (0f, 0f, 1f, 1f);
        }

        return (FillMethod, FillOrigin) switch
        {
            (FillMethod.Horizontal, FillOrigin.Start) => (0f, 0f, fillAmount, 1f),
            (FillMethod.Horizontal, FillOrigin.End) => (1f - fillAmount, 0f, 1f, 1f),
            (FillMethod.Vertical, FillOrigin.Start) => (0f, 0f, 1f, fillAmount),
            _ => (0f, 1f - fillAmount, 1f, 1f),
        };
    }

    /// <summary>The rectangle the picture covers (own space, origin at the pivot): all of it, or the aspect fit.</summary>
    public Rect DrawRect()
    {
        var rect = Rect.Rect;
        if (!PreserveAspect || Sprite is null || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        float aspect = Sprite.Aspect;
        if (rect.Width / rect.Height > aspect)
        {
            float width = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - width) * 0.5f, rect.Y, width, rect.Height);
        }

        float height = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - height) * 0.5f, rect.Width, height);
    }
}
