using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Rendering;

/// <summary>The sun: shines along its object's forward axis.</summary>
public class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>How dark shadows get, 0 (none) to 1 (only ambient light).</summary>
    public float ShadowStrength { get; set; } = 0.6f;

    public bool CastShadows { get; set; } = true;

    protected internal override void OnEnable() => Scene.Rendering.Add(this);

    protected internal override void OnDisable() => Scene.Rendering.Remove(this);
}
