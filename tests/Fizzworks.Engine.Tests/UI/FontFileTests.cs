/*
 * Checks FontFile.Parse against a small font built in memory by SyntheticFont, which writes just
 * the header, tables and fields these tests need. The expected code points and metrics follow from
 * the numbers written there, so a change to the builder must be matched in the assertions. A
 * second test feeds in a font collection's tag and expects a refusal.
 */
using System.Buffers.Binary;
using Fizzworks.Engine.UI;

namespace Fizzworks.Engine.Tests.UI;

public class FontFileTests
{
    [Fact]
    public void Cmap_formats_4_and_12_and_the_vertical_metrics_are_read()
    {
        var font = FontFile.Parse(SyntheticFont());

        // Code points from both subtables come back as one ascending list.
        Assert.Equal(new[] { 'A', 'B', 'C', 'a', 0x1F600, 0x1F601, 0x1F602 }, font.Codepoints);
        Assert.False(font.Has('b'));
        Assert.Equal((1000, 800, -200), (font.UnitsPerEm, font.Ascender, font.Descender));
    }

    [Fact]
    public void A_file_that_is_not_a_single_font_is_refused()
    {
        var collection = new byte[64];
        "ttcf"u8.CopyTo(collection);
        Assert.Throws<InvalidDataException>(() => FontFile.Parse(collection));
    }

    /// <summary>
    /// head, hhea and a cmap with two subtables: format 4 with a delta segment (A–C), a segment through the
    /// glyph array ('a' mapped, 'b' to glyph 0, so absent) and the closing segment; format 12 with one group.
    /// </summary>
    private static byte[] SyntheticFont()
    {
        // Fields not written below, such as checksums and table lengths, stay zero.
        var data = new byte[512];
        void U16(int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(at), (ushort)v);
        void U32(int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at), v);

        U32(0, 0x00010000);
        U16(4, 3);
        const int head = 64;
        const int hhea = 128;
        const int cmap = 192;
        (uint Tag, int Offset)[] tables = { (0x68656164, head), (0x68686561, hhea), (0x636D6170, cmap) };
        // Table records start at byte 12 and take 16 bytes each, with the tag first and the offset
        // at +8.
        for (int i = 0; i < tables.Length; i++)
        {
            U32(12 + i * 16, tables[i].Tag);
            U32(12 + i * 16 + 8, (uint)tables[i].Offset);
        }

        U16(head + 18, 1000);
        U16(hhea + 4, 800);
        // Negative metrics are stored as two's complement: −200 becomes 0xFF38.
        U16(hhea + 6, unchecked((ushort)-200));

        U16(cmap + 2, 2);
        U16(cmap + 4, 3);
        U16(cmap + 6, 1);
        // Subtable offsets count from the start of cmap; 20 is the 4-byte header plus two 8-byte
        // records.
        U32(cmap + 8, 20);
        U16(cmap + 12, 3);
        U16(cmap + 14, 10);
        U32(cmap + 16, 80);

        int f4 = cmap + 20;
        U16(f4, 4);
        U16(f4 + 6, 3 * 2);
        int ends = f4 + 14;
        // The extra 2 skips the padding word between the end codes and the start codes.
        int starts = ends + 3 * 2 + 2;
        int deltas = starts + 3 * 2;
        int offsets = deltas + 3 * 2;
        int glyphs = offsets + 3 * 2;
        int[] end = { 'C', 'b', 0xFFFF };
        int[] start = { 'A', 'a', 0xFFFF };
        // Glyph is code plus delta, modulo 65536: 'A' gives 0x41 − 0x40 = 1, and the closing
        // 0xFFFF wraps to 0.
        int[] delta = { -0x40, 0, 1 };
        // A range offset counts bytes from its own slot: the second slot is at offsets + 2, and
        // adding 4 gives offsets + 6, where glyphs begins. So 'a' reads 5 and 'b' reads 0.
        int[] rangeOffset = { 0, 4, 0 };
        for (int s = 0; s < 3; s++)
        {
            U16(ends + s * 2, end[s]);
            U16(starts + s * 2, start[s]);
            U16(deltas + s * 2, unchecked((ushort)delta[s]));
            U16(offsets + s * 2, rangeOffset[s]);
        }

        U16(glyphs, 5);
        U16(glyphs + 2, 0);

        int f12 = cmap + 80;
        U16(f12, 12);
        // One group maps 0x1F600 to 0x1F602 onto glyphs 10 to 12.
        U32(f12 + 12, 1);
        U32(f12 + 16, 0x1F600);
        U32(f12 + 20, 0x1F602);
        U32(f12 + 24, 10);
        return data;
    }
}
