using System.Globalization;
using Fizzworks.Balance;

// Plays the game headless with the autoplay's players on one seed and draws the balancing charts.
// usage: dotnet run --project tools/balance -c Release -- [--levels 50] [--players merging,buying] [--seed 1] [--over 7] [--out docs/balance]
var options = BalanceOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(BalanceOptions.Usage);
    return 2;
}

var runs = new List<PlayerRun>();
foreach (string player in options.Players)
{
    var started = DateTime.UtcNow;
    var run = PlayerRun.Play(player, options.Levels, options.Seed);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{player}: {run.Levels.Count} levels in {(DateTime.UtcNow - started).TotalSeconds:0.0} s, {run.Errors.Count} errors"));
    foreach (string error in run.Errors)
    {
        Console.Error.WriteLine($"  {error}");
    }

    run.WriteFiles(Path.Combine(options.OutputFolder, player), options.Seed);
    runs.Add(run);
}

Charts.Draw(runs, options.OutputFolder);
File.WriteAllText(Path.Combine(options.OutputFolder, "report.md"), BalanceReport.Write(runs, options));
Console.WriteLine($"charts and report.md in {options.OutputFolder}");
return runs.Any(r => r.Errors.Count > 0) ? 1 : 0;
