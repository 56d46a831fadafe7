using Fizzworks.Engine.Logging;
using Fizzworks.Engine.UI;
using Raylib_cs;

namespace Fizzworks.Desktop.Rendering;

/// <summary>
/// The game's font as a glyph atlas: every character the shipped subset maps (read from its cmap), rasterised
/// once as a distance field and drawn at any size with trilinear filtering and the text shader. Falls back to
/// raylib's built-in font (ASCII only, plain coverage, so no outlines) when the file is missing.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    private readonly Dictionary<int, int> glyphIndex = new();
    private readonly int fallbackGlyph = -1;
    private readonly bool owned;

    private UiFont(Font native, bool owned, float emPixels, float ascentPixels, float emTopAboveBaseline)
    {
        Native = native;
        IsDistanceField = owned;
        this.owned = owned;
        EmPixels = emPixels;
        AscentPixels = ascentPixels;
        EmTopAboveBaseline = emTopAboveBaseline;
        for (int i = 0; i < native.GlyphCount; i++)
        {
            glyphIndex[native.Glyphs[i].Value] = i;
        }

        if (glyphIndex.TryGetValue('?', out int question))
        {
            fallbackGlyph = question;
        }
    }

    public Font Native { get; }

    /// <summary>Whether the atlas holds distances (<see cref="FontAtlasImage.Spread"/>) rather than coverage.</summary>
    public bool IsDistanceField { get; }

    /// <summary>Atlas pixels per em.</summary>
    public float EmPixels { get; }

    /// <summary>Atlas pixels from the top of a rasterised line to the baseline (where glyph offsets are measured from).</summary>
    public float AscentPixels { get; }

    /// <summary>Top of the em box above the baseline, as a fraction of the em.</summary>
    public float EmTopAboveBaseline { get; }

    /// <summary>The built-in font, for scenes that name no font file.</summary>
    public static UiFont BuiltIn()
    {
        var builtIn = Raylib.GetFontDefault();
        return new UiFont(builtIn, owned: false, builtIn.BaseSize, builtIn.BaseSize * 0.8f, 0.8f);
    }

    public static UiFont Load(string path, int baseSize, Log log)
    {
        var atlas = TryRasterise(path, baseSize, log);
        return atlas is null ? BuiltIn() : FromAtlas(atlas, log);
    }

    /// <summary>The CPU half of <see cref="Load"/>, safe on a worker thread; null (and a warning) when the file is not usable.</summary>
    public static FontAtlasImage? TryRasterise(string path, int baseSize, Log log)
    {
        try
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            var atlas = FontAtlasImage.Rasterise(path, baseSize);
            log.Info($"font {System.IO.Path.GetFileName(path)}: glyphs and distance field made in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms");
            return atlas;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            log.Warning($"font {path} not usable ({e.Message}); drawing text with the built-in font, which has no Chinese");
            return null;
        }
    }

    /// <summary>The GPU half: uploads a rasterised atlas (on the window's thread) and takes it over.</summary>
    public static UiFont FromAtlas(FontAtlasImage atlas, Log log)
    {
        var info = atlas.Info;
        int baseSize = atlas.BaseSize;
        var font = atlas.ToFont();
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            log.Warning($"font {atlas.Path} could not be uploaded; drawing text with the built-in font, which has no Chinese");
            return BuiltIn();
        }

        if (font.Texture.Mipmaps <= 1)
        {
            Raylib.GenTextureMipmaps(ref font.Texture);
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);

        // The rasteriser sizes the hhea ascent-to-descent span to baseSize pixels.
        float scale = baseSize / (float)(info.Ascender - info.Descender);
        log.Info($"font {System.IO.Path.GetFileName(atlas.Path)}: {font.GlyphCount} glyphs at {baseSize} px, atlas {font.Texture.Width}x{font.Texture.Height}");
        return new UiFont(font, owned: true, info.UnitsPerEm * scale, info.Ascender * scale, info.TypoAscender / (float)info.UnitsPerEm);
    }

    /// <summary>The atlas index for a character, or the '?' glyph; false when there is neither.</summary>
    public bool TryGetGlyph(int codepoint, out int index)
    {
        if (glyphIndex.TryGetValue(codepoint, out index))
        {
            return true;
        }

        index = fallbackGlyph;
        return index >= 0;
    }

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(Native);
        }
    }
}
