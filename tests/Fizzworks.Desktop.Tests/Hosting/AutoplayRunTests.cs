/*
 * Runs the desktop program headless, first playing three levels by itself and then replaying the
 * recording of that play. Run starts a process, insists on a clean exit and returns the one JSON
 * stats line, so the test can compare the two runs by their values. The first run must finish
 * before the second starts, because it writes the recording that the second reads. The CSV and
 * JSON reports of the first run are then checked against each other.
 */
using System.Text.Json;
using Fizzworks.Desktop.CommandLine;
using Fizzworks.Desktop.Tests.Support;
using Fizzworks.Game.Autoplay;

namespace Fizzworks.Desktop.Tests.Hosting;

/// <summary>The real exe playing itself headless: its stats, its report and its recording.</summary>
public sealed class AutoplayRunTests : IDisposable
{
    /// <summary>
    /// Limits the wait for one process, so the two runs of the test may each take this long.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("fizzworks-autoplay-");

    [Fact]
    public void Three_levels_are_won_reported_a_row_each_and_their_recording_replays_to_the_same_state()
    {
        string recorded = Path.Combine(folder.FullName, "autoplay.txt");
        // Only the path is made here; the report folder itself has to be created by the run.
        string report = Path.Combine(folder.FullName, "report");

        var played = Run("--autoplay", "3", "--seed", "2", "--stats", "--record", recorded, "--report", report);
        // The replay gets the same seed as the play, since the recording alone is not assumed to
        // fix the outcome.
        var replayed = Run("--replay", recorded, "--seed", "2", "--stats");

        Assert.Equal(3, played.GetProperty("levels").GetInt32());
        Assert.True(played.GetProperty("heap").GetProperty("end").GetInt64() > 0);
        // Equal state and equal frame count together show that the replay ended at the same point,
        // not merely on a similar result.
        Assert.Equal(played.GetProperty("state").GetString(), replayed.GetProperty("state").GetString());
        Assert.Equal(played.GetProperty("frames").GetInt32(), replayed.GetProperty("frames").GetInt32());

        var csv = File.ReadAllLines(Path.Combine(report, LevelReport.CsvName));
        Assert.Equal(string.Join(',', LevelRecord.Columns), csv[0]);
        Assert.StartsWith("level,template,holes,actions,", csv[0], StringComparison.Ordinal);
        Assert.Equal(["1", "2", "3"], csv.Skip(1).Select(row => row.Split(',')[0]));
        // Splitting on bare commas works only while no field holds a comma; one that did would
        // make its row longer than the header.
        Assert.All(csv.Skip(1), row => Assert.Equal(LevelRecord.Columns.Count, row.Split(',').Length));

        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(report, LevelReport.JsonName)));
        var levels = json.RootElement.GetProperty("levels").EnumerateArray().ToList();
        Assert.Equal("merging", json.RootElement.GetProperty("player").GetString());
        Assert.Equal([1, 2, 3], levels.Select(l => l.GetProperty("level").GetInt32()));
        Assert.All(levels, l => Assert.InRange(l.GetProperty("actions").GetInt32(), 1, Autoplayer.MaxActionsPerLevel));
        // Index 3 is the actions column, as the header check above pins the order level, template,
        // holes, actions.
        Assert.Equal(csv[1].Split(',')[3], levels[0].GetProperty("actions").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Dispose() => folder.Delete(recursive: true);

    private static JsonElement Run(params string[] args)
    {
        using var run = DesktopProcess.Start(["--headless", .. args], DesktopProcess.NoDisplay);
        int code = run.WaitForExit(Timeout);
        Assert.True(code == ExitCodes.Success, $"exit {code}\n{run.Stderr}");
        Assert.DoesNotContain("[error]", run.Stderr, StringComparison.Ordinal);
        // Other output may surround the stats, but exactly one trimmed line may start with a
        // brace; none or two fail the test.
        string line = Assert.Single(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), l => l.StartsWith('{'));
        // The clone gives the caller an element that does not depend on the lifetime of the parsed
        // document.
        return JsonDocument.Parse(line).RootElement.Clone();
    }
}
