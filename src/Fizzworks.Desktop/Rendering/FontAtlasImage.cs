using Fizzworks.Engine.UI;
using Raylib_cs;

namespace Fizzworks.Desktop.Rendering;

/// <summary>
/// The CPU half of loading the interface font: the file read, its glyphs rasterised, packed into one image,
/// turned into a distance field (<see cref="DistanceField"/>) and given its mipmaps. No GPU call is made, so
/// this can run on a worker thread while the window opens; the window's thread then turns it into a
/// <see cref="UiFont"/>. The mipmaps are made here because a software GL takes over 100 ms to make them for
/// a 1024² atlas.
/// </summary>
internal sealed unsafe class FontAtlasImage : IDisposable
{
    /// <summary>Atlas pixels of distance the field holds on each side of an edge: the widest outline it can draw.</summary>
    public const float Spread = 14f;

    // Room around each packed glyph for its field, so no glyph's outline reaches into a neighbour's.
    private const int GlyphPadding = 16;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image image;

    private FontAtlasImage(string path, int baseSize, FontFile info, GlyphInfo* glyphs, Rectangle* recs, int glyphCount, Image image)
    {
        Path = path;
        BaseSize = baseSize;
        Info = info;
        this.glyphs = glyphs;
        this.recs = recs;
        GlyphCount = glyphCount;
        this.image = image;
    }

    public string Path { get; }

    public int BaseSize { get; }

    public FontFile Info { get; }

    public int GlyphCount { get; }

    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="InvalidDataException">The file is not a font raylib can rasterise.</exception>
    public static FontAtlasImage Rasterise(string path, int baseSize)
    {
        var bytes = File.ReadAllBytes(path);
        var info = FontFile.Parse(bytes);
        var codepoints = info.Codepoints;
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, baseSize, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null || codepoints.Length == 0)
        {
            throw new InvalidDataException("raylib could not rasterise it");
        }

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, GlyphPadding, 0);
        if (atlas.Data is null || recs is null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            throw new InvalidDataException("its glyphs did not fit an atlas");
        }

        if (atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.UnloadImage(atlas);
            Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            throw new InvalidDataException($"its atlas came as {atlas.Format}, not grey and alpha");
        }

        // Half floats: magnified four times, 8 bits of distance (filtered at 8 bits by a software GL) step visibly.
        var field = DistanceField.Encode(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height, 2, Spread);
        int width = atlas.Width;
        int height = atlas.Height;
        Raylib.UnloadImage(atlas);
        atlas = HalfFloatMipmaps(field, width, height);

        return new FontAtlasImage(path, baseSize, info, glyphs, recs, codepoints.Length, atlas);
    }

    /// <summary>The field and its mipmaps (each a 2×2 average of the one above) as one half-float image, as raylib lays them out.</summary>
    private static Image HalfFloatMipmaps(float[] field, int width, int height)
    {
        int levels = 1;
        long total = (long)width * height;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h;
        }

        var halves = (ushort*)Raylib.MemAlloc((uint)(total * sizeof(ushort)));
        var level = field;
        int lw = width;
        int lh = height;
        long at = 0;
        for (int l = 0; l < levels; l++)
        {
            for (int i = 0; i < level.Length; i++)
            {
                halves[at + i] = BitConverter.HalfToUInt16Bits((Half)level[i]);
            }

            at += level.Length;
            int nw = Math.Max(1, lw / 2);
            int nh = Math.Max(1, lh / 2);
            var next = new float[nw * nh];
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, lh - 1);
                int y1 = Math.Min((2 * y) + 1, lh - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, lw - 1);
                    int x1 = Math.Min((2 * x) + 1, lw - 1);
                    next[(y * nw) + x] = 0.25f * (level[(y0 * lw) + x0] + level[(y0 * lw) + x1] + level[(y1 * lw) + x0] + level[(y1 * lw) + x1]);
                }
            }

            level = next;
            lw = nw;
            lh = nh;
        }

        return new Image { Data = halves, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR16 };
    }

    /// <summary>Uploads the atlas and hands the glyph tables over to the returned font, which then owns them.</summary>
    public Font ToFont()
    {
        if (glyphs is null)
        {
            throw new ObjectDisposedException(nameof(FontAtlasImage));
        }

        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = GlyphCount,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(image),
        };
        Raylib.UnloadImage(image);
        glyphs = null;
        recs = null;
        image = default;
        return font;
    }

    public void Dispose()
    {
        if (glyphs is null)
        {
            return;
        }

        Raylib.UnloadFontData(glyphs, GlyphCount);
        Raylib.MemFree(recs);
        Raylib.UnloadImage(image);
        glyphs = null;
        recs = null;
        image = default;
    }
}
