using Raylib_cs;

namespace Fizzworks.Desktop.Rendering;

/// <summary>The window's copy of an interface texture, refreshed when the engine texture's version moves.</summary>
internal sealed class GpuTexture
{
    public Texture2D Native;

    public int Version = -1;

    public bool Loaded;

    /// <summary>A file that would not load is not tried every frame.</summary>
    public bool Failed;
}
