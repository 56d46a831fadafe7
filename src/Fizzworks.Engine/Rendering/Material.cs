using Fizzworks.Engine.Mathematics;

namespace Fizzworks.Engine.Rendering;

/// <summary>Surface settings of the lit shader. Shared between renderers unless a component copies it.</summary>
public sealed class Material
{
    public Material(string name, Color baseColor)
    {
        Name = name;
        BaseColor = baseColor;
    }

    public string Name { get; }

    public Color BaseColor { get; set; }

    /// <summary>Strength of the specular highlight, 0 for matte.</summary>
    public float Specular { get; set; } = 0.15f;

    /// <summary>Sharpness of the highlight (higher is tighter, glossier).</summary>
    public float Shininess { get; set; } = 24f;

    /// <summary>Added after lighting: glows even in shadow.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Ignores light, fog still applies (sky, decals).</summary>
    public bool Unlit { get; set; }

    /// <summary>Blended with what is behind it and drawn after opaque objects.</summary>
    public bool Transparent { get; set; }

    /// <summary>Rim light strength, for the soft glossy look of drinks.</summary>
    public float Rim { get; set; }

    /// <summary>
    /// Drawn as foam: soft, bright and bubbly, lighter towards the top of a tube (its texture's v), with
    /// the sky's light on its rim. The renderer picks a shader of its own for it.
    /// </summary>
    public bool Foam { get; set; }

    public Material Copy(string? name = null) => new(name ?? Name, BaseColor)
    {
        Specular = Specular,
        Shininess = Shininess,
        Emission = Emission,
        Unlit = Unlit,
        Transparent = Transparent,
        Rim = Rim,
        Foam = Foam,
    };
}
