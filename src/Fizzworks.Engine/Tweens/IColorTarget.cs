using Fizzworks.Engine.Mathematics;

namespace Fizzworks.Engine.Tweens;

/// <summary>Something with a tint that <see cref="TweenManager.Color"/> can animate.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
