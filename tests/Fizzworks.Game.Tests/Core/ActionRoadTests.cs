/*
 * Plays the action phase through a simulated host and checks its timing, its payouts, its refilled
 * rows and how it recovers when something goes wrong. A typical test builds a GameFixture, enters
 * play through BoardDriver, spawns drinks in cells beside holes, clears the rows, steps a frame
 * and presses start. It then polls with Until for the sign that the level has returned to merging.
 * Tests reach the running game through static Instance properties, so the fixture has to be
 * created before any of them is read.
 */
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Content;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;
using Fizzworks.Game.Tests.Board;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.Core;

/// <summary>The action phase as the level runs it: its road and timings, its gold, tries and gifts, and its faults.</summary>
public class ActionRoadTests
{
    /// <summary>
    /// Looked up again on each use, so after a LoadLevel or a second fixture the tests see the
    /// level now in play and not a stale one. The null-forgiving marks only quiet the compiler: a
    /// read before a level exists throws.
    /// </summary>
    private static Level CurrentLevel => LevelsGenerator.Instance!.CurrentLevel!;

    private static CurrencyController Money => CurrencyController.Instance!;

    private static HUD Hud => HUD.Instance!;

    /// <summary>Loads the level of three holes (index 2) and taps into it, as both three-hole tests start.</summary>
    private static void GoToTheLevelOfThreeHoles(GameFixture game) =>
        game.Step("go to the level of three holes", () =>
        {
            game.Levels.LoadLevel(2);
            game.Host.Step();
            // The loaded level waits for a tap before it is played; the half second after it lets
            // the start settle before drinks are spawned.
            game.Host.Tap(540, 1200);
            game.Host.RunSeconds(0.5);
        });

    /// <summary>Rows of the level number plus six objects on every level, whatever the shipped tuning says.</summary>
    private static GameData RowsOfLevelPlusSix(GameData data) =>
        data with { Progression = data.Progression with { InitialDestroyablesCount = 6, DestroyablesPerLevel = 1f, TriesBeforeShortening = 3, DestroyablesCountRules = [] } };

    /// <summary>
    /// Times are measured in frames, at 60 a second, by noting the first frame in which each effect
    /// is seen and comparing the differences. Exact equality is possible because the host steps the
    /// frames itself and no wall clock is involved.
    /// </summary>
    [Fact]
    public void One_action_switches_the_camera_at_two_and_a_half_seconds_and_returns_half_a_second_and_a_second_after_the_foam()
    {
        using var game = new GameFixture();
        var board = BoardDriver.Play(game);
        // The arguments are the drink's level and then its cell. Cell 1 lies beside the hole,
        // which is what lets the action start.
        board.Spawn(1, 1);
        // With the rows emptied, the exact sums below come from gold the test adds by hand. The
        // frame stepped afterwards lets the game take in the new board before the press.
        LevelPhaseTests.ClearRows(CurrentLevel);
        game.Host.Step();
        long Now() => game.Host.Scene.Time.FrameCount;
        // Minus one means not seen yet. The foam handler keeps the first finish it hears of, while
        // the action handler stores the frame of the latest one.
        long foamFinished = -1, actionFinished = -1;
        void OnFoam() => foamFinished = foamFinished < 0 ? Now() : foamFinished;
        void OnAction() => actionFinished = Now();
        Foam.OnFinished += OnFoam;
        Level.OnActionFinished += OnAction;
        try
        {
            game.Step("press start", Hud.ClickStartButton);
            long start = Now();
            Money.AddCoollcetedGold(6);
            // Read after the collected gold was added, yet still the old balance: collected gold
            // is held apart and reaches the balance only when the action pays out. That payout is
            // what the probe for gold + 6 looks for.
            ulong gold = Money.Gold.Amount;
            long camera = -1, credited = -1, buttons = -1;
            // The condition doubles as a probe: each check records the first poll in which its
            // effect holds, and the wait ends once the action event has been heard. The limit is
            // 20 seconds of game time.
            game.Until("the action has returned", () =>
            {
                if (camera < 0 && CameraController.Instance!.ActiveIndex == 1)
                {
                    camera = Now();
                }

                if (credited < 0 && Money.Gold.Amount == gold + 6)
                {
                    credited = Now();
                }

                // This works only because the press has already taken the buttons or the input
                // away by the first poll. Otherwise the starting state would be recorded as the
                // return.
                if (buttons < 0 && Hud.AreButtonsShown && PlayerController.Inctance!.IsEnabled)
                {
                    buttons = Now();
                }

                return actionFinished >= 0;
            }, maxFrames: 60 * 20);

            game.Assert("the action camera comes 150 frames (2.5 s) after the press", 150L, () => camera - start);
            game.Assert("the gold comes 30 frames (0.5 s) after the foam finished", 30L, () => credited - foamFinished);
            // For example, a foam that finishes at frame 400 puts the gold at 430 and the buttons,
            // input and event together at 460.
            game.Assert("the buttons, the input and the event come 60 frames (1.0 s) after it", (60L, 60L), () => (buttons - foamFinished, actionFinished - foamFinished));
            game.Assert("the merge camera is back", 0, () => CameraController.Instance!.ActiveIndex);
            game.Assert("the rows are full again", 8, () => CurrentLevel.DestroyablesGenerator!.rows[0].Destroyables.Count);
            game.Assert("one try is counted", 1, () => ProgressionController.Instance!.TriesCount);
        }
        finally
        {
            // The events are static and outlive the fixture, so the handlers must come off even
            // when an assertion throws, or they would go on running in later tests.
            Foam.OnFinished -= OnFoam;
            Level.OnActionFinished -= OnAction;
        }
    }

