using System.Numerics;
using Fizzworks.Engine.UI;
using Raylib_cs;
using Rect = Fizzworks.Engine.Mathematics.Rect;

namespace Fizzworks.Desktop.Rendering;

/// <summary>
/// Lines of text placed in a box of a 2D layout space (y up) and handed to a sink glyph by glyph. Lines break
/// at '\n' only. The block is aligned by its em boxes: the first line's em top to the box top, the last
/// line's em bottom to the box bottom, or the block centred between them. Each glyph's quad takes in
/// <c>margin</c> atlas pixels around the glyph (up to the atlas's padding), room for an outline drawn from
/// a distance field.
/// </summary>
internal static unsafe class TextLayout
{
    public static void Draw<TSink>(ref TSink sink, UiFont font, ReadOnlySpan<char> text, float fontSize, float lineSpacing, Rect box,
        HorizontalAlignment horizontal, VerticalAlignment vertical, Vector2 offset, Color color, float margin)
        where TSink : struct, IQuadSink
    {
        if (text.Length == 0 || fontSize <= 0f)
        {
            return;
        }

        float k = fontSize / font.EmPixels;
        float lineHeight = fontSize * lineSpacing;
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }

        float blockHeight = fontSize + lineHeight * (lines - 1);
        float top = vertical switch
        {
            VerticalAlignment.Top => box.YMax,
            VerticalAlignment.Bottom => box.Y + blockHeight,
            _ => box.Center.Y + blockHeight * 0.5f,
        };

        var native = font.Native;
        float pad = Math.Clamp(margin, 0f, native.GlyphPadding);
        float texWidth = native.Texture.Width;
        float texHeight = native.Texture.Height;
        int lineStart = 0;
        for (int line = 0; line < lines; line++)
        {
            int lineEnd = text[lineStart..].IndexOf('\n');
            lineEnd = lineEnd < 0 ? text.Length : lineStart + lineEnd;

            float width = Measure(font, text, lineStart, lineEnd, k);
            float pen = horizontal switch
            {
                HorizontalAlignment.Left => box.X,
                HorizontalAlignment.Right => box.XMax - width,
                _ => box.Center.X - width * 0.5f,
            };

            pen += offset.X;
            float baseline = top - line * lineHeight - font.EmTopAboveBaseline * fontSize + offset.Y;
            for (int i = lineStart; i < lineEnd; i++)
            {
                int codepoint = NextCodepoint(text, ref i, lineEnd);
                if (codepoint == '\r' || !font.TryGetGlyph(codepoint, out int index))
                {
                    continue;
                }

                var glyph = native.Glyphs[index];
                var rec = native.Recs[index];
                if (codepoint != ' ' && rec.Width > 0f && rec.Height > 0f)
                {
                    float left = pen + glyph.OffsetX * k;
                    float glyphTop = baseline + (font.AscentPixels - glyph.OffsetY) * k;
                    var min = new Vector2(left - pad * k, glyphTop - (rec.Height + pad) * k);
                    var max = new Vector2(left + (rec.Width + pad) * k, glyphTop + pad * k);
                    sink.Quad(
                        min,
                        max,
                        (rec.X - pad) / texWidth,
                        (rec.Y - pad) / texHeight,
                        (rec.X + rec.Width + pad) / texWidth,
                        (rec.Y + rec.Height + pad) / texHeight,
                        color);
                }

                pen += (glyph.AdvanceX > 0 ? glyph.AdvanceX : rec.Width) * k;
            }

            lineStart = lineEnd + 1;
        }
    }

    private static float Measure(UiFont font, ReadOnlySpan<char> text, int start, int end, float k)
    {
        float width = 0f;
        var native = font.Native;
        for (int i = start; i < end; i++)
        {
            int codepoint = NextCodepoint(text, ref i, end);
            if (codepoint != '\r' && font.TryGetGlyph(codepoint, out int index))
            {
                var glyph = native.Glyphs[index];
                width += (glyph.AdvanceX > 0 ? glyph.AdvanceX : native.Recs[index].Width) * k;
            }
        }

        return width;
    }

    /// <summary>
    /// Joins a surrogate pair into one code point and leaves i on its low half, so the caller's own
    /// i++ steps past both. An unpaired surrogate comes back as it is.
    /// </summary>
    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i, int end)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }

        return c;
    }
}
