/*
 * Checks the text that NativeLibraryProblem.Describe makes from an exception, a folder and a
 * system name. The exceptions are built by hand and the library files are plain text in a
 * temporary folder, so no library is loaded and the cases for each system can run on any machine.
 * What varies is whether the expected file is present and what the exception says; failures of
 * another kind must give null.
 */
using Fizzworks.Desktop.Hosting;

namespace Fizzworks.Desktop.Tests.Hosting;

/// <summary>A native library that will not load becomes one line naming the file, the folder and the system.</summary>
public sealed class NativeLibraryProblemTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("fizzworks-natives-");

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>
    /// The library name in the error turns into the file name of the given system: raylib is
    /// libraylib.so on linux-x64 and raylib.dll on win-x64, and cimgui is libcimgui.dylib on
    /// osx-arm64. The osx row wraps its load error in a type initializer error, so the inner
    /// exception has to be examined as well.
    /// </summary>
    public static TheoryData<string, Exception, string?, string, string> Cases => new()
    {
        // system, error, file placed in the folder (null: none), expected file name, expected reason
        { "linux-x64", new DllNotFoundException("Unable to load shared library 'raylib' or one of its dependencies."), null, "libraylib.so", "the file is missing" },
        { "linux-x64", new DllNotFoundException("Unable to load shared library 'cimgui': invalid ELF header"), "libcimgui.so", "libcimgui.so", "damaged or made for another system" },
        { "linux-x64", new DllNotFoundException("libcimgui.so: libm.so.6: version `GLIBC_2.38' not found"), "libcimgui.so", "libcimgui.so", "newer C library" },
        { "win-x64", new BadImageFormatException("An attempt was made to load raylib.dll with an incorrect format."), "raylib.dll", "raylib.dll", "damaged or made for another system" },
        { "osx-arm64", new TypeInitializationException("ImGuiNET.ImGuiNative", new DllNotFoundException("Unable to load shared library 'cimgui'")), null, "libcimgui.dylib", "the file is missing" },
        { "linux-x64", new EntryPointNotFoundException("Unable to find an entry point named 'SetWindowIcon' in shared library 'raylib'."), "libraylib.so", "libraylib.so", "lacks a function" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_library_that_will_not_load_is_named_in_one_line(string system, Exception error, string? present, string file, string reason)
    {
        if (present is not null)
        {
            // The content does not matter to the expected reasons; the file's presence is what
            // separates a missing library from a damaged one.
            File.WriteAllText(Path.Combine(folder.FullName, present), "not a library");
        }

        string? line = NativeLibraryProblem.Describe(error, folder.FullName, system);

        Assert.NotNull(line);
        Assert.DoesNotContain('\n', line);
        // The folder must appear as it was passed in, so that the reader knows where to look.
        Assert.Contains($"cannot load {file} from {folder.FullName}", line);
        Assert.Contains(reason, line);
        Assert.Contains($"built for {system}", line);
    }

    [Fact]
    public void A_library_in_the_build_folders_runtimes_layout_is_not_missing()
    {
        // The file lies only in the nested folder for its system and not in the base folder, which
        // would count as missing if just the base were searched.
        string native = Directory.CreateDirectory(Path.Combine(folder.FullName, "runtimes", "linux-x64", "native")).FullName;
        File.WriteAllText(Path.Combine(native, "libraylib.so"), "not a library");

        string? line = NativeLibraryProblem.Describe(new DllNotFoundException("Unable to load shared library 'raylib'"), folder.FullName, "linux-x64");

        // The exception text alone gives no reason, so the word damaged shows that the nested file
        // was found.
        Assert.Contains("damaged", line);
    }

    [Fact]
    public void Other_failures_are_left_to_the_ordinary_report()
    {
        // The library named here is neither raylib nor cimgui, so the same exception type is not
        // enough to claim the failure.
        Assert.Null(NativeLibraryProblem.Describe(new DllNotFoundException("Unable to load shared library 'libX11.so.6'"), folder.FullName, "linux-x64"));
        // The reverse case: the message mentions raylib, but the exception is not a loading error.
        Assert.Null(NativeLibraryProblem.Describe(new InvalidOperationException("raylib said no"), folder.FullName, "linux-x64"));
    }
}
