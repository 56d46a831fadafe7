using Fizzworks.Engine.Mathematics;

namespace Fizzworks.Engine.UI;

/// <summary>
/// A picture for the interface as engine data: either pixels made in code (RGBA, 8 bits a channel, top row
/// first) or a PNG file shipped with the game that the backend loads itself. The size is known either way,
/// so layout and aspect-keeping work headless.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    private Texture(int width, int height, string name, string sourcePath)
    {
        Width = width;
        Height = height;
        Name = name;
        SourcePath = sourcePath;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, top row first; null for a texture that lives in a file.</summary>
    public byte[]? Pixels { get; }

    /// <summary>The PNG the backend loads; null for a texture made in code.</summary>
    public string? SourcePath { get; }

    /// <summary>Bilinear filtering; off gives hard pixel edges.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Moves whenever the pixels change, so the backend uploads again.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's copy (a GPU texture); engine code leaves it alone.</summary>
    public object? BackendData { get; set; }

    /// <summary>A texture backed by a PNG file; only its header is read here, for the size.</summary>
    public static Texture FromPng(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(path))
        {
            stream.ReadExactly(header);
        }

        // Signature, then the IHDR chunk: length, "IHDR", width and height big-endian.
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature) || header[12] != 'I' || header[13] != 'H' || header[14] != 'D' || header[15] != 'R')
        {
            throw new InvalidDataException($"'{path}' is not a PNG file.");
        }

        int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        int height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        return new Texture(width, height, Path.GetFileNameWithoutExtension(path), path);
    }

    public Color GetPixel(int x, int y)
    {
        var pixels = RequirePixels();
        int i = (y * Width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Writes one pixel; call <see cref="Apply"/> once done.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        var pixels = RequirePixels();
        int i = (y * Width + x) * 4;
        pixels[i] = ToByte(color.R);
        pixels[i + 1] = ToByte(color.G);
        pixels[i + 2] = ToByte(color.B);
        pixels[i + 3] = ToByte(color.A);
    }

    /// <summary>Tells the backend the pixels changed.</summary>
    public void Apply() => Version++;

    private byte[] RequirePixels() =>
        Pixels ?? throw new InvalidOperationException($"Texture '{Name}' comes from '{SourcePath}'; its pixels are the backend's.");

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
