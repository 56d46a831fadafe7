using System.Runtime.InteropServices;

namespace Fizzworks.Desktop.Hosting;

/// <summary>
/// What a path leads to on the disk: its kind and the (device, inode) pair that names the file itself, so two
/// paths reaching one file through a symlink or a hard link are seen as one. Read with the system's stat on
/// Linux; elsewhere only folders are told apart and two files are the same when their full paths are.
/// </summary>
internal readonly partial record struct FileIdentity(bool Exists, bool IsFolder, bool IsRegularFile, ulong Device, ulong Inode, string FullPath)
{
    private const uint TypeMask = 0xF000;
    private const uint RegularType = 0x8000;
    private const uint FolderType = 0x4000;

    public static FileIdentity Of(string path)
    {
        string full = Path.GetFullPath(path);
        if (OperatingSystem.IsLinux() && LinuxStat.TryRead(full, out ulong device, out ulong inode, out uint mode) is bool found)
        {
            return found
                ? new FileIdentity(true, (mode & TypeMask) == FolderType, (mode & TypeMask) == RegularType, device, inode, full)
                : new FileIdentity(false, false, false, 0, 0, full);
        }

        bool folder = Directory.Exists(full);
        bool file = File.Exists(full);
        return new FileIdentity(folder || file, folder, file, 0, 0, full);
    }

    /// <summary>True when both paths lead to one existing file.</summary>
    public bool IsSameFileAs(FileIdentity other) =>
        Exists && other.Exists
        && (Device != 0 || Inode != 0 ? Device == other.Device && Inode == other.Inode : FullPath == other.FullPath);

    private static partial class LinuxStat
    {
        /// <summary>Null when this machine's stat layout is not known here; false when nothing is at the path.</summary>
        public static unsafe bool? TryRead(string path, out ulong device, out ulong inode, out uint mode)
        {
            device = inode = 0;
            mode = 0;

            // struct stat starts with st_dev and st_ino on both; st_mode sits after st_nlink (x64) or before it (arm64).
            int modeOffset = RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.X64 => 24,
                Architecture.Arm64 => 16,
                _ => -1,
            };
            if (modeOffset < 0)
            {
                return null;
            }

            byte* buffer = stackalloc byte[256];
            try
            {
                if (Stat(path, buffer) != 0)
                {
                    return false;
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }

            device = *(ulong*)buffer;
            inode = *(ulong*)(buffer + 8);
            mode = *(uint*)(buffer + modeOffset);
            return true;
        }

        [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static unsafe partial int Stat(string path, byte* buffer);
    }
}
