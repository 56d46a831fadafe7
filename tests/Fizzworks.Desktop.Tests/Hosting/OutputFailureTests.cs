/*
 * Points the record, mixdown and screenshot options at places that cannot be written and checks
 * how the program reports it. One test uses a path below an ordinary file, which must be refused
 * at the start; another uses a device that fails on writing, which shows only when the output is
 * written. A third calls the start check directly, without a process. The private Start method
 * picks the kind of run that an option needs, so the process tests can treat all three alike.
 */
using Fizzworks.Desktop.CommandLine;
using Fizzworks.Desktop.Tests.Support;

namespace Fizzworks.Desktop.Tests.Hosting;

/// <summary>
/// Each file a run writes (record, mixdown, screenshot) aimed where it cannot go: a path under a file is
/// refused before the run with exit 2, a full disk fails the final write with exit 1 and one error line.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class OutputFailureTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    /// <summary>
    /// Handed in by the test collection and shared with it, so Dispose leaves it alone and removes
    /// only the folder.
    /// </summary>
    private readonly VirtualDisplay display;
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("fizzworks-outputs-");

    public OutputFailureTests(VirtualDisplay display)
    {
        this.display = display;
    }

    public static TheoryData<string> Options => new() { "--record", "--mixdown", "--screenshot" };

    [Theory]
    [MemberData(nameof(Options))]
    public void An_output_under_a_file_is_refused_before_the_run(string option)
    {
        string file = Path.Combine(folder.FullName, "file");
        File.WriteAllText(file, "mine");

        // The parent of the output is the file itself, so no folder could be made there.
        using var run = Start(option, Path.Combine(file, "out"));

        Assert.Equal(ExitCodes.BadOptions, run.WaitForExit(Timeout));
        Assert.Contains($"fizzworks: {option} ", run.Stderr);
        Assert.Contains(file, run.Stderr);
        // Lines of a stack trace begin this way; the user should see a message and not an
        // exception dump.
        Assert.DoesNotContain("   at ", run.Stderr);
        // The refusal must leave the blocking file as it was, neither replaced nor emptied.
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Theory]
    [MemberData(nameof(Options))]
    public void An_output_on_a_full_disk_fails_the_run_with_one_error_line(string option)
    {
        // On Linux this device can be opened but answers each write with "no space left", so the
        // start check passes and the failure comes with the write.
        using var run = Start(option, "/dev/full");

        int code = run.WaitForExit(Timeout);

        Assert.True(code == ExitCodes.Failure, $"exit {code}\n{run.Stderr}");
        var errors = run.Stderr.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToList();
        // Exactly one line is asked for, so a failure that is reported again further up would also
        // fail the test.
        Assert.True(errors.Count == 1, run.Stderr);
        Assert.Contains("/dev/full", errors[0]);
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    /// <summary>Where the output points (under the test's folder), and the end of the refusal; null when it may be written.</summary>
    [Theory]
    [InlineData("", "is a folder, not a file")]
    [InlineData("file/out.png", "file' is a file, not a folder")]
    [InlineData("file/deeper/out.png", "file' is a file, not a folder")]
    [InlineData("new/folders/out.png", null)]
    [InlineData("file", null)]
    public void The_check_at_start_refuses_what_can_never_be_written_and_changes_nothing(string relative, string? problem)
    {
        string file = Path.Combine(folder.FullName, "file");
        File.WriteAllText(file, "mine");
        string path = Path.Combine(folder.FullName, relative);

        string? why = Fizzworks.Desktop.Hosting.OutputChecks.FindProblem("--screenshot", path);

        if (problem is null)
        {
            Assert.Null(why);
            // For an allowed path the check must not create anything: the existing file is still
            // there, and new/folders/out.png still does not exist.
            Assert.Equal(relative == "file", File.Exists(path));
        }
        else
        {
            Assert.NotNull(why);
            Assert.EndsWith(problem, why);
        }

        Assert.Equal("mine", File.ReadAllText(file));
    }

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>
    /// A screenshot needs a window, so that option runs on the virtual display with a fixed step;
    /// the other two run headless with no display.
    /// </summary>
    private DesktopProcess Start(string option, string path)
    {
        string saves = Path.Combine(folder.FullName, "saves");
        return option == "--screenshot"
            ? display.Start("--frames", "20", "--fixed-step", "--save-dir", saves, option, path)
            : DesktopProcess.Start(["--headless", "--frames", "200", "--save-dir", saves, option, path], DesktopProcess.NoDisplay);
    }
}
