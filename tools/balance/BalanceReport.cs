/*
 * Builds the Markdown report as one string from the players' runs and the options they were made
 * with; saving it is left to the caller. The sections compare actions per level band, list costly
 * levels, set the buying player against the merging one and measure gold in purchases. Runs may
 * differ in length, since a player can stall, so empty runs and bands are handled throughout.
 * Figures use the invariant culture to read the same on any machine.
 */
using System.Globalization;
using System.Text;
using Fizzworks.Game.Autoplay;

namespace Fizzworks.Balance;

/// <summary>report.md: the figures a designer looks at first, beside the charts.</summary>
internal static class BalanceReport
{
    /// <summary>
    /// Both ends are inclusive and the bands do not overlap: level 15 falls in the third, level 16
    /// in the fourth.
    /// </summary>
    private static readonly (int From, int To)[] Bands = [(1, 1), (2, 5), (6, 15), (16, 50), (51, int.MaxValue)];

    public static string Write(IReadOnlyList<PlayerRun> runs, BalanceOptions options)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append("# Balance report\n\n");
        text.Append(c, $"Made by `{options.CommandLine}` from a fresh save, {options.Levels} levels per player, seed {options.Seed}.\n\n");
        text.Append($"![actions per level]({Charts.ActionsFile})\n![gold held against the next purchase's price]({Charts.GoldFile})\n![time per level]({Charts.TimeFile})\n\n");

        text.Append("## Actions per level\n\n| player | ");
        // Only bands that some run reached get a column. The separator and the rows below repeat
        // this filter and must keep to it, or the table's columns no longer line up.
        text.AppendJoin(" | ", Bands.Where(b => runs.Any(r => r.Levels.Any(l => In(l, b)))).Select(Name));
        text.Append(" | most | single-action levels after 3 |\n|---|");
        foreach (var band in Bands.Where(b => runs.Any(r => r.Levels.Any(l => In(l, b)))))
        {
            text.Append("---|");
        }

        text.Append("---|---|\n");
        foreach (var run in runs)
        {
            text.Append(c, $"| {run.Player} | ");
            foreach (var band in Bands.Where(b => runs.Any(r => r.Levels.Any(l => In(l, b)))))
            {
                var inBand = run.Levels.Where(l => In(l, band)).ToList();
                // A player who never reached this band gets a blank cell; Min, Max and Average
                // would throw on an empty list.
                text.Append(inBand.Count == 0 ? "" : string.Create(c, $"{inBand.Min(l => l.Actions)}–{inBand.Max(l => l.Actions)} (mean {inBand.Average(l => l.Actions):0.0})")).Append(" | ");
            }

            var singles = run.Levels.Where(l => l.Level > 3 && l.Actions == 1).Select(l => l.Level).ToList();
            text.Append(c, $"{(run.Levels.Count == 0 ? 0 : run.Levels.Max(l => l.Actions))} | {(singles.Count == 0 ? "none" : string.Join(", ", singles))} |\n");
        }

        text.Append(c, $"\n## Levels that needed more than {options.Over} actions\n\n");
        foreach (var run in runs)
        {
            // Strictly more: with a limit of 7, a level of 7 actions is left out and one of 8 is
            // listed.
            var over = run.Levels.Where(l => l.Actions > options.Over).Select(l => string.Create(c, $"{l.Level} ({l.Actions})")).ToList();
            text.Append(c, $"- {run.Player}: {(over.Count == 0 ? "none" : string.Join(", ", over))}\n");
        }

        if (runs.FirstOrDefault(r => r.Player == "merging") is { } merging && runs.FirstOrDefault(r => r.Player == "buying") is { } buying)
        {
            text.Append("\n## Where the buying player falls behind\n\n");
            // Zip pairs levels by position and stops at the shorter run, so both runs must list
            // the same levels in the same order. With no match the pair is a default one whose
            // First is null.
            var behind = buying.Levels.Zip(merging.Levels).FirstOrDefault(p => p.First.Actions > p.Second.Actions);
            text.Append(behind.First is null
                ? "The buying player never needs more actions than the merging one.\n"
                : string.Create(c, $"From level {behind.First.Level} on ({behind.First.Actions} actions against {behind.Second.Actions}); over the {Math.Min(buying.Levels.Count, merging.Levels.Count)} levels both won it needs {buying.Levels.Zip(merging.Levels).Sum(p => p.First.Actions)} actions, the merging player {buying.Levels.Zip(merging.Levels).Sum(p => p.Second.Actions)}.\n"));
            // With 50 levels asked for and 37 recorded, the stall is reported at level 38.
            if (buying.Levels.Count < options.Levels)
            {
                text.Append(c, $"It stalls at level {buying.Levels.Count + 1}: not won in {Autoplayer.MaxActionsPerLevel} actions, where its run stops.\n");
            }

            var stall = buying.Levels.FirstOrDefault(l => l.Actions > options.Over);
            text.Append(stall is null ? "" : string.Create(c, $"Its first level of more than {options.Over} actions is level {stall.Level} ({stall.Actions}).\n"));
        }

        text.Append("\n## Gold held at a level's start, in next purchases\n\n| player | mean | most | at level |\n|---|---|---|---|\n");
        // Runs without levels are skipped because Average and MaxBy need at least one entry.
        foreach (var run in runs.Where(r => r.Levels.Count > 0))
        {
            // Gold divided by price: 300 gold against a price of 120 is 2.5 purchases. A price of
            // 0 counts as 0 instead of dividing by it.
            var worth = run.Levels.Select(l => (Level: l.Level, Worth: l.PriceStart == 0 ? 0d : (double)l.GoldStart / l.PriceStart)).ToList();
            var most = worth.MaxBy(w => w.Worth);
            text.Append(c, $"| {run.Player} | {worth.Average(w => w.Worth):0.0} | {most.Worth:0.0} | {most.Level} |\n");
        }

        return text.ToString();
    }

    private static bool In(LevelRecord level, (int From, int To) band) => level.Level >= band.From && level.Level <= band.To;

    /// <summary>
    /// Gives "level 1" for (1, 1), "levels 2–5" for (2, 5) and "levels 51+" for the open last band.
    /// </summary>
    private static string Name((int From, int To) band) =>
        band.From == band.To ? $"level {band.From}" : band.To == int.MaxValue ? $"levels {band.From}+" : $"levels {band.From}–{band.To}";
}
