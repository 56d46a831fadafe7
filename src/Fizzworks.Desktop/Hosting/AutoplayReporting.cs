using Fizzworks.Desktop.CommandLine;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Logging;
using Fizzworks.Game.Autoplay;

namespace Fizzworks.Desktop.Hosting;

/// <summary>
/// What an autoplay adds to the run's end: "levels" and "heap" in the --stats line, and the --report files.
/// The heap is measured after a full collection as the 20th level is won and as the last one is (at the exit
/// when the run has no last level), so a long run shows
/// whether anything piles up level after level.
/// </summary>
internal sealed class AutoplayReporting
{
    public const int HeapLevel = 20;

    private AutoplayReporting()
    {
    }

    /// <summary>The --report files could not be written (said in the log): the run must not end as a success.</summary>
    public bool ReportFailed { get; private set; }

    /// <summary>Null when the run is no autoplay.</summary>
    public static AutoplayReporting? Attach(HostLoop loop, AutoplaySettings? autoplay, HostOptions options, Log log)
    {
        static long GameHeap() => GC.GetTotalMemory(forceFullCollection: true);

        if (autoplay?.Autoplayer is not { } player)
        {
            return null;
        }

        var reporting = new AutoplayReporting();

        // Both taken at the same moment of a level (its win), so the figures compare like with like.
        long? heapAtLevel = null;
        long? heapAtLast = null;
        if (options.Stats)
        {
            player.LevelWon += won =>
            {
                if (won == HeapLevel)
                {
                    heapAtLevel = GameHeap();
                }

                if (won == autoplay.Levels)
                {
                    heapAtLast = GameHeap();
                }
            };
        }

        loop.Exiting += l =>
        {
            if (l.Stats is { } stats)
            {
                stats.SetField("levels", player.LevelsWon);
                long end = heapAtLast ?? GameHeap();
                // A run of fewer levels has no level-20 figure: only the end is given.
                stats.SetField("heap", heapAtLevel is long atLevel ? [($"level_{HeapLevel}", atLevel), ("end", end)] : [("end", end)]);
            }

            if (options.ReportDirectory is { } folder)
            {
                try
                {
                    LevelReport.Write(folder, autoplay.Player.Name, options.Seed, player.Records);
                    log.Info($"autoplay: {player.Records.Count} levels written to {Path.Combine(folder, LevelReport.CsvName)} and {LevelReport.JsonName}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Error($"the autoplay report could not be written to {folder}: {e.Message}");
                    reporting.ReportFailed = true;
                }
            }
        };
        return reporting;
    }
}
