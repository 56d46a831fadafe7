using Fizzworks.Game.Autoplay;
using Xunit.Abstractions;

namespace Fizzworks.Game.Tests.Core;

/// <summary>
/// The shipped levels played from a fresh save by the autoplay's own players, through the same input a
/// player's finger gives. The output lists each level's row of the balancing report; change the level data in
/// game.json and read it again (tools/balance draws the same rows as charts).
/// </summary>
/// <remarks>
/// Change the level templates, row counts or gift targets in game.json and read the output again: from level
/// 3 on the rows are taller than unmerged drinks reach until tries shorten them.
/// </remarks>
public class TuningTests(ITestOutputHelper output)
{
    [Fact]
    public void The_merging_player_wins_level_one_in_two_or_three_actions_and_the_next_ones_in_a_few_more()
    {
        var levels = Play("merging", 10);

        Assert.InRange(levels[0].Actions, 2, 3);
        Assert.All(levels, l => Assert.InRange(l.Actions, 1, 10));

        // No level after the third is won with a single action, and the curve does not fall back.
        Assert.All(levels.Skip(3), l => Assert.True(l.Actions >= 2, $"level {l.Level}: one action"));
        Assert.True(levels.Skip(5).Average(l => l.Actions) >= levels.Take(5).Average(l => l.Actions), "levels 6 to 10 are no harder than 1 to 5");
    }

    [Fact]
    public void From_level_three_on_a_player_who_only_buys_needs_clearly_more_actions_than_one_who_merges()
    {
        var merging = Play("merging", 6);
        var buying = Play("buying", 6);

        for (int level = 3; level <= 6; level++)
        {
            Assert.True(buying[level - 1].Actions > merging[level - 1].Actions, $"level {level}: buying {buying[level - 1].Actions} actions, merging {merging[level - 1].Actions}");
        }

        Assert.True(buying.Skip(2).Sum(l => l.Actions) >= 2 * merging.Skip(2).Sum(l => l.Actions), "buying needs at least twice the actions from level 3 on");
    }

    [Fact]
    public void The_merging_player_spends_its_gold_rather_than_hoarding_it()
    {
        var levels = Play("merging", 10);

        Assert.All(levels, l => Assert.True(l.GoldStart < 8 * l.PriceStart, $"level {l.Level}: {l.GoldStart} gold held at a price of {l.PriceStart}"));
    }

    [Fact]
    public void A_casual_player_wins_the_first_ten_levels_too_in_more_actions_and_the_same_every_time_on_one_seed()
    {
        var casual = Play("casual", 10, seed: 5);
        var merging = Play("merging", 10, seed: 5);

        Assert.True(casual.Sum(l => l.Actions) > merging.Sum(l => l.Actions), $"casual {casual.Sum(l => l.Actions)} actions, merging {merging.Sum(l => l.Actions)}");
        Assert.Equal(casual.Select(l => (l.Actions, l.Purchases, l.Merges, l.GoldEnd)), Play("casual", 10, seed: 5).Select(l => (l.Actions, l.Purchases, l.Merges, l.GoldEnd)));
    }

    /// <summary>Plays the first levels from a fresh save with the named player; a row per level.</summary>
    internal List<LevelRecord> Play(string player, int levels, int seed = 7)
    {
        var settings = new AutoplaySettings { Input = new AutoplayInput(1080, 1920), Player = AutoplayPlayer.Create(player, seed)!, Levels = levels };
        using var game = new GameFixture(seed: seed, autoplay: _ => settings);
        var autoplayer = settings.Autoplayer!;
        game.Until($"the {player} player wins {levels} levels", () => autoplayer.IsFinished, maxFrames: levels * 60 * 60 * 4);
        foreach (var record in autoplayer.Records)
        {
            output.WriteLine($"{player} level {record.Level} ({record.Template}): {record.Actions} actions, {record.Purchases} bought, {record.Merges} merges, gold {record.GoldStart} at price {record.PriceStart}, highest {record.HighestDrink}, foam {record.FoamHeight:0.0} of {record.RowHeight:0.0}");
        }

        Assert.Equal(0, game.Log.Snapshot().Count(e => e.Level == Engine.Logging.LogLevel.Error));
        Assert.Equal(levels, autoplayer.Records.Count);
        return autoplayer.Records.ToList();
    }
}
