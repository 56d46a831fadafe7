/*
 * Plays short balance runs, has them write their files and charts into a temporary folder, then
 * reads the results back from disk. The same played runs feed the files, the charts and the
 * report, so the checks cover one set of data. xUnit builds a new instance for each test, so each
 * gets its own folder, deleted by Dispose.
 */
using Fizzworks.Balance;
using Fizzworks.Desktop.Tests.Support;

namespace Fizzworks.Desktop.Tests.Balance;

/// <summary>The balance command's pieces on a short run: the players' files, the charts and report.md.</summary>
public sealed class BalanceCommandTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("fizzworks-balance-");

    [Fact]
    public void Two_players_on_one_seed_give_a_row_per_level_charts_that_decode_and_a_report_naming_them()
    {
        var options = new BalanceOptions(3, ["merging", "buying"], 1, 7, folder.FullName);
        var runs = options.Players.Select(p => PlayerRun.Play(p, options.Levels, options.Seed)).ToList();
        foreach (var run in runs)
        {
            run.WriteFiles(Path.Combine(folder.FullName, run.Player), options.Seed);
        }

        Charts.Draw(runs, folder.FullName);
        string report = BalanceReport.Write(runs, options);

        Assert.All(runs, run => Assert.Empty(run.Errors));
        // Three levels give four lines: the header and one row for each level.
        Assert.All(runs, run => Assert.Equal(4, File.ReadAllLines(Path.Combine(folder.FullName, run.Player, "levels.csv")).Length));
        foreach (string chart in new[] { Charts.ActionsFile, Charts.GoldFile, Charts.TimeFile })
        {
            var image = PngImage.Read(Path.Combine(folder.FullName, chart));
            // Decoding alone would let a blank picture pass, so more than three distinct colours
            // are required as well.
            Assert.True(image.Width > 500 && image.DistinctColors() > 3, $"{chart}: {image.Width}x{image.Height}, {image.DistinctColors()} colours");
            Assert.Contains($"]({chart})", report, StringComparison.Ordinal);
        }

        Assert.Contains("| merging |", report, StringComparison.Ordinal);
        Assert.Contains("| buying |", report, StringComparison.Ordinal);
        Assert.Contains("falls behind", report, StringComparison.Ordinal);
    }

    [Fact]
    public void A_player_out_of_frames_before_its_last_level_is_reported_stuck()
    {
        // Sixty frames are too few to win the single level, so the run must return with an error
        // instead of playing on.
        var run = PlayerRun.Play("merging", 1, 1, framesPerLevel: 60);

        Assert.Contains(run.Errors, e => e.StartsWith("stuck: won 0 of 1 levels", StringComparison.Ordinal));
    }

    public void Dispose() => folder.Delete(recursive: true);
}
