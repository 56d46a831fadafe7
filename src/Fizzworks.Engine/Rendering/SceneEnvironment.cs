using Fizzworks.Engine.Mathematics;

namespace Fizzworks.Engine.Rendering;

/// <summary>Sky, fog and ambient light of the scene; the colour theme writes these.</summary>
public sealed class SceneEnvironment
{
    public Color SkyTop { get; set; } = new(0.55f, 0.75f, 0.98f);

    public Color SkyHorizon { get; set; } = new(0.93f, 0.92f, 1f);

    public Color FogColor { get; set; } = new(0.93f, 0.92f, 1f);

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 25f;

    /// <summary>Distance where fog hides everything.</summary>
    public float FogEnd { get; set; } = 70f;

    public Color AmbientColor { get; set; } = new(0.55f, 0.58f, 0.66f);
}
