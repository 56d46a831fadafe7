using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Board;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;
using Fizzworks.Game.Tests.Board;
using Fizzworks.Game.UI;
using Xunit.Abstractions;

namespace Fizzworks.Game.Tests.Core;

/// <summary>
/// The shipped levels played from a fresh save by plain players: buy while there is gold and room, merge
/// equal pairs (onto the drink beside a hole when there is one) or not, start, and again until the level is
/// won. The output lists each action's purchases, pour strengths, row length and duration.
/// </summary>
/// <remarks>
/// Change the level templates, row counts or gift targets in game.json and read the output again: from level
/// 3 on the rows are taller than unmerged drinks reach until tries shorten them.
/// </remarks>
public class TuningTests(ITestOutputHelper output)
{
    [Fact]
    public void A_plain_player_wins_level_one_in_two_or_three_actions_and_each_of_the_first_ten_levels()
    {
        // From level 4 on the templates come from the shuffled cycle: each run plays the order it deals.
        var actions = PlayLevels(10, merges: true);

        Assert.InRange(actions[0], 2, 3);
        Assert.All(actions, a => Assert.InRange(a, 1, 8));
    }

    [Fact]
    public void From_level_three_on_a_player_who_only_buys_needs_clearly_more_actions_than_one_who_merges()
    {
        var merging = PlayLevels(5, merges: true);
        var buying = PlayLevels(5, merges: false);

        // Only the shortening rows of many tries let the buyer's weak pours reach the gifts.
        for (int level = 3; level <= 5; level++)
        {
            Assert.True(buying[level - 1] >= merging[level - 1] + 3, $"level {level}: buying {buying[level - 1]} actions, merging {merging[level - 1]}");
        }
    }

    /// <summary>Plays the first levels from a fresh save; the actions each one took.</summary>
    private List<int> PlayLevels(int levels, bool merges)
    {
        using var game = new GameFixture();
        BoardDriver.Play(game);
        var actions = new List<int>();
        for (int level = 1; level <= levels; level++)
        {
            actions.Add(PlayUntilWon(game, maxActions: 30, output.WriteLine, merges));
            output.WriteLine($"{(merges ? "merging" : "buying")} level {level}: {actions[^1]} actions");
            game.CollectReward();
            game.Host.RunSeconds(0.6);
            game.Host.Tap(540, 1200);
            game.Host.RunSeconds(0.6);
        }

        return actions;
    }

    /// <summary>
    /// Plays actions until the level completes; the number of actions it took. Both players tap crates open
    /// and buy while they can; a merging player then merges pairs and keeps its best drinks beside the holes.
    /// </summary>
    internal static int PlayUntilWon(GameFixture game, int maxActions, Action<string>? log = null, bool merges = true)
    {
        var board = GameManager.Instance!.MergeSystem!;
        for (int action = 1; action <= maxActions; action++)
        {
            // Crates the foam knocked down are tapped open first: each is a drink of the buy level.
            foreach (var crate in board.Items.OfType<BoxMergable>().Where(c => !c.IsDestructed).ToList())
            {
                crate.Unpack();
                game.Host.Step();
            }

            int bought = 0;
            while (board.IsBuyAllowed)
            {
                bought++;
                board.BuyItem();
                game.Host.Step();
            }

            while (merges && MergeOnePair(board))
            {
                game.Host.Step(2);

                // A first drink of a new level is announced; the player claims it and the HUD comes back.
                if (NewItemWindow.Instance!.IsOpen)
                {
                    NewItemWindow.Instance.Claim();
                    game.Host.RunSeconds(0.4);
                }
            }

            while (merges && MoveBestBesideHole())
            {
            }

            log?.Invoke($"  action {action}: bought {bought}, gold left {CurrencyController.Instance!.Gold.Amount}, pour strengths {string.Join(",", game.Generator.CurrentLevel!.holes.Select(h => h.Strength))}, objects per row {game.Generator.CurrentLevel!.destroyablesGenerator!.rows[0].Destroyables.Count - 1}, board {string.Join(",", board.Items.Select(i => i.Level))}");
            long started = game.Host.Scene.Time.FrameCount;
            game.Step($"start action {action}", () => HUD.Instance!.ClickStartButton());
            game.Assert("the action is under way", Level.State.Action, () => game.Generator.CurrentLevel!.CurrentState);
            game.Until($"action {action} ends", () => !game.Levels.IsOnLevel || (game.Generator.CurrentLevel!.CurrentState == Level.State.Merge && HUD.Instance!.AreButtonsShown), maxFrames: 60 * 60);
            log?.Invoke($"    lasted {(game.Host.Scene.Time.FrameCount - started) / 60.0:0.0} s");
            if (!game.Levels.IsOnLevel)
            {
                // Won: a new kind of object for the next level is shown first, and its claim completes the level.
                game.Until("the level completes or shows its new kind", () => game.Levels.IsLevelCompleted || NewItemWindow.Instance!.IsOpen, maxFrames: 120);
                if (NewItemWindow.Instance!.IsOpen)
                {
                    game.Step("claim the new kind", NewItemWindow.Instance.Claim);
                }

                game.Assert("the level is completed", () => game.Levels.IsLevelCompleted);
                return action;
            }
        }

        throw new Xunit.Sdk.XunitException($"level {game.Levels.CurrentLevel} not won in {maxActions} actions");
    }

