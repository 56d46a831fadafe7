/*
 * Edits an ELF library as one byte array and writes it back only when something was changed.
 * Execute finds three sections through the section table, then makes two passes: the first walks
 * the version needs and marks the indexes that are too new, the second walks the symbols and
 * unbinds those that use a marked index. The marks are all that links the passes, so their order
 * matters. Every edit stays within the bytes already there, so no offset in the file moves.
 */
#nullable enable
using System;
using System.IO;
using System.Text;
using Microsoft.Build.Framework;
using Microsoft.Build.Utilities;

/// <summary>
/// Lets a 64-bit little-endian shared library load on an older glibc: every version it needs that is newer
/// than <see cref="NewestVersion"/> becomes a weak need, the symbols bound to those versions are bound
/// without one (the library's default, i.e. the older symbol), and C23 "__isoc23_" names lose the prefix.
/// Run from Directory.Build.targets after the build copies the file.
/// </summary>
public sealed class LowerGlibcRequirement : Task
{
    private const uint SectionDynamicSymbols = 11;
    private const uint SectionVersionNeeds = 0x6ffffffe;
    private const uint SectionSymbolVersions = 0x6fffffff;
    /// <summary>
    /// The loader does not refuse a library over a missing version when the need for it carries
    /// this flag.
    /// </summary>
    private const ushort WeakNeed = 0x2;
    private const string C23Prefix = "__isoc23_";

    [Required]
    public string Library { get; set; } = "";

    /// <summary>The newest glibc version the library may need, as "2.36".</summary>
    [Required]
    public string NewestVersion { get; set; } = "";

    /// <summary>
    /// Returns true on every path, also when there is nothing to do. An unreadable file or a
    /// malformed version number ends it by an exception instead.
    /// </summary>
    public override bool Execute()
    {
        var newest = Version.Parse(NewestVersion);
        byte[] file = File.ReadAllBytes(Library);
        // 64 bytes is the length of the 64-bit ELF header. After the four magic bytes, byte 4
        // tells the word size and byte 5 the byte order.
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
        {
            Log.LogWarning($"{Library}: not a 64-bit little-endian ELF file; left as it is");
            return true;
        }

        long sectionTable = (long)U64(file, 0x28);
        int sectionSize = U16(file, 0x3A);
        int sectionCount = U16(file, 0x3C);
        Section? symbols = null, versions = null, needs = null;
        for (int i = 0; i < sectionCount; i++)
        {
            var section = Section.Read(file, (int)(sectionTable + (long)i * sectionSize));
            switch (section.Type)
            {
                case SectionDynamicSymbols: symbols = section; break;
                case SectionSymbolVersions: versions = section; break;
                case SectionVersionNeeds: needs = section; break;
            }
        }

        // Without all three sections there are no versioned symbols to rebind, so the file stays
        // untouched.
        if (symbols is null || versions is null || needs is null)
        {
            return true;
        }

        // The symbol section's link is the index of its string table. The version names are looked
        // up in the same table.
        var strings = Section.Read(file, (int)(sectionTable + (long)symbols.Link * sectionSize));
        // One entry for every possible ushort, so an index read from the file needs no range
        // check.
        var tooNew = new bool[ushort.MaxValue + 1];
        int changed = 0;

        // The version needs: a chain of files, each with a chain of versions.
        int need = (int)needs.Offset;
        for (int n = 0; n < needs.Info; n++)
        {
            // Offsets in both chains count from the entry that holds them, not from the start of
            // the section.
            int aux = need + (int)U32(file, need + 8);
            int auxCount = U16(file, need + 2);
            for (int a = 0; a < auxCount; a++)
            {
                string name = String(file, strings, U32(file, aux + 8));
                // Versions are compared by number, not as text: with 2.36 as the limit, GLIBC_2.38
                // is too new and GLIBC_2.4 is not. A name such as GLIBC_PRIVATE does not parse and
                // is left alone.
                if (name.StartsWith("GLIBC_", StringComparison.Ordinal)
                    && Version.TryParse(name.Substring(6), out var version) && version > newest)
                {
                    ushort flags = U16(file, aux + 4);
                    W16(file, aux + 4, (ushort)(flags | WeakNeed));
                    // This is the index by which symbols refer to the version.
                    tooNew[U16(file, aux + 6)] = true;
                    changed++;
                }

                aux += (int)U32(file, aux + 12);
            }

            need += (int)U32(file, need + 12);
        }

        if (changed == 0)
        {
            return true;
        }

        // A 64-bit symbol entry takes 24 bytes. The version table runs parallel to it with two
        // bytes per symbol.
        int symbolCount = (int)(symbols.Size / 24);
        for (int s = 0; s < symbolCount; s++)
        {
            int versionAt = (int)versions.Offset + s * 2;
            // The top bit is a flag and not part of the index, so it is masked off before the
            // lookup.
            if (!tooNew[U16(file, versionAt) & 0x7fff])
            {
                continue;
            }

            // Index 1 stands for a global symbol without a version.
            W16(file, versionAt, 1);
            uint nameOffset = U32(file, (int)symbols.Offset + s * 24);
            string name = String(file, strings, nameOffset);
            if (name.StartsWith(C23Prefix, StringComparison.Ordinal))
            {
                // Shorter, so it fits where the old name was.
                int at = (int)(strings.Offset + nameOffset);
                // "__isoc23_strtol" becomes "strtol" at the same offset, so the symbol entry needs
                // no change. The new closing zero cuts off what remains of the old name.
                byte[] plain = Encoding.ASCII.GetBytes(name.Substring(C23Prefix.Length));
                plain.CopyTo(file, at);
                file[at + plain.Length] = 0;
            }

            Log.LogMessage(MessageImportance.Low, $"{Path.GetFileName(Library)}: {name} bound without a version");
        }

        File.WriteAllBytes(Library, file);
        Log.LogMessage(MessageImportance.Normal, $"{Path.GetFileName(Library)}: {changed} glibc version needs newer than {NewestVersion} made weak");
        return true;
    }

    // The file is little-endian whatever machine builds it.
    private static ushort U16(byte[] file, int at) => (ushort)(file[at] | file[at + 1] << 8);

    /// <summary>
    /// The high half is cast to uint before the shift, so a set top bit cannot turn the value
    /// negative.
    /// </summary>
    private static uint U32(byte[] file, int at) => U16(file, at) | (uint)U16(file, at + 2) << 16;

    private static ulong U64(byte[] file, int at) => U32(file, at) | (ulong)U32(file, at + 4) << 32;

    private static void W16(byte[] file, int at, ushort value)
    {
        file[at] = (byte)value;
        file[at + 1] = (byte)(value >> 8);
    }

    /// <summary>
    /// Reads a name from its offset in the table up to the next zero byte.
    /// </summary>
    private static string String(byte[] file, Section table, uint offset)
    {
        int start = (int)(table.Offset + offset);
        int end = Array.IndexOf(file, (byte)0, start);
        return Encoding.ASCII.GetString(file, start, end - start);
    }

    /// <summary>
    /// Holds only the header fields used here; Read takes them from their fixed places in a 64-bit
    /// section header that starts at the given position.
    /// </summary>
    private sealed class Section
    {
        public uint Type;
        public ulong Offset;
        public ulong Size;
        public uint Link;
        public uint Info;

        public static Section Read(byte[] file, int at) => new()
        {
            Type = U32(file, at + 4),
            Offset = U64(file, at + 24),
            Size = U64(file, at + 32),
            Link = U32(file, at + 40),
            Info = U32(file, at + 44),
        };
    }
}
