/*
 * Kills the running game and checks that a second start on the same save folder loads a state that
 * was really saved. The log links the two processes: LastLine picks out the last "Saved at" or
 * "Loaded" entry, and the text after each prefix must match. One test kills right after a named
 * save moment, using a replay that CutSample shortens so nothing happens afterwards. The other
 * first collects the states of an uninterrupted run, then kills ten runs at spread times and looks
 * each loaded state up in that set.
 */
using System.Globalization;
using Fizzworks.Desktop.CommandLine;
using Fizzworks.Desktop.Tests.Support;

namespace Fizzworks.Desktop.Tests.Hosting;

/// <summary>
/// The real exe killed with SIGKILL right after a save moment, then started again on the same folder: the
/// game it loads is the one that moment saved (the game logs both as "Saved at …: …" and "Loaded …").
/// </summary>
public sealed class KillRestartTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("fizzworks-kill-");

    /// <summary>
    /// Levels 1 to 3 as the sample plays them, cut after the moment and left idle there, so nothing
    /// else is saved before the kill.
    /// </summary>
    [Theory]
    [InlineData("the tutorial's end", 503, new string[0], "level 1, theme 0")]
    [InlineData("the level load", 1543, new string[0], "level 2, theme 1")]
    [InlineData("a settings toggle", 1587, new[] { "1800 press 112 314", "1804 release 112 314", "1860 press 976 112", "1864 release 976 112", "1920 press 350 930", "1924 release 350 930" }, "level 2, theme 1")]
    public void A_kill_after_a_save_moment_restarts_on_what_it_saved(string moment, int lastFrame, string[] more, string expected)
    {
        string replay = Path.Combine(folder.FullName, "cut.txt");
        // The sample is cut at lastFrame, extra input follows, and the end lies far off at frame
        // 100000 so that the run is still going when it is killed. For the settings toggle that
        // means sample lines up to 1587, then clicks from 1800 to 1924.
        File.WriteAllLines(replay, CutSample(lastFrame).Concat(more).Append("100000 end"));
        string saves = folder.CreateSubdirectory("saves").FullName;

        string saved;
        using (var run = DesktopProcess.Start(["--headless", "--replay", replay, "--seed", "1", "--save-dir", saves], DesktopProcess.NoDisplay))
        {
            // Waiting for the log line ties the kill to the save itself and not to a guessed
            // delay.
            Assert.True(run.WaitForStderr($"Saved at {moment}: ", Timeout), run.Stderr);
            run.KillNow();
            // A save on quitting would mean the process ended in an orderly way, and the restart
            // would then prove nothing about the kill.
            Assert.DoesNotContain("Saved at quit", run.Stderr, StringComparison.Ordinal);
            saved = LastLine(run.Stderr, "Saved at ");
        }

        Assert.StartsWith($"Saved at {moment}: {expected},", saved, StringComparison.Ordinal);
        using var restart = DesktopProcess.Start(["--headless", "--frames", "2", "--save-dir", saves], DesktopProcess.NoDisplay);
        int code = restart.WaitForExit(Timeout);
        Assert.True(code == ExitCodes.Success, $"exit {code}\n{restart.Stderr}");
        string loaded = LastLine(restart.Stderr, "Loaded ");
        // Compares what follows the first colon and space with what follows "Loaded ", so "Saved
        // at the level load: level 2, theme 1, ..." must be matched by "Loaded level 2, theme 1,
        // ...".
        Assert.Equal(saved[(saved.IndexOf(": ", StringComparison.Ordinal) + 2)..], loaded["Loaded ".Length..]);
    }

    [Fact]
    public void A_kill_at_any_moment_of_three_levels_restarts_on_what_one_save_moment_wrote_whole()
    {
        string sample = Path.Combine(AppContext.BaseDirectory, "replays", "levels-1-to-3.txt");
        string whole = folder.CreateSubdirectory("whole").FullName;
        var moments = new HashSet<string>(StringComparer.Ordinal);
        using (var run = DesktopProcess.Start(["--headless", "--replay", sample, "--seed", "1", "--save-dir", whole], DesktopProcess.NoDisplay))
        {
            Assert.Equal(ExitCodes.Success, run.WaitForExit(Timeout));
            // The state loaded at the start belongs to the set too, because a kill may land before
            // anything has been saved.
            moments.Add(LastLine(run.Stderr, "Loaded ")["Loaded ".Length..]);
            foreach (string line in run.Stderr.Split('\n').Where(l => l.Contains("Saved at ", StringComparison.Ordinal)))
            {
                // The search for the colon starts at "Saved at ", so a colon in whatever precedes
                // it on the line cannot cut the text in the wrong place.
                moments.Add(line[(line.IndexOf(": ", line.IndexOf("Saved at ", StringComparison.Ordinal), StringComparison.Ordinal) + 2)..].Trim());
            }
        }

        // Wherever the kill lands (mid-action, mid-collect, mid-write), the next start is one of those states.
        // Headless, the three levels take about a tenth of a second: the kills are spread over it.
        var landed = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < 10; i++)
        {
            // A fresh folder for each kill keeps one run's saves from being loaded after
            // another's.
            string saves = folder.CreateSubdirectory($"kill-{i}").FullName;
            using (var run = DesktopProcess.Start(["--headless", "--replay", sample, "--seed", "1", "--save-dir", saves], DesktopProcess.NoDisplay))
            {
                Assert.True(run.WaitForStderr("OnVantiroReady", Timeout), run.Stderr);
                // Counted from the awaited log line, the delays run from 0 to 108 milliseconds in
                // steps of 12.
                Thread.Sleep(TimeSpan.FromMilliseconds(12 * i));
                run.KillNow();
            }

            using var restart = DesktopProcess.Start(["--headless", "--frames", "2", "--save-dir", saves], DesktopProcess.NoDisplay);
            Assert.Equal(ExitCodes.Success, restart.WaitForExit(Timeout));
            string loaded = LastLine(restart.Stderr, "Loaded ")["Loaded ".Length..];
            // A half-written or mixed save would give a state that is not in the set, and the
            // message lists the ones that were allowed.
            Assert.True(moments.Contains(loaded), $"kill {i} restarted on {loaded}, which no save moment wrote:\n{string.Join('\n', moments)}");
            landed.Add(loaded);
        }

        // Guards the spread itself: if all ten restarts gave one state, the kills would not have
        // reached different moments of play.
        Assert.True(landed.Count >= 2, $"every kill restarted on the same state: {string.Join('\n', landed)}");
    }

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>
    /// Keeps the replay lines whose leading frame number is at most lastFrame. Blank and comment
    /// lines are dropped first, since the number is parsed without a check and would throw on them.
    /// </summary>
    private static IEnumerable<string> CutSample(int lastFrame) =>
        File.ReadLines(Path.Combine(AppContext.BaseDirectory, "replays", "levels-1-to-3.txt"))
            .Where(line => line.Length > 0 && !line.StartsWith('#'))
            .Where(line => int.Parse(line.Split(' ')[0], CultureInfo.InvariantCulture) <= lastFrame);

    /// <summary>
    /// Returns the last log entry that contains the marker, cut so that it begins with it; a line
    /// "x Loaded level 1" gives "Loaded level 1". Callers rely on that start when they slice off
    /// the prefix. A log without the marker fails the test.
    /// </summary>
    private static string LastLine(string log, string start)
    {
        var lines = log.Split('\n', StringSplitOptions.TrimEntries)
            .Select(line => line.IndexOf(start, StringComparison.Ordinal) is int at and >= 0 ? line[at..] : null)
            .OfType<string>()
            .ToList();
        Assert.NotEmpty(lines);
        return lines[^1];
    }
}
