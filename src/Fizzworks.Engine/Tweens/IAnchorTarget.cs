using System.Numerics;

namespace Fizzworks.Engine.Tweens;

/// <summary>A canvas element placed relative to its anchors, for <see cref="TweenManager.Anchor"/>.</summary>
public interface IAnchorTarget
{
    Vector2 AnchoredPosition { get; set; }
}
