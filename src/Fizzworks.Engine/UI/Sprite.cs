using Fizzworks.Engine.Mathematics;

namespace Fizzworks.Engine.UI;

/// <summary>A region of a texture that images show; several sprites can share one texture.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? region = null, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }

    /// <summary>The region in texture pixels, origin at the top left of the texture.</summary>
    public Rect Region { get; }

    public string Name { get; }

    /// <summary>Width over height, for images that keep the aspect.</summary>
    public float Aspect => Region.Height <= 0 ? 1f : Region.Width / Region.Height;

    public override string ToString() => Name;
}
