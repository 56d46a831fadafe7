/*
 * Runs a booted game through a level's action phase and back, and checks camera, buttons, input,
 * gold and try count at set moments on the way. Each test taps to play, puts one drink in the
 * first cell of the first hole and calls StartAction; two of them go on to StartMerge. Delays are
 * pinned by running time to just before and just after the moment they are due, so the RunSeconds
 * values belong together and add up. Level.OnActionFinished is static, so a test that counts it
 * must take its handler off in a finally block, or the handler would outlive the test.
 */
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Audio;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.Core;

public class LevelPhaseTests
{
    [Fact]
    public void The_action_phase_hides_the_buttons_and_switches_to_the_action_camera_after_two_and_a_half_seconds()
    {
        using var game = new GameFixture().Boot();
        // Assigned inside the first step, after the tap, and captured by the lambdas of the later
        // steps.
        Level level = null!;
        game.Step("tap to play and put a drink beside the first hole", () =>
        {
            game.Host.Tap(540, 1200);
            level = game.Generator.CurrentLevel!;
            GameManager.Instance!.MergeSystem!.SpawnItem(1, level.holes[0].cells[0]);
        });
        game.Step("start the action", () => level.StartAction());
        game.Assert("the level is in its action phase with input and buttons off and one light buzz", (Level.State.Action, false, false, 1),
            () => (level.CurrentState, PlayerController.Inctance!.IsEnabled, HUD.Instance!.AreButtonsShown, VibrationController.Instance!.LightImpacts));

        // Pausing the game does not hold the camera switch back.
        game.Step("pause the game for 2.4 s", () =>
        {
            // At time scale 0 a delay counted in scaled time would stand still, so a switch that
            // still comes must run on unscaled time. The 2.4 s end 0.1 s short of the switch; the
            // 0.2 s step below passes it at 2.6 s.
            game.Host.Scene.Clock.TimeScale = 0f;
            game.Host.RunSeconds(2.4);
        });
        game.Assert("the merge camera is still on", 0, () => CameraController.Instance!.ActiveIndex);
        game.Step("0.2 s more", () => game.Host.RunSeconds(0.2));
        game.Assert("the action camera is on", 1, () => CameraController.Instance!.ActiveIndex);
        game.Host.Scene.Clock.TimeScale = 1f;

        // A second press of start during the action does nothing.
        game.Step("start again during the action", () => level.StartAction());
        // Still the one buzz of the first start: a second start that was accepted would make it 2.
        game.Assert("no second buzz", 1, () => VibrationController.Instance!.LightImpacts);
    }

    [Fact]
    public void The_return_to_merge_counts_a_try_credits_gold_then_gives_back_the_buttons_and_raises_the_event()
    {
        using var game = new GameFixture().Boot();
        game.Host.Tap(540, 1200);
        var level = game.Generator.CurrentLevel!;
        GameManager.Instance!.MergeSystem!.SpawnItem(1, level.holes[0].cells[0]);
        var currency = CurrencyController.Instance!;
        int finished = 0;
        void Count() => finished++;
        Level.OnActionFinished += Count;
        try
        {
            ulong gold = 0;
            game.Step("an action that collects 7 gold, then the return", () =>
            {
                ClearRows(level);
                level.StartAction();
                currency.AddCoollcetedGold(7);
                // Read after the 7 are collected but before the return, so it shows that
                // collecting alone leaves the balance as it is, and the later checks can expect
                // gold and then gold + 7.
                gold = currency.Gold.Amount;
                level.StartMerge();
            });
            game.Assert("a try is counted", 1, () => ProgressionController.Instance!.TriesCount);

            // The three waits add up from the return: nothing at 0.45 s, gold and camera by 0.55
            // s, buttons, input and event by 1.05 s. Changing one wait shifts every check after
            // it.
            game.Step("0.45 s", () => game.Host.RunSeconds(0.45));
            game.Assert("nothing is credited yet", gold, () => currency.Gold.Amount);
            game.Step("0.1 s more", () => game.Host.RunSeconds(0.1));

            // One hole took part, so the collected gold comes undivided.
            game.Assert("the 7 gold are credited, the merge camera is back, the buttons are still hidden", (gold + 7, 0UL, 0, false, 0),
                () => (currency.Gold.Amount, currency.CollectedGoldPerRound, CameraController.Instance!.ActiveIndex, HUD.Instance!.AreButtonsShown, finished));

            game.Step("0.5 s more", () => game.Host.RunSeconds(0.5));
            game.Assert("buttons and input are back and the event was raised once", (true, true, 1),
                () => (HUD.Instance!.AreButtonsShown, PlayerController.Inctance!.IsEnabled, finished));

            // Back in the merge phase a second return does nothing.
            game.Step("return again from the merge phase", () =>
            {
                level.StartMerge();
                // Longer than the 1.05 s the first return was given, so a second return that had
                // started would have counted its try and raised its event by now.
                game.Host.RunSeconds(1.2);
            });
            game.Assert("no second try and no second event", (1, 1), () => (ProgressionController.Instance!.TriesCount, finished));
        }
        finally
        {
            Level.OnActionFinished -= Count;
        }
    }

    [Fact]
    public void Destroying_the_level_stops_its_return_but_not_the_camera_switch()
    {
        using var game = new GameFixture().Boot();
        game.Host.Tap(540, 1200);
        var level = game.Generator.CurrentLevel!;
        GameManager.Instance!.MergeSystem!.SpawnItem(1, level.holes[0].cells[0]);
        int finished = 0;
        void Count() => finished++;
        Level.OnActionFinished += Count;
        try
        {
            game.Step("start the action, its return, and restart the level at once", () =>
            {
                level.StartAction();
                level.StartMerge();
                game.Levels.RestartLevel();
            });
            // Long enough for both delays begun above: the return's, about 1 s, and the camera's
            // 2.5 s. The return ends with the destroyed level, while the camera switch outlives it
            // and leaves camera 1 on over the new level.
            game.Step("3 s", () => game.Host.RunSeconds(3));
        }
        finally
        {
            Level.OnActionFinished -= Count;
        }

        game.Assert("no return finished, the action camera still came, the new level is in its merge phase", (0, 1, Level.State.Merge),
            () => (finished, CameraController.Instance!.ActiveIndex, game.Generator.CurrentLevel!.CurrentState));
    }

    /// <summary>Empty rows, so a rising foam pops nothing and the gold is the test's own.</summary>
    internal static void ClearRows(Level level)
    {
        // Only the contents of each row go; the list of rows keeps its length.
        foreach (var row in level.DestroyablesGenerator!.rows)
        {
            row.Clear();
        }
    }
}
