/*
 * Checks how recorded input is replayed, at two levels. Some tests start the built executable
 * through DesktopProcess and judge it by exit code, stdout and stderr; others call
 * InputSession.Open or GameSetup.Open inside the test process to look at frame limits, refusals
 * and the save location. RunHeadless is the shared path for process runs that must succeed, and
 * hands back their JSON stats for the tests to query. Files the tests write go into a temporary
 * folder that belongs to the test instance; xUnit builds a new instance for each case, so cases do
 * not see each other's files.
 */
using System.Text.Json;
using Fizzworks.Desktop.CommandLine;
using Fizzworks.Desktop.Hosting;
using Fizzworks.Desktop.Tests.Support;

namespace Fizzworks.Desktop.Tests.Hosting;

/// <summary>The real exe fed a replay file without a window.</summary>
public sealed class ReplayRunTests : IDisposable
{
    /// <summary>
    /// Given to each WaitForExit call separately, so a test with three runs can take up to three
    /// times as long.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    /// <summary>
    /// Read from beside the test assembly, so the build has to copy the replays folder there.
    /// </summary>
    private static readonly string Sample = Path.Combine(AppContext.BaseDirectory, "replays", "buy-and-merge.txt");
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("fizzworks-replay-");

    [Fact]
    public void The_sample_replays_to_the_same_state_every_time_and_so_does_its_recording()
    {
        string recorded = Path.Combine(folder.FullName, "recorded.txt");

        var first = RunHeadless("--replay", Sample, "--seed", "1", "--stats", "--record", recorded);
        var second = RunHeadless("--replay", Sample, "--seed", "1", "--stats");
        // Has to follow the first run, which writes this file; RunHeadless returns only after that
        // process has exited.
        var ofRecording = RunHeadless("--replay", recorded, "--seed", "1", "--stats");

        Assert.Equal(400, first.GetProperty("frames").GetInt32());
        // The pattern comes before the comparisons because two missing or empty states would also
        // be equal.
        Assert.Matches("^[0-9a-f]{16}$", first.GetProperty("state").GetString());
        Assert.Equal(first.GetProperty("state").GetString(), second.GetProperty("state").GetString());
        Assert.Equal(first.GetProperty("state").GetString(), ofRecording.GetProperty("state").GetString());
        // Without an end line of its own the recording would stop at its last event plus settling,
        // so this checks that the end is recorded as well as the input.
        Assert.Equal(400, ofRecording.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void Without_an_end_line_a_headless_replay_stops_after_its_last_event_and_settling()
    {
        string file = Path.Combine(folder.FullName, "short.txt");
        File.WriteAllText(file, "10 press 540 960\n12 release 540 960\n");

        var stats = RunHeadless("--replay", file, "--stats");

        Assert.Equal(12 + InputSession.SettleFrames, stats.GetProperty("frames").GetInt32());
    }

    /// <summary>Options (SAMPLE ends at frame 400, OPEN has its last event on frame 12 and no end), and how long the run lasts.</summary>
    [Theory]
    [InlineData("--headless --replay SAMPLE", 400L)]
    [InlineData("--replay SAMPLE", 400L)]
    [InlineData("--headless --replay SAMPLE --frames 30", 30L)]
    [InlineData("--headless --replay OPEN", 132L)]
    [InlineData("--replay OPEN", null)]
    [InlineData("--replay OPEN --frames 900", 900L)]
    [InlineData("--headless", 600L)]
    [InlineData("", null)]
    public void The_run_lasts_until_frames_then_the_end_line_then_headless_settling(string line, long? frames)
    {
        string open = Path.Combine(folder.FullName, "open.txt");
        File.WriteAllText(open, "10 press 540 960\n12 release 540 960\n");
        // The paths go in before the split on spaces, so neither may contain one.
        // RemoveEmptyEntries turns the empty line into no arguments instead of one empty argument.
        var args = line.Replace("SAMPLE", Sample).Replace("OPEN", open).Split(' ', StringSplitOptions.RemoveEmptyEntries);

        using var session = InputSession.Open(CommandLineParser.Parse(args).Options!, out string? problem);

        Assert.Null(problem);
        // Shows which limit wins: --frames 30 beats the sample's end at 400, and OPEN without a
        // window gives 12 + 120 = 132. Null means that nothing in the options ends the run, as in
        // a window with an open-ended replay.
        Assert.Equal(frames, session!.FrameLimit());
    }

    /// <summary>Options (FOLDER a temporary folder), and whether the game then keeps its save there (true) or in memory.</summary>
    [Theory]
    [InlineData("--replay r.txt", false)]
    [InlineData("--record r.txt", false)]
    [InlineData("--replay r.txt --save-dir FOLDER", true)]
    [InlineData("--headless --save-dir FOLDER", true)]
    public void A_recorded_or_replayed_session_keeps_its_save_in_memory_unless_a_folder_is_named(string line, bool inFolder)
    {
        string saves = Path.Combine(folder.FullName, "saves");
        var options = CommandLineParser.Parse(line.Replace("FOLDER", saves).Split(' ')).Options!;

        using var setup = GameSetup.Open(options, new Engine.Logging.Log(), out string problem);

        Assert.True(setup is not null, problem);
        // A null SaveDirectory stands for a save in memory. Both sides go through GetFullPath so
        // that two spellings of one folder compare equal.
        Assert.Equal(inFolder ? Path.GetFullPath(saves) : null, setup.Game.SaveDirectory is { } d ? Path.GetFullPath(d) : null);
    }

    [Fact]
    public void A_malformed_replay_stops_before_the_run_with_the_file_line_and_problem()
    {
        string file = Path.Combine(folder.FullName, "bad.txt");
        File.WriteAllText(file, "# hand-written\n10 press 540 960\n11 relase 540 960\n");
        using var run = DesktopProcess.Start(["--headless", "--replay", file], Environment());

        int code = run.WaitForExit(Timeout);

        Assert.Equal(ExitCodes.BadOptions, code);
        Assert.Contains($"fizzworks: {file}:3: unknown event 'relase'", run.Stderr);
    }

    /// <summary>What stands at the --replay path, and the start of the refusal.</summary>
    [Theory]
    [InlineData("/dev/zero", "/dev/zero: is not a regular file")]
    [InlineData("FOLDER", "FOLDER: is a folder")]
    public void A_replay_that_is_not_a_regular_file_is_refused_before_it_is_read(string path, string problem)
    {
        // /dev/zero never reaches an end, so a check made only after reading the file would hang
        // here.
        path = path.Replace("FOLDER", folder.FullName);

        using var session = InputSession.Open(new HostOptions { Headless = true, ReplayPath = path }, out string? why);

        Assert.Null(session);
        Assert.StartsWith(problem.Replace("FOLDER", folder.FullName), why);
    }

    [Theory]
    [InlineData("symlink")]
    [InlineData("hard link")]
    public void Recording_over_the_replay_through_a_link_is_refused_and_the_replay_is_kept(string link)
    {
        string replay = Path.Combine(folder.FullName, "played.txt");
        string other = Path.Combine(folder.FullName, "other.txt");
        File.WriteAllText(replay, "1 move 5 5\n9 end\n");
        // The two paths differ as text in both cases. A symlink can be resolved to its target, but
        // a hard link is a second name for the same file with nothing to resolve, so each needs
        // its own case.
        if (link == "symlink")
        {
            File.CreateSymbolicLink(other, replay);
        }
        else
        {
            using var ln = System.Diagnostics.Process.Start("ln", [replay, other]);
            ln.WaitForExit();
        }

        using var session = InputSession.Open(new HostOptions { Headless = true, ReplayPath = replay, RecordPath = other }, out string? why);

        Assert.Null(session);
        Assert.Contains("recording would overwrite the replay", why);
        // Opening the recording for writing would empty the file both names share, so the refusal
        // has to come before that.
        Assert.Equal("1 move 5 5\n9 end\n", File.ReadAllText(replay));
    }

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>
    /// Covers X11 and Wayland, as either variable could lead a run to the session's display. Inside
    /// this class the name hides System.Environment.
    /// </summary>
    private static Dictionary<string, string?> Environment() => new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private static JsonElement RunHeadless(params string[] args)
    {
        using var run = DesktopProcess.Start(["--headless", .. args], Environment());
        int code = run.WaitForExit(Timeout);
        // Checked before stdout is parsed, so a failed run reports its exit code and stderr rather
        // than a missing stats line.
        Assert.True(code == ExitCodes.Success, $"exit {code}\n{run.Stderr}");
        string line = Assert.Single(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), l => l.StartsWith('{'));
        // Clone makes the element independent of its JsonDocument, so it can be returned on its
        // own.
        return JsonDocument.Parse(line).RootElement.Clone();
    }
}