    /// <summary>
    /// The balance grows by one share of the collected gold, found by integer division over the
    /// holes taking part. Ten over three holes gives 3, with the remainder dropped; ten over two
    /// gives 5, so the second action ends at 3 + 5 = 8 above the start.
    /// </summary>
    [Fact]
    public void Three_active_holes_share_the_collected_gold_and_a_hole_without_drinks_takes_no_part()
    {
        using var game = new GameFixture();
        var board = BoardDriver.Play(game);
        GoToTheLevelOfThreeHoles(game);
        game.Assert("it has three holes", 3, () => CurrentLevel.holes.Length);
        // The full name is needed because inside this namespace a plain Board resolves to the
        // tests' own Board namespace.
        Fizzworks.Game.Board.Item Pour(int cell) => board.Spawn(1, cell);
        Pour(0);
        Pour(2);
        Pour(3);
        LevelPhaseTests.ClearRows(CurrentLevel);
        game.Host.Step();
        ulong gold = Money.Gold.Amount;
        game.Step("start and collect 10 gold", () =>
        {
            Hud.ClickStartButton();
            Money.AddCoollcetedGold(10);
        });
        game.Assert("all three holes take part", 3, () => CurrentLevel.ActiveHoles.Count);
        game.Until("the action has returned", () => Hud.AreButtonsShown, maxFrames: 60 * 20);
        game.Assert("each hole's share, 10 / 3, is credited", gold + 3, () => Money.Gold.Amount);

        game.Step("empty the middle hole and start again", () =>
        {
            BoardDriver.ItemAt(2)!.Destruct();
            // The first action refilled the rows on its return, so they have to be cleared again.
            // The frame after that lets the level notice the removed drink before start is
            // pressed.
            LevelPhaseTests.ClearRows(CurrentLevel);
            game.Host.Step();
            Hud.ClickStartButton();
            Money.AddCoollcetedGold(10);
        });
        game.Assert("the empty hole stays out", 2, () => CurrentLevel.ActiveHoles.Count);
        game.Until("the action has returned", () => Hud.AreButtonsShown, maxFrames: 60 * 20);
        game.Assert("the two holes share it: 5 more", gold + 8, () => Money.Gold.Amount);
    }

