using Fizzworks.Engine.Logging;
using Raylib_cs;
using EngineTexture = Fizzworks.Engine.UI.Texture;

namespace Fizzworks.Desktop.Rendering;

/// <summary>
/// The GPU copies of interface textures: loaded on first draw (from pixels or a file), refreshed when the
/// texture's version moves, freed on dispose. A texture that would not load is reported once and drawn flat.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Log log;
    private readonly List<GpuTexture> textures = new();

    public TextureCache(Log log)
    {
        this.log = log;
    }

    /// <summary>The GPU copy of a texture, loaded or refreshed as needed; null when it cannot be had.</summary>
    public GpuTexture? Get(EngineTexture texture)
    {
        if (texture.BackendData is not GpuTexture gpu)
        {
            gpu = new GpuTexture();
            texture.BackendData = gpu;
            textures.Add(gpu);
        }

        if (gpu.Failed)
        {
            return null;
        }

        if (gpu.Loaded && (texture.Pixels is null || gpu.Version == texture.Version))
        {
            return gpu;
        }

        if (texture.Pixels is { } pixels)
        {
            fixed (byte* data = pixels)
            {
                if (gpu.Loaded)
                {
                    Raylib.UpdateTexture(gpu.Native, data);
                }
                else
                {
                    var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    gpu.Native = Raylib.LoadTextureFromImage(image);
                    gpu.Loaded = gpu.Native.Id != 0;
                }
            }
        }
        else if (texture.SourcePath is { } path)
        {
            gpu.Native = Raylib.LoadTexture(path);
            gpu.Loaded = gpu.Native.Id != 0;
        }

        gpu.Version = texture.Version;
        if (!gpu.Loaded)
        {
            gpu.Failed = true;
            log.Warning($"texture '{texture.Name}' could not be loaded; drawing its images flat");
            return null;
        }

        Raylib.SetTextureFilter(gpu.Native, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var texture in textures)
        {
            if (texture.Loaded)
            {
                Raylib.UnloadTexture(texture.Native);
                texture.Loaded = false;
            }
        }

        textures.Clear();
    }
}
