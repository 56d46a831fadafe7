namespace Fizzworks.Engine.Tweens;

/// <summary>Something that fades (0 transparent, 1 opaque) that <see cref="TweenManager.Fade"/> can animate.</summary>
public interface IOpacityTarget
{
    float Opacity { get; set; }
}
