/*
 * Replays recorded input on a board with no free cell and checks what the session leaves behind.
 * Each test copies a save into a temporary folder, hands that folder to GameFixture, boots, plays
 * the recording through the host and then compares cells, items and gold. Boot has to come before
 * Play, since the recording acts on the board that the save restores.
 */
using System.Numerics;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Input;
using Fizzworks.Engine.Logging;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Board;
using Fizzworks.Game.Core;
using static Fizzworks.Game.Tests.Board.BoardDriver;

namespace Fizzworks.Game.Tests.Board;

/// <summary>The two samples on the full board of the three-foams save (the crate one at level 6, where the rows hold crates low down), played as recorded.</summary>
public class FullBoardReplayTests
{
    private static readonly string Replays = Path.Combine(AppContext.BaseDirectory, "replays");

    [Fact]
    public void The_sale_from_the_full_board_is_followed_by_a_purchase_into_the_freed_cell()
    {
        using var game = new GameFixture(CopyOfFullBoard());
        // Levels run 1 to 6 and start over, so cell 0 holds level 1, cell 6 level 1 again and cell
        // 29, the one that gets sold, level 6.
        var levels = Enumerable.Range(0, 30).Select(i => (i % 6) + 1).ToArray();
        game.Step("the session plays through", () =>
        {
            game.Boot();
            game.Host.Play(ReplayFile.Load(Path.Combine(Replays, "full-board-sale.txt")));
        });
        game.Assert("the level-6 drink of the last cell was sold and a level-1 drink bought there", 1, () => ItemAt(29)?.Level ?? 0);
        game.Assert("the rest of the board is as it was", string.Join(' ', levels[..29]), () => string.Join(' ', Enumerable.Range(0, 29).Select(i => ItemAt(i)?.Level ?? 0)));
        // From 200 gold the sale adds half the level-6 price, and a level-1 purchase takes the
        // price of level 0.
        game.Assert("the sale paid, the purchase charged", 200UL + (Merge.GetPrice(6) / 2) - Merge.GetPrice(0), () => Gold.Amount);
        Directory.Delete(game.SaveDirectory, true);
    }

    [Fact]
    public void Crates_popped_over_the_full_board_pay_their_sale_price_and_leave_the_board_alone()
    {
        using var game = new GameFixture(CopyOfFullBoard("crate-on-full-board.save"));
        var paid = new HashSet<BoxDestroyable>();
        var labels = new List<ulong>();
        void OnLabel(Vector3 at, ulong amount)
        {
            // A crate that pays is bursting as its label shows; one that found a cell would fly, not label.
            foreach (var crate in LevelsGenerator.Instance!.CurrentLevel!.GameObject.GetComponentsInChildren<BoxDestroyable>())
            {
                // The set's Add comes last, so only popped, active crates enter it, and a crate
                // still bursting at a later label is not counted twice.
                if (crate.IsPoped && crate.GameObject.ActiveInHierarchy && paid.Add(crate))
                {
                    labels.Add(amount);
                }
            }
        }

        // The event is static, so the handler is removed in the finally block even when the replay
        // throws; otherwise it would go on listening during other tests.
        Destroyable.OnScoreText += OnLabel;
        try
        {
            game.Step("the session plays through", () =>
            {
                game.Boot();
                game.Host.Play(ReplayFile.Load(Path.Combine(Replays, "crate-on-full-board.txt")));
            });
        }
        finally
        {
            Destroyable.OnScoreText -= OnLabel;
        }

        ulong worth = Merge.GetPrice(Merge.Progress.CurrentLevel) / 2;
        // The count is checked first because All is true for an empty list.
        game.Assert("crates popped and each showed its sale price", () => labels.Count > 0 && labels.All(l => l == worth));
        game.Assert("the board kept its thirty drinks", 30, () => Merge.Items.Count(i => i is Drink));
        game.Assert("nothing threw", 0, () => game.Log.Snapshot().Count(e => e.Level == LogLevel.Error));
        Directory.Delete(game.SaveDirectory, true);
    }

    /// <summary>
    /// The game writes to its save folder, so it gets a copy and the recorded starting state stays
    /// unchanged. The caller deletes the folder.
    /// </summary>
    private static string CopyOfFullBoard(string save = "three-foams.save")
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-full-board-").FullName;
        File.Copy(Path.Combine(Replays, save, "save.json"), Path.Combine(folder, "save.json"));
        return folder;
    }
}
