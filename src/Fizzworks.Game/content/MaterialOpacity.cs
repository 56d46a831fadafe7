using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.Tweens;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.Content;

/// <summary>Fades world objects through the alpha of their own (transparent) materials, each up to the alpha it was made with, and their labels.</summary>
public sealed class MaterialOpacity : Component, IOpacityTarget
{
    private Material[] materials = Array.Empty<Material>();
    private float[] fullAlpha = Array.Empty<float>();
    private float opacity = 1f;

    /// <summary>World labels that fade along, from fully opaque.</summary>
    public WorldLabel[] Labels { get; init; } = Array.Empty<WorldLabel>();

    public Material[] Materials
    {
        get => materials;
        init
        {
            materials = value;
            fullAlpha = value.Select(m => m.BaseColor.A).ToArray();
        }
    }

    public float Opacity
    {
        get => opacity;
        set
        {
            opacity = Math.Clamp(value, 0f, 1f);
            for (int i = 0; i < materials.Length; i++)
            {
                materials[i].BaseColor = materials[i].BaseColor with { A = fullAlpha[i] * opacity };
            }

            foreach (var label in Labels)
            {
                label.Opacity = opacity;
            }
        }
    }
}
