namespace Fizzworks.Game.Autoplay;

/// <summary>One level as an autoplay played it: a row of the balancing report.</summary>
public sealed class LevelRecord
{
    /// <summary>The report's columns, in order; <see cref="Values"/> gives a row's cells in the same order.</summary>
    public static readonly IReadOnlyList<string> Columns =
    [
        "level", "template", "holes", "actions", "purchases", "merges", "sales", "crates", "highest_drink",
        "gold_start", "price_start", "gold_earned", "gold_spent", "gold_end", "gems", "gifts", "gifts_per_action",
        "seconds", "foam_height", "row_height",
    ];

    public int Level { get; set; }

    public string Template { get; set; } = "";

    public int Holes { get; set; }

    /// <summary>Start-button presses it took to win the level.</summary>
    public int Actions { get; set; }

    public int Purchases { get; set; }

    public int Merges { get; set; }

    public int Sales { get; set; }

    /// <summary>Crates opened.</summary>
    public int Crates { get; set; }

    /// <summary>The highest drink on the board when the level was won.</summary>
    public int HighestDrink { get; set; }

    /// <summary>Gold held as the level started.</summary>
    public ulong GoldStart { get; set; }

    /// <summary>The price of the next purchase as the level started.</summary>
    public ulong PriceStart { get; set; }

    /// <summary>Gold that came in during the level, its reward included.</summary>
    public ulong GoldEarned { get; set; }

    public ulong GoldSpent { get; set; }

    /// <summary>Gold held once the level's reward was collected.</summary>
    public ulong GoldEnd { get; set; }

    public ulong Gems { get; set; }

    /// <summary>The gifts the level asked for.</summary>
    public int Gifts { get; set; }

    public double GiftsPerAction => Actions == 0 ? 0d : (double)Gifts / Actions;

    /// <summary>Game seconds from the tap to play to the win.</summary>
    public double Seconds { get; set; }

    /// <summary>The highest foam tip of each action, averaged over the actions (world units above the ground).</summary>
    public double FoamHeight { get; set; }

    /// <summary>The height of the rows' gifts at each action's start, averaged (world units above the ground).</summary>
    public double RowHeight { get; set; }

    /// <summary>The row's cells as text, invariant and in <see cref="Columns"/> order (numbers unquoted).</summary>
    public IReadOnlyList<string> Values()
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        return
        [
            Level.ToString(c), Template, Holes.ToString(c), Actions.ToString(c), Purchases.ToString(c), Merges.ToString(c),
            Sales.ToString(c), Crates.ToString(c), HighestDrink.ToString(c), GoldStart.ToString(c), PriceStart.ToString(c),
            GoldEarned.ToString(c), GoldSpent.ToString(c), GoldEnd.ToString(c), Gems.ToString(c), Gifts.ToString(c),
            GiftsPerAction.ToString("0.###", c), Seconds.ToString("0.##", c), FoamHeight.ToString("0.##", c), RowHeight.ToString("0.##", c),
        ];
    }
}
