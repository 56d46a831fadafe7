namespace Fizzworks.Engine.UI;

/// <summary>How a canvas turns its reference resolution into a scale for the actual screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>The smaller of the width and height ratios: the whole reference area stays visible.</summary>
    Shrink,

    /// <summary>The larger of the two ratios: the reference area covers the screen, edges may be cut.</summary>
    Expand,

    /// <summary>A blend of the two ratios set by <see cref="Canvas.MatchWidthOrHeight"/> (0 width, 1 height).</summary>
    MatchWidthOrHeight,

    /// <summary><see cref="Canvas.ConstantScale"/> canvas units per pixel, whatever the screen.</summary>
    ConstantPixelSize,
}
