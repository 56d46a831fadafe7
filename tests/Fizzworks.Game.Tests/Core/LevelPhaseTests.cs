/*
 * Tests the way a level moves from its merge phase to the action phase and back, including the
 * delays in between. An item is put into the first hole, StartAction and StartMerge are called
 * directly, and RunSeconds advances the game to just before and just after a delay ends. The
 * camera index, button visibility, gold and the count of tries show which part of the change has
 * happened. Level.OnActionFinished is static, so the handlers added here are removed again.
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
        game.Host.Tap(540, 1200);
        var level = game.Generator.CurrentLevel!;
        // Puts an item in the first hole so that one hole takes part in the action.
        GameManager.Instance!.MergeSystem!.SpawnItem(1, level.holes[0].cells[0]);
        level.StartAction();
        Assert.Equal(Level.State.Action, level.CurrentState);
        Assert.False(PlayerController.Inctance!.IsEnabled);
        Assert.False(HUD.Instance!.AreButtonsShown);
        Assert.Equal(1, VibrationController.Instance!.LightImpacts);

        // Pausing the game does not hold the camera switch back.
        game.Host.Scene.Clock.TimeScale = 0f;
        // Together the two waits bracket the delay of 2.5 seconds: at 2.4 the merge camera is
        // still active, at 2.6 the action camera is. The time scale of 0 shows that the delay runs
        // on unscaled time.
        game.Host.RunSeconds(2.4);
        Assert.Equal(0, CameraController.Instance!.ActiveIndex);
        game.Host.RunSeconds(0.2);
        Assert.Equal(1, CameraController.Instance.ActiveIndex);
        game.Host.Scene.Clock.TimeScale = 1f;

        // A second press of start during the action does nothing.
        level.StartAction();
        Assert.Equal(1, VibrationController.Instance.LightImpacts);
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
        // A named function, so the same handler can be removed from the static event in the
        // finally block; left there, it would be called by later tests.
        void Count() => finished++;
        Level.OnActionFinished += Count;
        try
        {
            ClearRows(level);
            level.StartAction();
            // Collected gold is held apart until the return: the amount read next does not yet
            // change with it.
            currency.AddCoollcetedGold(7);
            ulong gold = currency.Gold.Amount;
            level.StartMerge();
            Assert.Equal(1, ProgressionController.Instance!.TriesCount);

            // The return has two stages. Nothing is credited at 0.45 seconds, the gold and the
            // merge camera are there at 0.55, and the buttons, input and event follow by 1.05.
            game.Host.RunSeconds(0.45);
            Assert.Equal(gold, currency.Gold.Amount);
            game.Host.RunSeconds(0.1);

            // One hole took part, so the collected gold comes undivided.
            Assert.Equal(gold + 7, currency.Gold.Amount);
            Assert.Equal(0UL, currency.CollectedGoldPerRound);
            Assert.Equal(0, CameraController.Instance!.ActiveIndex);
            Assert.False(HUD.Instance!.AreButtonsShown);
            Assert.Equal(0, finished);

            game.Host.RunSeconds(0.5);
            Assert.True(HUD.Instance.AreButtonsShown);
            Assert.True(PlayerController.Inctance!.IsEnabled);
            Assert.Equal(1, finished);

            // Back in the merge phase a second return does nothing.
            level.StartMerge();
            // Waits longer than a whole return takes, so a second one would have shown up in both
            // counts.
            game.Host.RunSeconds(1.2);
            Assert.Equal(1, ProgressionController.Instance.TriesCount);
            Assert.Equal(1, finished);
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
        level.StartAction();
        level.StartMerge();
        // Replaces the level right after its return began, before any delay has ended.
        game.Levels.RestartLevel();
        // Three seconds outlast both the return of about one second and the camera delay of 2.5.
        // The event never comes, yet the camera still switches to index 1, although the new level
        // is in its merge phase.
        game.Host.RunSeconds(3);
        Level.OnActionFinished -= Count;
        Assert.Equal(0, finished);
        Assert.Equal(1, CameraController.Instance!.ActiveIndex);
        Assert.Equal(Level.State.Merge, game.Generator.CurrentLevel!.CurrentState);
    }

    /// <summary>Empty rows, so a rising foam pops nothing and the gold is the test's own.</summary>
    internal static void ClearRows(Level level)
    {
        foreach (var row in level.DestroyablesGenerator!.rows)
        {
            row.Clear();
        }
    }
}
