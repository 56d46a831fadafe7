/*
 * Turns the command's arguments into settings and back into a command line that BalanceReport
 * prints. Parse starts from the defaults and replaces one property per flag and value pair, giving
 * null for input it does not accept.
 */
using System.Globalization;
using Fizzworks.Game.Autoplay;

namespace Fizzworks.Balance;

/// <summary>The balance command's options.</summary>
internal sealed record BalanceOptions(int Levels, IReadOnlyList<string> Players, int Seed, int Over, string OutputFolder)
{
    /// <summary>
    /// The defaults in brackets repeat those in Parse, so change both together.
    /// </summary>
    public const string Usage =
        """
        usage: balance [--levels N] [--players merging,buying,casual] [--seed N] [--over N] [--out DIR]

          --levels N    levels each player plays from a fresh save (50)
          --players     the autoplay players to compare, on the same seed (merging,buying)
          --seed N      the seed of every run (1)
          --over N      report.md lists the levels a player needed more than N actions for (7)
          --out DIR     where the charts, report.md and each player's levels.csv/json go (docs/balance)
        """;

    /// <summary>
    /// Spells out each option, defaults included, so the printed command does not depend on later
    /// defaults.
    /// </summary>
    public string CommandLine =>
        string.Create(CultureInfo.InvariantCulture, $"dotnet run --project tools/balance -c Release -- --levels {Levels} --players {string.Join(',', Players)} --seed {Seed} --over {Over} --out {OutputFolder}");

    public static BalanceOptions? Parse(string[] args)
    {
        var options = new BalanceOptions(50, ["merging", "buying"], 1, 7, Path.Combine("docs", "balance"));
        // Stops before a last flag without a value; the parity check at the end rejects that case.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            // Tried for each value but used only by the numeric flags. "-3" parses; " 3" and
            // "1,000" do not.
            bool number = int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n);
            switch (args[i])
            {
                // A failed guard falls to the default case, so "--levels 0" gives null. A repeated
                // flag overrides the earlier one.
                case "--levels" when number && n > 0:
                    options = options with { Levels = n };
                    break;
                case "--seed" when number:
                    options = options with { Seed = n };
                    break;
                case "--over" when number && n > 0:
                    options = options with { Over = n };
                    break;
                case "--out":
                    options = options with { OutputFolder = value };
                    break;
                case "--players" when value.Split(',').All(AutoplayPlayer.Names.Contains):
                    options = options with { Players = value.Split(',') };
                    break;
                default:
                    return null;
            }
        }

        // No arguments give the defaults; "--seed 4 --over" has three and gives null.
        return args.Length % 2 == 0 ? options : null;
    }
}
