/*
 * Starts the built executable with save folders and displays in various bad states, then reads the
 * outcome from the exit code, stderr and what is left on disk. A named save folder that cannot be
 * a folder ends the run as a bad option, while an unusable default folder, a locked folder or an
 * unreadable save is reported and the game still exits with success. Each test sets up its state
 * in the instance's temporary folder before it starts the process.
 */
using Fizzworks.Desktop.CommandLine;
using Fizzworks.Desktop.Hosting;
using Fizzworks.Desktop.Tests.Support;
using Fizzworks.Engine.Save;

namespace Fizzworks.Desktop.Tests.Hosting;

/// <summary>What the exe checks before the game runs: the save folder, its lock, the display.</summary>
public sealed class StartChecksTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("fizzworks-start-");

    // A progressed save, written indented as an older build did: any rewrite comes out compact and differs.
    private const string IndentedSave = """
        {
          "version": 1,
          "values": {
            "CurrentLevel": { "type": "int", "value": 3 },
            "isTutorialCompleted": { "type": "bool", "value": true }
          }
        }
        """;

    [Theory]
    [InlineData("file")]
    [InlineData("file/saves")]
    public void Save_dir_that_cannot_be_a_folder_is_a_bad_option(string relative)
    {
        string file = Path.Combine(folder.FullName, "file");
        File.WriteAllText(file, "mine");
        // For "file" this is the file itself, for "file/saves" a folder beneath it. Both must
        // blame the file in the way and also quote the path that was asked for.
        string saveDir = Path.Combine(folder.FullName, relative);

        using var run = DesktopProcess.Start(new[] { "--headless", "--frames", "5", "--save-dir", saveDir }, DesktopProcess.NoDisplay);

        Assert.Equal(ExitCodes.BadOptions, run.WaitForExit(Timeout));
        Assert.Contains($"'{file}' is a file, not a folder", run.Stderr);
        Assert.Contains(saveDir, run.Stderr);
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Fact]
    public void The_default_folder_that_cannot_take_files_plays_on_without_saving_and_says_so_once()
    {
        // The user's data folder lies under a file: the default folder cannot be made.
        string file = Path.Combine(folder.FullName, "data");
        File.WriteAllText(file, "mine");
        // Copies NoDisplay rather than adding to it, since other tests use the same dictionary.
        // Without --save-dir below, the game falls back to the fizzworks folder under
        // XDG_DATA_HOME.
        var environment = new Dictionary<string, string?>(DesktopProcess.NoDisplay) { ["XDG_DATA_HOME"] = file };

        using var run = DesktopProcess.Start(new[] { "--headless", "--frames", "30" }, environment);

        Assert.True(run.WaitForExit(Timeout) == ExitCodes.Success, run.Stderr);
        // Single fails on a second warning too, so a message repeated during the 30 frames would
        // be caught.
        var warning = Assert.Single(run.Stderr.Split('\n'), l => l.StartsWith("[warning]", StringComparison.Ordinal));
        Assert.Contains(Path.Combine(file, "fizzworks"), warning);
        Assert.Contains("plays without saving", warning);
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_plays_without_saving()
    {
        string save = Path.Combine(folder.FullName, SaveStore.FileName);
        File.WriteAllText(save, IndentedSave);
        string[] args = { "--headless", "--frames", "30", "--save-dir", folder.FullName };

        // The test process holds the lock in place of a first copy of the game, so no timing
        // between two processes is involved. Leaving the using block releases it before the last
        // run starts.
        Assert.Equal(SaveFolderLockResult.Acquired, SaveFolderLock.TryAcquire(folder.FullName, out var held, out _));
        using (held)
        {
            using var second = DesktopProcess.Start(args, DesktopProcess.NoDisplay);
            Assert.Equal(ExitCodes.Success, second.WaitForExit(Timeout));
            Assert.Contains("another copy of the game is using", second.Stderr);
            Assert.Contains("without saving", second.Stderr);
            Assert.Equal(IndentedSave, File.ReadAllText(save));
        }

        // The same run, once the folder is free, does save.
        using var alone = DesktopProcess.Start(args, DesktopProcess.NoDisplay);
        Assert.Equal(ExitCodes.Success, alone.WaitForExit(Timeout));
        Assert.DoesNotContain("another copy", alone.Stderr);
        Assert.NotEqual(IndentedSave, File.ReadAllText(save));
        // The changed text only proves a rewrite; level 3 proves that the old progress was loaded
        // and kept instead of being replaced by a new save.
        Assert.Equal(3, new SaveStore(folder.FullName, new Engine.Logging.Log()).LoadInt("CurrentLevel"));
    }

    [Fact]
    public void An_unreadable_save_is_left_as_it_is_and_the_game_plays_on()
    {
        string save = Path.Combine(folder.FullName, SaveStore.FileName);
        // A folder where the save file belongs cannot be read as a file, whatever rights the user
        // has. The inner folder shows afterwards whether the game removed or replaced it.
        Directory.CreateDirectory(Path.Combine(save, "inside"));

        using var run = DesktopProcess.Start(new[] { "--headless", "--frames", "30", "--save-dir", folder.FullName }, DesktopProcess.NoDisplay);

        Assert.Equal(ExitCodes.Success, run.WaitForExit(Timeout));
        Assert.Contains(SaveStore.UnreadableFileWarning, run.Stderr);
        Assert.True(Directory.Exists(Path.Combine(save, "inside")));
        Assert.Empty(folder.GetFiles("save.json.damaged-*"));
        // .NET stack trace lines begin this way, so the failure must be reported without a trace.
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    /// <summary>
    /// X display N over TCP listens on port 6000 + N, so :57 is expected as port 6057. A Wayland
    /// name is looked up as a socket in XDG_RUNTIME_DIR, here the temp folder, which has no socket
    /// of that name.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string?>> UnreachableDisplays => new()
    {
        { "127.0.0.1 port 6057", new() { ["DISPLAY"] = "127.0.0.1:57", ["WAYLAND_DISPLAY"] = null } },
        { "no compositor answers", new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-fizzworks-none", ["XDG_RUNTIME_DIR"] = Path.GetTempPath() } },
    };

    [Theory]
    [MemberData(nameof(UnreachableDisplays))]
    public void Display_that_does_not_answer_exits_before_the_window(string named, Dictionary<string, string?> environment)
    {
        // Leaves out --headless, because only a run that wants a window needs a display.
        using var run = DesktopProcess.Start(new[] { "--frames", "5", "--save-dir", folder.FullName }, environment);

        Assert.Equal(ExitCodes.NoDisplay, run.WaitForExit(Timeout));
        Assert.Contains(DisplayProbe.NoDisplayMessage, run.Stderr);
        Assert.Contains(named, run.Stderr);
    }

    public void Dispose() => folder.Delete(recursive: true);
}