    /// <summary>
    /// One move that brings a better drink beside a hole: into a free hole cell, or, when the hole cells are
    /// full, the weakest drink there steps aside to a free cell first. False when nothing is left to improve.
    /// </summary>
    private static bool MoveBestBesideHole()
    {
        var board = GameManager.Instance!.MergeSystem!;
        var holeCells = LevelsGenerator.Instance!.CurrentLevel!.holes.SelectMany(h => h.cells).Distinct().ToList();
        var drinks = board.Items.OfType<Drink>().Where(d => !d.IsDestructed && d.Cell is not null).ToList();
        var best = drinks.Where(d => !holeCells.Contains(d.Cell!)).MaxBy(d => d.Level);
        if (best is null)
        {
            return false;
        }

        var freeHoleCell = holeCells.FirstOrDefault(c => c.IsFree);
        if (freeHoleCell is not null)
        {
            freeHoleCell.Attach(best);
            return true;
        }

        var weakest = drinks.Where(d => holeCells.Contains(d.Cell!)).MinBy(d => d.Level);
        var freeCell = board.Grid.Cells.FirstOrDefault(c => c.IsFree && !holeCells.Contains(c));
        if (weakest is null || weakest.Level >= best.Level || freeCell is null)
        {
            return false;
        }

        freeCell.Attach(weakest);
        return true;
    }

    /// <summary>The lowest equal pair of drinks merges, into the one beside a hole when one of them is.</summary>
    private static bool MergeOnePair(MergeSystem board)
    {
        var holeCells = LevelsGenerator.Instance!.CurrentLevel!.holes.SelectMany(h => h.cells).ToHashSet();
        Drink? first = null, second = null;
        foreach (var a in board.Items.OfType<Drink>())
        {
            foreach (var b in board.Items.OfType<Drink>())
            {
                if (a != b && a.Level == b.Level && !a.IsDestructed && !b.IsDestructed && (first is null || a.Level < first.Level))
                {
                    (first, second) = (a, b);
                }
            }
        }

        if (first is null || second is null)
        {
            return false;
        }

        // The target keeps its cell: the drink beside a hole, else the one nearer the board's first cell.
        bool firstByHole = holeCells.Contains(first.Cell!), secondByHole = holeCells.Contains(second.Cell!);
        bool firstIsTarget = firstByHole != secondByHole ? firstByHole : board.Grid.GetIndex(first.Cell!) < board.Grid.GetIndex(second.Cell!);
        var (moving, target) = firstIsTarget ? (second, first) : (first, second);
        board.Merge(moving, target);
        return true;
    }
}
