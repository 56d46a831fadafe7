/*
 * Reads big-endian font bytes into a set of mapped characters and a few line metrics. Parse walks
 * the table directory for offsets, takes the metrics, and hands the cmap offset to ReadCmap, which
 * merges the characters of the Unicode subtables through ReadFormat4 or ReadFormat12. The finished
 * instance keeps only the set and the numbers, not the bytes, and nothing changes them afterwards.
 * Data that ends too early makes the small readers at the bottom throw.
 */
using System.Buffers.Binary;

namespace Fizzworks.Engine.UI;

/// <summary>
/// What the game needs to know about an OpenType or TrueType font file without drawing it: the characters
/// it has (from its cmap, formats 4 and 12) and its vertical metrics. The coverage test checks every shown
/// string against <see cref="Codepoints"/>; the window host loads exactly those glyphs.
/// </summary>
public sealed class FontFile
{
    private readonly HashSet<int> codepoints;

    private FontFile(HashSet<int> codepoints, int unitsPerEm, int ascender, int descender, int typoAscender, int typoDescender)
    {
        this.codepoints = codepoints;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        TypoAscender = typoAscender;
        TypoDescender = typoDescender;
    }

    public int UnitsPerEm { get; }

    /// <summary>hhea ascender in font units (what rasterisers size a line by, with the descender).</summary>
    public int Ascender { get; }

    /// <summary>hhea descender in font units, negative below the baseline.</summary>
    public int Descender { get; }

    /// <summary>OS/2 typographic ascender: the top of the em box above the baseline.</summary>
    public int TypoAscender { get; }

    public int TypoDescender { get; }

    /// <summary>
    /// Counts mapped characters, so two characters that share one glyph count as two.
    /// </summary>
    public int GlyphCount => codepoints.Count;

    /// <summary>Every mapped character, ascending.</summary>
    public int[] Codepoints
    {
        // Each read copies and sorts the set, so a loop should hold on to the array; changing that
        // array leaves the font untouched.
        get
        {
            var list = codepoints.ToArray();
            Array.Sort(list);
            return list;
        }
    }

    public bool Has(int codepoint) => codepoints.Contains(codepoint);

    public static FontFile Load(string path) => Parse(File.ReadAllBytes(path));

    public static FontFile Parse(ReadOnlySpan<byte> data)
    {
        uint version = U32(data, 0);
        if (version != 0x00010000 && version != 0x4F54544F /* OTTO */ && version != 0x74727565 /* true */)
        {
            throw new InvalidDataException($"Not an OpenType font (version 0x{version:X8}); collections are not read.");
        }

        int tableCount = U16(data, 4);
        int cmap = -1;
        int head = -1;
        int hhea = -1;
        int os2 = -1;
        for (int i = 0; i < tableCount; i++)
        {
            // The directory starts after a 12-byte header, with 16 bytes per table: tag at 0,
            // offset from the start of the data at 8. Table 2 is thus described at byte 44.
            int record = 12 + i * 16;
            uint tag = U32(data, record);
            // The checked cast throws on an offset past int.MaxValue; unchecked it would turn
            // negative and pass for a missing table, which -1 marks.
            int offset = checked((int)U32(data, record + 8));
            switch (tag)
            {
                case 0x636D6170: cmap = offset; break; // cmap
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x4F532F32: os2 = offset; break;  // OS/2
            }
        }

        if (cmap < 0 || head < 0 || hhea < 0)
        {
            throw new InvalidDataException("The font lacks a cmap, head or hhea table.");
        }

        int unitsPerEm = U16(data, head + 18);
        int ascender = S16(data, hhea + 4);
        int descender = S16(data, hhea + 6);
        // OS/2 is optional here: without it the typographic metrics repeat the hhea ones.
        int typoAscender = os2 >= 0 ? S16(data, os2 + 68) : ascender;
        int typoDescender = os2 >= 0 ? S16(data, os2 + 70) : descender;
        return new FontFile(ReadCmap(data, cmap), unitsPerEm, ascender, descender, typoAscender, typoDescender);
    }

    private static HashSet<int> ReadCmap(ReadOnlySpan<byte> data, int cmap)
    {
        var result = new HashSet<int>();
        int subtables = U16(data, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int record = cmap + 4 + i * 8;
            int platform = U16(data, record);
            int encoding = U16(data, record + 2);
            // Subtable offsets count from the start of the cmap table, not of the data.
            int offset = cmap + checked((int)U32(data, record + 4));
            // Other platforms number characters by their own encodings, so their codes would be
            // wrong as Unicode code points.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
            {
                continue;
            }

            // Subtables in other formats add nothing. Several readable ones form a union, and the
            // set absorbs characters they share.
            switch (U16(data, offset))
            {
                case 4:
                    ReadFormat4(data, offset, result);
                    break;
                case 12:
                    ReadFormat12(data, offset, result);
                    break;
            }
        }

        return result;
    }

    /// <summary>Segments of the Basic Multilingual Plane; a character counts when it maps to a glyph other than 0.</summary>
    private static void ReadFormat4(ReadOnlySpan<byte> data, int table, HashSet<int> result)
    {
        // The field stores twice the segment count. Four parallel arrays of 16-bit values follow,
        // with 2 bytes of padding after the ends: for 3 segments they start at table + 14, 22, 28
        // and 34.
        int segments = U16(data, table + 6) / 2;
        int ends = table + 14;
        int starts = ends + segments * 2 + 2;
        int deltas = starts + segments * 2;
        int rangeOffsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(data, ends + s * 2);
            int start = U16(data, starts + s * 2);
            int delta = S16(data, deltas + s * 2);
            int rangeOffsetAt = rangeOffsets + s * 2;
            int rangeOffset = U16(data, rangeOffsetAt);
            // 0xFFFF is left out because the closing segment holds it only as an end marker.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph numbers wrap at 16 bits, so the mask makes a delta work whether read
                    // as signed or not: 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts bytes from its own slot, so that slot's position is
                    // part of the sum. With offset 10, the third character of a segment reads at
                    // slot + 14.
                    int glyphAt = rangeOffsetAt + rangeOffset + (c - start) * 2;
                    glyph = U16(data, glyphAt);
                    // Zero in the glyph array means no glyph; adding the delta first would make a
                    // missing character look present.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    result.Add(c);
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> data, int table, HashSet<int> result)
    {
        int groups = checked((int)U32(data, table + 12));
        for (int g = 0; g < groups; g++)
        {
            int group = table + 16 + g * 12;
            int start = checked((int)U32(data, group));
            int end = checked((int)U32(data, group + 4));
            uint firstGlyph = U32(data, group + 8);
            for (int c = start; c <= end; c++)
            {
                // Glyphs run on from firstGlyph across the group: for 32 to 34 starting at glyph
                // 0, character 32 is dropped while 33 and 34 are kept.
                if (firstGlyph + (uint)(c - start) != 0)
                {
                    result.Add(c);
                }
            }
        }
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

    private static int S16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadInt16BigEndian(data[at..]);

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
}
