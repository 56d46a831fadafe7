using Fizzworks.Game.Autoplay;
using ScottPlot;

namespace Fizzworks.Balance;

/// <summary>The three charts a designer reads the curve from, one line per player.</summary>
internal static class Charts
{
    public const string ActionsFile = "actions.png";
    public const string GoldFile = "gold.png";
    public const string TimeFile = "time.png";

    private const int Width = 1000;
    private const int Height = 520;

    public static void Draw(IReadOnlyList<PlayerRun> runs, string folder)
    {
        Directory.CreateDirectory(folder);
        Line(runs, Path.Combine(folder, ActionsFile), "Actions per level", "actions to win", l => l.Actions);
        Gold(runs, Path.Combine(folder, GoldFile));
        Line(runs, Path.Combine(folder, TimeFile), "Time per level", "game seconds to win", l => l.Seconds);
    }

    private static void Line(IReadOnlyList<PlayerRun> runs, string path, string title, string axis, Func<LevelRecord, double> value)
    {
        var plot = new Plot();
        foreach (var run in runs)
        {
            var line = plot.Add.Scatter(Levels(run), run.Levels.Select(value).ToArray());
            line.LegendText = run.Player;
            line.MarkerSize = 4;
        }

        Finish(plot, title, axis, path);
    }

    /// <summary>
    /// Gold held as each level starts, counted in purchases at the price then asked: a hoard shows as a line
    /// that leaves the top, a player waiting for gold as one near zero. The dashed line is eight purchases.
    /// </summary>
    private static void Gold(IReadOnlyList<PlayerRun> runs, string path)
    {
        var plot = new Plot();
        foreach (var run in runs)
        {
            var line = plot.Add.Scatter(Levels(run), run.Levels.Select(l => l.PriceStart == 0 ? 0d : (double)l.GoldStart / l.PriceStart).ToArray());
            line.LegendText = run.Player;
            line.MarkerSize = 4;
        }

        var eight = plot.Add.HorizontalLine(8);
        eight.LinePattern = LinePattern.Dashed;
        eight.LegendText = "eight purchases";
        Finish(plot, "Gold held at each level's start, in next purchases (gold / price)", "purchases' worth", path, top: 16);
    }

    private static double[] Levels(PlayerRun run) => run.Levels.Select(l => (double)l.Level).ToArray();

    private static void Finish(Plot plot, string title, string axis, string path, double? top = null)
    {
        plot.Title(title);
        plot.XLabel("level");
        plot.YLabel(axis);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.Axes.SetLimitsY(0, top ?? plot.Axes.GetLimits().Top * 1.05);
        plot.SavePng(path, Width, Height);
    }
}
