using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Board;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;
using Fizzworks.Game.Tests.Board;
using Fizzworks.Game.UI;
using Xunit.Abstractions;

namespace Fizzworks.Game.Tests.Core;

/// <summary>
/// The shipped levels played from a fresh save by a plain player: buy while there is gold and room, merge
/// equal pairs (onto the drink beside a hole when there is one), start, and again until the level is won.
/// </summary>
public class TuningTests(ITestOutputHelper output)
{
    [Fact]
    public void A_plain_player_wins_level_one_in_two_or_three_actions_and_each_of_the_first_five_levels()
    {
        using var game = new GameFixture();
        BoardDriver.Play(game);
        var actions = new List<int>();
        for (int level = 1; level <= 5; level++)
        {
            actions.Add(PlayUntilWon(game, maxActions: 12, output.WriteLine));
            output.WriteLine($"level {level}: {actions[^1]} actions");
            game.CollectReward();
            game.Host.RunSeconds(0.6);
            game.Host.Tap(540, 1200);
            game.Host.RunSeconds(0.6);
        }

        Assert.InRange(actions[0], 2, 3);
        Assert.All(actions, a => Assert.InRange(a, 1, 12));
    }

    /// <summary>Plays actions until the level completes; the number of actions it took.</summary>
    internal static int PlayUntilWon(GameFixture game, int maxActions, Action<string>? log = null)
    {
        var board = GameManager.Instance!.MergeSystem!;
        for (int action = 1; action <= maxActions; action++)
        {
            while (board.IsBuyAllowed)
            {
                board.BuyItem();
                game.Host.Step();
            }

            while (MergeOnePair(board))
            {
                game.Host.Step(2);

                // A first drink of a new level is announced; the player claims it and the HUD comes back.
                if (NewItemWindow.Instance!.IsOpen)
                {
                    NewItemWindow.Instance.Claim();
                    game.Host.RunSeconds(0.4);
                }
            }

            log?.Invoke($"  action {action}: gold {CurrencyController.Instance!.Gold.Amount}, strengths {string.Join(",", game.Generator.CurrentLevel!.holes.Select(h => h.Strength))}, board {string.Join(",", board.Items.Select(i => i.Level))}");
            game.Step($"start action {action}", () => HUD.Instance!.ClickStartButton());
            game.Assert("the action is under way", Level.State.Action, () => game.Generator.CurrentLevel!.CurrentState);
            game.Until($"action {action} ends", () => !game.Levels.IsOnLevel || (game.Generator.CurrentLevel!.CurrentState == Level.State.Merge && HUD.Instance!.AreButtonsShown), maxFrames: 60 * 60);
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
