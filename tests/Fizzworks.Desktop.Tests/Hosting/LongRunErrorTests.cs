/*
 * Plays each replay in the output folder, plus two runs that use the start-action option, for
 * 20000 frames and expects no error line from any. The test first builds a list of names and
 * arguments, then starts all processes together, then waits for them one by one and gathers the
 * failures. SaveFolder gives a replay its own copy of the save it needs.
 */
using Fizzworks.Desktop.CommandLine;
using Fizzworks.Desktop.Tests.Support;

namespace Fizzworks.Desktop.Tests.Hosting;

/// <summary>Every shipped replay, and the action started again and again, played long: no error line.</summary>
public sealed class LongRunErrorTests : IDisposable
{
    /// <summary>
    /// Kept as text because it is used only as a command-line argument.
    /// </summary>
    private const string Frames = "20000";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private static readonly string Replays = Path.Combine(AppContext.BaseDirectory, "replays");
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("fizzworks-long-");

    [Fact]
    public void No_shipped_replay_or_repeated_action_start_logs_an_error_in_20000_frames()
    {
        // The name is carried along with the arguments so that a failure can say which run it came
        // from.
        var runs = new List<(string Name, string[] Args)>();
        foreach (string replay in Directory.GetFiles(Replays, "*.txt").Order())
        {
            string name = Path.GetFileNameWithoutExtension(replay);
            runs.Add((name, ["--replay", replay, .. SaveFolder(name)]));
        }

        runs.Add(("three-foams --start-action", ["--start-action", "30", .. SaveFolder("three-foams")]));
        // This folder is only named, not created, so the run begins without a save.
        runs.Add(("fresh save --start-action", ["--start-action", "30", "--save-dir", Path.Combine(folder.FullName, "fresh")]));

        // All at once: each is one process on its own core.
        var started = runs.Select(r => (r.Name, Run: DesktopProcess.Start(["--headless", "--seed", "1", "--frames", Frames, .. r.Args], DesktopProcess.NoDisplay))).ToList();
        var failures = new List<string>();
        // The processes are already running here, as the list was built in full. Failures are
        // collected instead of asserted at once, so that each process is still waited for and
        // disposed and the report covers them all.
        foreach (var (name, run) in started)
        {
            using (run)
            {
                int code = run.WaitForExit(Timeout);
                var errors = run.Stderr.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToList();
                if (code != ExitCodes.Success || errors.Count > 0)
                {
                    failures.Add($"{name}: exit {code}, {errors.Count} error lines, first: {errors.FirstOrDefault()}");
                }
            }
        }

        Assert.True(failures.Count == 0, string.Join('\n', failures));
        // Two of the runs need no replay file, so ten means at least eight replays were found; an
        // empty folder would otherwise let the test pass.
        Assert.True(runs.Count >= 10, $"only {runs.Count} runs: the replays were not found in {Replays}");
    }

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>A copy of the save folder beside the replay, when it has one: the run must not change the shipped one.</summary>
    private string[] SaveFolder(string name)
    {
        string shipped = Path.Combine(Replays, name + ".save");
        if (!Directory.Exists(shipped))
        {
            // Without a shipped save the save-dir option is left out altogether.
            return [];
        }

        string copy = Path.Combine(folder.FullName, name + ".save");
        Directory.CreateDirectory(copy);
        foreach (string file in Directory.GetFiles(shipped))
        {
            // Copying does not overwrite, so a second call with the same name would throw once the
            // save holds a file.
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        }

        return ["--save-dir", copy];
    }
}
