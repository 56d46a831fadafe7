namespace Fizzworks.Engine.Rendering;

public enum CameraBlendStyle
{
    Cut,
    EaseInOut,
    Linear,
}

/// <summary>How the brain moves to a newly live virtual camera.</summary>
public readonly record struct CameraBlend(CameraBlendStyle Style, float Duration)
{
    public static readonly CameraBlend Cut = new(CameraBlendStyle.Cut, 0f);

    public static CameraBlend EaseInOut(float duration) => new(CameraBlendStyle.EaseInOut, duration);
}
