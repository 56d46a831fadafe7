/*
 * Checks the two hints the board gives: one when a greyed start button is pressed, and one for the
 * first crate ever seen. The tests reach the hint components through the HUD instance, so the
 * helpers need a booted game. The start hint is followed from the press, through its timeout, to a
 * start that works; the crate hint is followed across two runs that share a save folder, because
 * its shown flag has to outlive the game.
 */
using Fizzworks.Game.Board;
using Fizzworks.Game.Core;
using Fizzworks.Game.UI;
using static Fizzworks.Game.Tests.Board.BoardDriver;

namespace Fizzworks.Game.Tests.Board;

/// <summary>The board explains what it does not allow: a greyed start, and the first crate.</summary>
public class BoardHintTests
{
    private static HUD Hud => HUD.Instance!;

    private static StartHint Hint => Hud.StartButton!.GetComponent<StartHint>()!;

    /// <summary>
    /// Holes can share a neighbouring cell, so duplicates are dropped. The order follows the holes,
    /// not the indices, which is why the comparison with LitCells sorts it first.
    /// </summary>
    private static int[] HoleCells(GameFixture game) => game.Generator.CurrentLevel!.holes.SelectMany(h => h.cells).Select(BoardGrid.GetIndex).Distinct().ToArray();

    private static int[] LitCells() => Enumerable.Range(0, BoardGrid.Cells.Length).Where(i => CellAt(i).GetComponent<CellHighlight>()!.IsLit).ToArray();

    private static void TapStart(GameFixture game)
    {
        var at = Hud.StartButton!.baseRect!.ScreenPosition;
        game.Host.Tap(at.X, at.Y);
        game.Host.Step();
    }

    [Fact]
    public void A_press_on_the_greyed_start_says_why_and_lights_the_cells_round_the_holes_for_a_moment()
    {
        using var game = new GameFixture();
        var board = Play(game);
        board.Spawn(1, 12);
        game.Host.Step(2);
        game.Assert("start is greyed with no drink beside a hole", false, () => Hud.StartButton!.isInteractive);

        game.Step("press it", () => TapStart(game));
        game.Assert("the hint shows", (true, false), () => (Hint.IsShowing, Hint.caption!.IsHidden));
        game.Assert("and the cells round the holes glow, no others", string.Join(",", HoleCells(game).Order()), () => string.Join(",", LitCells()));
        game.Assert("the level did not start", Level.State.Merge, () => game.Generator.CurrentLevel!.CurrentState);

        game.Step("2.5 s", () => game.Host.RunSeconds(2.5));
        game.Assert("a moment later both are gone", (false, true, 0), () => (Hint.IsShowing, Hint.caption!.IsHidden, LitCells().Length));

        game.Step("a drink beside the hole, and start works without a hint", () =>
        {
            // The only drink stands in cell 12, which is not beside a hole, so the target is empty
            // and the drag is a plain move.
            board.Drag(12, HoleCells(game)[0]);
            game.Host.Step(2);
            TapStart(game);
        });
        // The count of 1 is the earlier press on the greyed button; a hint on this tap would make
        // it 2.
        game.Assert("the action started and the hint stayed away", (Level.State.Action, 1), () => (game.Generator.CurrentLevel!.CurrentState, Hint.TimesShown));
    }

    [Fact]
    public void The_first_crate_gets_a_hint_once_saved_and_never_again()
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-crate-hint-").FullName;
        using (var game = new GameFixture(folder))
        {
            var board = Play(game);
            var hint = Hud.GameObject.GetComponentInChildren<CrateHint>()!;
            game.Assert("no crate, no hint", (false, false), () => (hint.IsShown, hint.IsDone));

            var crate = board.SpawnCrate(1, 12);
            game.Host.Step();
            game.Assert("the first crate on the board brings the hint", (true, false, true), () => (hint.IsShown, hint.view!.IsHidden, hint.Crate == crate));
            // Reads the file rather than the running game's memory, so it proves the flag was
            // written when the hint appeared and not at quit.
            game.Assert("saved at once", true, () => game.ReadSavesFromDisk().LoadBool(SaveKeys.IsCrateHintShown, false));

            game.Step("tap it open", () =>
            {
                // Pressed with no frames of carrying, then held for 0.1 s and released over its
                // own cell, the gesture counts as a tap and opens the crate.
                board.Pick(12, frames: 0);
                game.Assert("the crate is picked", true, () => Merge.PickedItem == crate);
                game.Host.RunSeconds(0.1);
                board.Release(AtCell(12));
            });
            game.Assert("it unpacked and the hint went", (true, false), () => (ItemAt(12) is Drink, hint.IsShown));

            board.SpawnCrate(1, 13);
            game.Host.Step(5);
            game.Assert("a second crate gets none", false, () => hint.IsShown);
        }

        using (var next = new GameFixture(folder))
        {
            var board = Play(next);
            // Cell 14 was left alone by the first run, which filled 12 and 13, so the spawn cannot
            // meet an item loaded from the save.
            board.SpawnCrate(1, 14);
            next.Host.Step(5);
            next.Assert("nor does one in the next run", false, () => Hud.GameObject.GetComponentInChildren<CrateHint>()!.IsShown);
        }

        Directory.Delete(folder, true);
    }
}
