using Fizzworks.Desktop.CommandLine;

namespace Fizzworks.Desktop.Hosting;

/// <summary>
/// Turns a native library that would not load (missing, damaged, made for another system, or asking for a
/// newer system library) into one line a player can act on, in place of a stack trace.
/// </summary>
public static class NativeLibraryProblem
{
    /// <summary>The native libraries the game loads, by the name the bindings ask for.</summary>
    private static readonly string[] Libraries = ["raylib", "cimgui"];

    /// <summary>The line to print, or null when <paramref name="error"/> is not a native library failing to load.</summary>
    public static string? Describe(Exception error, string folder, string system)
    {
        for (Exception? e = error; e is not null; e = e.InnerException)
        {
            if (e is not (DllNotFoundException or BadImageFormatException or EntryPointNotFoundException))
            {
                continue;
            }

            string? library = Libraries.FirstOrDefault(name => e.Message.Contains(name, StringComparison.OrdinalIgnoreCase));
            if (library is null)
            {
                continue;
            }

            string file = FileName(library, system);
            string why = e switch
            {
                EntryPointNotFoundException => "it lacks a function the game calls (a different version)",
                _ when e.Message.Contains("GLIBC_", StringComparison.Ordinal) => "it needs a newer C library (glibc) than this system has",
                _ when !File.Exists(Path.Combine(folder, file)) && !File.Exists(Path.Combine(folder, "runtimes", system, "native", file)) => "the file is missing",
                _ => "the file is damaged or made for another system",
            };
            return $"cannot load {file} from {folder} ({why}); this copy of Fizzworks {AppVersion.Number} was built for {system}: unpack the package for your system again";
        }

        return null;
    }

    /// <summary>The file a library's name stands for on <paramref name="system"/> (a runtime identifier).</summary>
    public static string FileName(string library, string system) =>
        system.StartsWith("win", StringComparison.Ordinal) ? $"{library}.dll"
        : system.StartsWith("osx", StringComparison.Ordinal) ? $"lib{library}.dylib"
        : $"lib{library}.so";
}