    [Fact]
    public void A_foam_still_rising_from_the_last_action_cannot_end_the_next_one()
    {
        using var game = new GameFixture();
        var board = BoardDriver.Play(game);
        GoToTheLevelOfThreeHoles(game);
        var quick = CurrentLevel.holes[0];
        var slow = CurrentLevel.holes[2];
        // Spawn wants a board index, so the hole's own cell is converted through the grid. Taking
        // cells from the first and the last hole ensures that each drink feeds just the hole meant
        // for it.
        board.Spawn(1, BoardDriver.BoardGrid.GetIndex(quick.cells[0]));
        // Level 8 against level 1 makes this foam rise much longer, which opens the gap in which
        // one hole is finished and the other is not.
        board.Spawn(8, BoardDriver.BoardGrid.GetIndex(slow.cells[^1]));
        LevelPhaseTests.ClearRows(CurrentLevel);
        game.Host.Step();

        game.Step("start", Hud.ClickStartButton);
        game.Until("the weak foam has finished while the strong one still rises", () => quick.IsFinished, maxFrames: 60 * 10);
        game.Assert("the strong one rises", (true, false), () => (slow.IsActivated, slow.IsFinished));

        // A won level returns at its completion whatever the foams do; the next action starts at once.
        game.Step("return early and start again", () =>
        {
            // Called directly to bring the level back while the strong foam is still unfinished, a
            // state that waiting for the foams would never produce.
            CurrentLevel.StartMerge();
            game.Host.RunSeconds(1.1);
            LevelPhaseTests.ClearRows(CurrentLevel);
            CurrentLevel.StartAction();
        });
        game.Assert("both holes take part, neither finished", (2, false, false), () => (CurrentLevel.ActiveHoles.Count, quick.IsFinished, slow.IsFinished));
        // Long enough for a leftover finish from the earlier foam to show itself: if it counted
        // for the new action, the level would already be leaving the Action state.
        game.Step("1.5 s", () => game.Host.RunSeconds(1.5));
        game.Assert("the level is still in its action", Level.State.Action, () => CurrentLevel.CurrentState);
        game.Until("the action returns", () => Hud.AreButtonsShown, maxFrames: 60 * 20);
        // An exception inside a routine does not reach the test; it shows up as an error entry in
        // the log, so the entries are counted.
        game.Assert("no routine threw", 0, () => game.Log.Snapshot().Count(e => e.Level == Fizzworks.Engine.Logging.LogLevel.Error));
    }

