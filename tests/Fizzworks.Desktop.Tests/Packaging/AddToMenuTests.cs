/*
 * Copies the menu script and its template into a folder with an awkward name, runs the script with
 * /bin/sh and reads the desktop entry it installs. The data folder is redirected into the
 * temporary root, which keeps the run out of the user's own menu.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Fizzworks.Desktop.Tests.Packaging;

/// <summary>The Linux package's add-to-menu.sh, run from an unpacked folder as a player would.</summary>
public sealed class AddToMenuTests : IDisposable
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("fizzworks-menu-");

    /// <summary>
    /// The names hold a space, an ampersand, a pipe and a backslash, which a shell or a text
    /// substitution can treat as special.
    /// </summary>
    [Theory]
    [InlineData("my games")]
    [InlineData("Games & Apps")]
    [InlineData("a|b\\c")]
    public void The_menu_entry_names_the_exe_and_icon_in_the_folder_as_it_is_named(string folderName)
    {
        string game = Path.Combine(root.FullName, folderName);
        Directory.CreateDirectory(game);
        // Three levels up from Packaging is the folder that holds both tests and tools.
        string package = Path.Combine(SourceFolder(), "..", "..", "..", "tools", "package");
        File.Copy(Path.Combine(package, "add-to-menu.sh"), Path.Combine(game, "add-to-menu.sh"));
        File.Copy(Path.Combine(package, "fizzworks.desktop"), Path.Combine(game, "fizzworks.desktop"));
        File.WriteAllBytes(Path.Combine(game, "fizzworks.png"), [0x89, 0x50, 0x4E, 0x47]);
        string data = Path.Combine(root.FullName, "data");

        var start = new ProcessStartInfo("/bin/sh", [Path.Combine(game, "add-to-menu.sh")]) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["XDG_DATA_HOME"] = data;
        using var run = Process.Start(start)!;
        // Read to the end before waiting, since a script blocked on a full error pipe would never
        // exit.
        string errors = run.StandardError.ReadToEnd();
        run.WaitForExit();

        Assert.True(run.ExitCode == 0, errors);
        var lines = File.ReadAllLines(Path.Combine(data, "applications", "fizzworks.desktop"));
        Assert.Contains($"Exec=\"{game}/Fizzworks\"", lines);
        Assert.Contains($"Icon={data}/icons/hicolor/256x256/apps/fizzworks.png", lines);
    }

    public void Dispose() => root.Delete(recursive: true);

    /// <summary>
    /// The compiler fills in the path of the calling source file, so call it without an argument;
    /// the sources must still be where they were built.
    /// </summary>
    private static string SourceFolder([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
