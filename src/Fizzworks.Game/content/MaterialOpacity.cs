using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.Tweens;

namespace Fizzworks.Game.Content;

/// <summary>Fades world objects by the alpha of their own (transparent) materials.</summary>
public sealed class MaterialOpacity : Component, IOpacityTarget
{
    public Material[] materials = Array.Empty<Material>();

    private float opacity = 1f;

    public float Opacity
    {
        get => opacity;
        set
        {
            opacity = Math.Clamp(value, 0f, 1f);
            foreach (var material in materials)
            {
                material.BaseColor = material.BaseColor with { A = opacity };
            }
        }
    }
}