    /// <summary>
    /// The base is 6 + 1 × 5 = 11 objects, and the first three tries are free. Try 4 gives 11 - (4
    /// - 3) = 10, try 14 gives 0, and try 20 gives 11 - 17 = -6: the method itself does not stop at
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0, 11)]
    [InlineData(3, 11)]
    [InlineData(4, 10)]
    [InlineData(10, 4)]
    [InlineData(14, 0)]
    [InlineData(20, -6)]
    public void From_the_fourth_try_each_try_takes_one_object_off_the_rows_of_level_five(int tries, int count)
    {
        using var game = new GameFixture(editData: RowsOfLevelPlusSix).Boot();
        var progression = ProgressionController.Instance!;
        // Setting the counter directly stands for that many finished actions, so the formula is
        // tested without playing them.
        progression.TriesCount = tries;
        Assert.Equal(count, progression.GetDestroyablesCountFor(5));
    }

    /// <summary>
    /// Tries are counted once per action, and the rows refilled on return already use the new
    /// count. The edited tuning gives 6 + 1 × 1 = 7 objects at level 1, whatever the shipped
    /// numbers are.
    /// </summary>
    [Fact]
    public void After_four_actions_the_refilled_rows_are_one_object_shorter_and_a_new_level_starts_counting_again()
    {
        using var game = new GameFixture(editData: RowsOfLevelPlusSix);
        var board = BoardDriver.Play(game);
        board.Spawn(1, 1);
        game.Host.Step();
        var lengths = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // One drink serves all five actions, as it stays on the board, but the rows are
            // refilled each time and must be emptied before every press.
            LevelPhaseTests.ClearRows(CurrentLevel);
            game.Step($"action {i + 1}", Hud.ClickStartButton);
            // Both conditions are needed: the next round presses start at once, so the level must
            // be merging and its buttons must be back.
            game.Until("the action has returned", () => CurrentLevel.CurrentState == Level.State.Merge && Hud.AreButtonsShown, maxFrames: 60 * 20);
            lengths.Add(CurrentLevel.DestroyablesGenerator!.rows[0].Destroyables.Count);
        }

        // Seven objects and the gift at level 1; the fourth try takes one off, the fifth another.
        game.Assert("the rows' lengths after each action", "8,8,8,7,6", () => string.Join(",", lengths));
        game.Step("restart from home", () =>
        {
            Hud.HomeButton!.Click();
            game.Host.Step();
        });
        game.Assert("the tries start again", 0, () => ProgressionController.Instance!.TriesCount);
    }

    [Fact]
    public void Each_gift_fills_a_slot_and_the_last_one_finishes_the_level_and_completes_it_a_second_later()
    {
        using var game = new GameFixture();
        BoardDriver.Play(game);
        var bar = Hud.CollectableProgressBar!;
        var progression = ProgressionController.Instance!;
        // Puts a gift into the first row and pops it at once, so a test can collect gifts without
        // waiting for a foam to reach one. Without animation the gift is in place when Pop is
        // called.
        Gift PopGift()
        {
            var gift = (Gift)CurrentLevel.DestroyablesGenerator!.rows[0].SpawnNext(CurrentLevel.DestroyablesGenerator.finishDestroyablePrefab!, animate: false);
            gift.Pop();
            return gift;
        }

        game.Assert("level 1 asks for two gifts: two empty slots", (2, 0), () => (bar.Items.Count, bar.CollectedCount));
        ulong gems = Money.Gems.Amount;
        game.Step("pop a gift", () => PopGift());
        game.Assert("one slot is filled and one gem added", (1, gems + 1), () => (bar.CollectedCount, Money.Gems.Amount));
        // Six frames are a tenth of a second, which catches the slot while it is enlarged; the
        // scale check below depends on this moment.
        game.Step("a few frames", () => game.Host.Step(6));
        game.Assert("the filled slot pops", true, () => bar.Items[0].Transform.LocalScale.X > 1.1f);
        game.Assert("the level goes on", true, () => game.Levels.IsOnLevel);

        game.Step("pop the second gift", () => PopGift());
        // The counter resets as soon as the level is won, while the bar keeps its two filled
        // slots, so the two must not be expected to agree here.
        game.Assert("the level is finished at once, input off, the count back to 0", (false, false, 0), () => (game.Levels.IsOnLevel, PlayerController.Inctance!.IsEnabled, progression.CurrentGiftsCount));
        game.Assert("both slots are filled", 2, () => bar.CollectedCount);
        // This falls inside the one-second gap between winning and completion. A gift popped then
        // must not start the count for the next level.
        game.Step("a third gift half a second later", () =>
        {
            game.Host.RunSeconds(0.5);
            PopGift();
        });
        game.Assert("it does not count", 0, () => progression.CurrentGiftsCount);
        game.Assert("not completed yet", false, () => game.Levels.IsLevelCompleted);
        // 0.5 + 0.55 = 1.05 seconds since the win, just past the one-second delay.
        game.Step("wait out the second", () => game.Host.RunSeconds(0.55));
        // The new-item window holds completion back: IsLevelCompleted turns true only after Claim.
        game.Assert("level 2's new kind of object is shown first", (true, false), () => (Fizzworks.Game.UI.NewItemWindow.Instance!.IsOpen, game.Levels.IsLevelCompleted));
        game.Step("claim it", () => Fizzworks.Game.UI.NewItemWindow.Instance!.Claim());
        game.Assert("completed, on the merge camera", (true, 0), () => (game.Levels.IsLevelCompleted, CameraController.Instance!.ActiveIndex));
    }

    /// <summary>
    /// Going home resets the tries but keeps the gift count, so the rebuilt bar has to be filled
    /// from that count. One gift before the restart and one after it add up to the two that win
    /// level 1.
    /// </summary>
    [Fact]
    public void After_a_restart_from_home_the_gift_bar_shows_the_gifts_already_counted()
    {
        using var game = new GameFixture();
        BoardDriver.Play(game);
        var bar = Hud.CollectableProgressBar!;
        game.Step("pop a gift and go home", () =>
        {
            CurrentLevel.DestroyablesGenerator!.rows[0].SpawnNext(CurrentLevel.DestroyablesGenerator.finishDestroyablePrefab!, animate: false).Pop();
            Hud.HomeButton!.Click();
            game.Host.Step();
        });
        game.Assert("the main menu is open", true, () => MainMenu.Instance!.IsOpen);
        game.Assert("the bar shows one gift of two", (2, 1), () => (bar.Items.Count, bar.CollectedCount));
        game.Step("play again and pop one more", () =>
        {
            game.Host.Tap(540, 1200);
            game.Host.RunSeconds(0.5);
            CurrentLevel.DestroyablesGenerator!.rows[0].SpawnNext(CurrentLevel.DestroyablesGenerator.finishDestroyablePrefab!, animate: false).Pop();
        });
        game.Assert("the level is won", false, () => game.Levels.IsOnLevel);
    }

    [Fact]
    public void With_no_drink_beside_a_hole_the_start_button_is_inactive_and_a_press_starts_nothing()
    {
        using var game = new GameFixture();
        var board = BoardDriver.Play(game);
        var start = Hud.StartButton!;
        game.Assert("a fresh board: start is greyed out", false, () => start.isInteractive);
        // Read once and used for both taps, so the inactive and the active button are pressed at
        // the same spot.
        var at = start.baseRect!.ScreenPosition;
        game.Step("tap start", () =>
        {
            game.Host.Tap(at.X, at.Y);
            game.Host.Step(5);
            // Bypasses the button to show that the level refuses as well: without an active hole,
            // StartAction leaves it merging.
            CurrentLevel.StartAction();
        });
        game.Assert("the level stays on the board with its buttons", (Level.State.Merge, true), () => (CurrentLevel.CurrentState, Hud.AreButtonsShown));

        game.Step("a drink beside the hole", () =>
        {
            board.Spawn(1, 2);
            game.Host.Step();
        });
        game.Assert("start works", true, () => start.isInteractive);
        game.Step("tap start", () =>
        {
            game.Host.Tap(at.X, at.Y);
            game.Host.Step();
        });
        game.Assert("the action is under way", Level.State.Action, () => CurrentLevel.CurrentState);
    }

    /// <summary>
    /// Covers the level's own time limit, which ends an action when no foam reports back. The
    /// checks place it between 4 and 7 seconds after the press.
    /// </summary>
    [Fact]
    public void A_hole_that_never_erupts_cannot_hold_the_level_in_the_action()
    {
        using var game = new GameFixture();
        var board = BoardDriver.Play(game);
        board.Spawn(1, 1);
        // Without a foam the hole still takes part, but nothing will ever announce a finish.
        CurrentLevel.holes[0].foam = null;
        game.Host.Step();
        game.Step("start", Hud.ClickStartButton);
        game.Step("four seconds pass", () => game.Host.RunSeconds(4));
        game.Assert("still in the action", Level.State.Action, () => CurrentLevel.CurrentState);
        game.Until("the level gives up and returns", () => Hud.AreButtonsShown && PlayerController.Inctance!.IsEnabled, maxFrames: 60 * 3);
        game.Assert("and says why", 1, () => game.Warnings("no foam finished"));
    }

    [Fact]
    public void A_release_still_landing_when_start_is_pressed_merges_first_and_the_hole_pours_the_merged_drink()
    {
        using var game = new GameFixture();
        var board = BoardDriver.Play(game);
        board.Spawn(1, 7);
        board.Spawn(1, 2);
        game.Step("drag the drink onto its twin beside the hole and press start while it flies", () =>
        {
            board.Pick(7);
            board.MoveTo(BoardDriver.AtCell(2));
            // Settling for just one frame leaves the drop in flight. The pending count is asserted
            // next, because the test would prove nothing if the merge had already happened.
            board.Release(BoardDriver.AtCell(2), settleFrames: 1);
            Assert.Equal(1, BoardDriver.Merge.PendingReleaseCount);
            // The press has to land the pending release before the holes gather their drinks. Two
            // level 1 drinks then become one of level 2, and the hole reads strength 2 instead of
            // 1.
            Hud.ClickStartButton();
        });
        game.Assert("the drinks merged before the hole gathered", (2, 0), () => (BoardDriver.ItemAt(2)!.Level, BoardDriver.Merge.PendingReleaseCount));
        game.Assert("the hole pours with the merged drink's strength", (1, 2), () => (CurrentLevel.ActiveHoles.Count, CurrentLevel.holes[0].Strength));
        game.Until("the action ends", () => CurrentLevel.CurrentState == Level.State.Merge && Hud.AreButtonsShown, maxFrames: 60 * 20);
        game.Assert("one drink on the board", 1, BoardDriver.CountItemsOnBoard);
    }

    [Fact]
    public void Leaving_mid_action_saves_the_gold_to_come_once_and_keeps_the_drinks()
    {
        using var game = new GameFixture();
        var board = BoardDriver.Play(game);
        game.Levels.CompleteTutorial();
        board.Spawn(3, 1);
        LevelPhaseTests.ClearRows(CurrentLevel);
        game.Host.Step();
        ulong gold = Money.Gold.Amount;
        // The gift pays the reward listed for the Finish kind on top of the 8 collected. One hole
        // is active, so the whole sum is its share.
        ulong toCome = 8 + game.Data.Destroyables.Rewards[game.Data.Destroyables.Finish];
        game.Step("start, collect 8 and pop a gift", () =>
        {
            Hud.ClickStartButton();
            game.Host.Step(10);
            Money.AddCoollcetedGold(8);
            CurrentLevel.DestroyablesGenerator!.rows[0].SpawnNext(CurrentLevel.DestroyablesGenerator.finishDestroyablePrefab!, animate: false).Pop();
        });
        // Losing focus saves at a moment when the gold is earned but not yet in the live balance,
        // so the save must add what is still to come.
        game.Step("lose focus mid-action", game.Host.LoseFocus);
        var saved = game.ReadSavesFromDisk();
        game.Assert("the save holds the gift and the gold to come", (gold + toCome, 1), () => (saved.LoadULong(SaveKeys.GoldAmount, 0), saved.LoadInt(SaveKeys.CurrentGiftsCount, 0)));
        game.Until("the action returns", () => Hud.AreButtonsShown, maxFrames: 60 * 30);
        game.Assert("the live gold matches the save", gold + toCome, () => Money.Gold.Amount);
        game.Step("lose focus again", game.Host.LoseFocus);
        // Once the gold has been credited it must no longer be counted as still to come, or this
        // second save would hold it twice.
        game.Assert("nothing is paid twice", gold + toCome, () => game.ReadSavesFromDisk().LoadULong(SaveKeys.GoldAmount, 0));

        game.Step("quit mid-way through the next action", () =>
        {
            Hud.ClickStartButton();
            game.Host.Step(10);
            // Ends the run ten frames into an action. The next fixture opens the same save
            // directory, so what it finds is only what reached the disk.
            game.EndRun();
        });
        using var next = new GameFixture(game.SaveDirectory);
        BoardDriver.Play(next);
        next.Assert("the drink is back in its cell", 3, () => BoardDriver.ItemAt(1)?.Level ?? 0);
        // Money now resolves to the second run's controller, so this checks loaded gold and not a
        // value left in memory.
        next.Assert("the gold is as saved", gold + toCome, () => Money.Gold.Amount);
    }
}
