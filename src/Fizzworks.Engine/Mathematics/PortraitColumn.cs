using System.Numerics;

namespace Fizzworks.Engine.Mathematics;

/// <summary>
/// Where a phone-shaped interface sits on a screen of any shape: a column as tall as the screen and no
/// wider than the reference aspect allows, centred (a wide window shows the world either side of it; a
/// narrow one is all column). Reference space is the reference resolution (1080×1920) fitted into that
/// column and centred: origin at its top left, y down, the same for every window of the phone's shape.
/// Recorded input and the interface's layout both go through this one mapping.
/// </summary>
public readonly struct PortraitColumn
{
    public static readonly Vector2 DefaultReference = new(1080f, 1920f);

    /// <param name="screenSize">Screen pixels; a zero or negative size stands for a screen of the reference size.</param>
    /// <param name="referenceSize">The size layouts are made for.</param>
    /// <param name="maxAspect">Widest width over height of the column; 0 or less lets it cover the whole screen.</param>
    public PortraitColumn(Vector2 screenSize, Vector2 referenceSize, float maxAspect)
    {
        var reference = new Vector2(MathF.Max(referenceSize.X, 1f), MathF.Max(referenceSize.Y, 1f));
        var screen = screenSize.X > 0f && screenSize.Y > 0f && float.IsFinite(screenSize.X) && float.IsFinite(screenSize.Y) ? screenSize : reference;
        float width = maxAspect > 0f ? MathF.Min(screen.X, screen.Y * maxAspect) : screen.X;
        ScreenSize = screen;
        ReferenceSize = reference;
        Bounds = new Rect((screen.X - width) * 0.5f, 0f, width, screen.Y);
        Scale = MathF.Min(width / reference.X, screen.Y / reference.Y);
    }

    public Vector2 ScreenSize { get; }

    public Vector2 ReferenceSize { get; }

    /// <summary>The column in screen pixels (origin top left).</summary>
    public Rect Bounds { get; }

    /// <summary>Screen pixels per reference unit: the whole reference area fits the column.</summary>
    public float Scale { get; }

    /// <summary>The column of the default 1080×1920 reference at the phone's 9:16.</summary>
    public static PortraitColumn For(Vector2 screenSize) => new(screenSize, DefaultReference, DefaultReference.X / DefaultReference.Y);

    public Vector2 ScreenToReference(Vector2 screenPoint) => ReferenceSize * 0.5f + (screenPoint - Bounds.Center) / Scale;

    public Vector2 ReferenceToScreen(Vector2 referencePoint) => Bounds.Center + (referencePoint - ReferenceSize * 0.5f) * Scale;
}
