/*
 * Plays the booted game through its HUD and board: buying drinks, losing a drag, and fading
 * counters that cover a gift. Each test boots a `GameFixture`, marks the tutorial as completed so
 * it does not interfere, and then reaches the live objects through their `Instance` properties.
 * Input goes through the host, and frames are stepped before animated values are read. The HUD's
 * text is compared as the player would see it, which can lag behind the game's real amounts.
 */
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Core;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.UI;

public class HudTests
{
    [Fact]
    public void From_a_fresh_board_two_taps_on_the_buy_button_buy_two_drinks_and_the_counter_counts_down()
    {
        // Two purchases at two a level step, five gold dearer each step: the button's figures below follow from these.
        using var game = new GameFixture(editData: d => d with { Merge = d.Merge with { ProgressIncrement = 2, PriceIncrement = 5 } }).Boot();

        // The first-run tutorial would buy a drink of its own and cover the board.
        game.Levels.IsTutorialCompleted = true;
        var hud = HUD.Instance!;
        var buy = hud.buyButton!;
        var board = GameManager.Instance!.MergeSystem!;
        // Local functions and not stored strings, because the text is read afresh at each check
        // while the counters change.
        string Gold() => hud.goldView!.Text;
        string Price() => buy.priceView!.Text;

        game.Step("tap to play", () => game.Host.Tap(540, 1500));
        // Tapping before the opening animation ends could miss the button, so its position is read
        // after this wait.
        game.Until("the HUD has opened", () => hud.IsOpen && !hud.IsAnimating);
        game.Assert("the counters show the fresh amounts", ("50", "0"), () => (Gold(), hud.gemsView!.Text));
        game.Assert("the button offers a level-1 drink", ("10", "等级1", "0 / 2"), () => (Price(), buy.levelText!.Text, buy.progressBar!.Text));
        var preview = hud.itemModelPosition!.GameObject.GetComponent<UIModelView>()!;
        var firstModel = preview.Model;
        // A missing model gives -1, so the check fails with a readable value instead of a null
        // reference.
        game.Assert("the drink on sale stands in the button, out of the world's sight", UIModelView.ModelLayer, () => firstModel?.Layer ?? -1);

        var at = buy.baseRect!.ScreenPosition;
        game.Step("tap the buy button twice", () =>
        {
            game.Host.Tap(at.X, at.Y);
            // Twenty frames separate the taps, so they arrive as two distinct purchases. Both cost
            // 10, which takes the gold from 50 to 30, and together they fill the "0 / 2" bar.
            game.Host.Step(20);
            game.Host.Tap(at.X, at.Y);
        });
        game.Assert("two drinks stand on the board", 2, () => board.Items.Count);
        // Must be read straight after the taps: the amount is already 30, but the shown figure is
        // still counting down towards it.
        game.Assert("the gold counter is on its way down", true, () => ulong.Parse(Gold()) > 30);
        game.Until("the gold counter lands on the new amount", () => Gold() == "30", maxFrames: 90);
        // The second purchase completes the step, so the price rises by 5 to 15, the drink goes to
        // level 2 and the next goal grows by 2 to 4.
        game.Assert("the button offers a level-2 drink for more", ("15", "等级2", "0 / 4"), () => (Price(), buy.levelText!.Text, buy.progressBar!.Text));
        // The model is fetched again from the preview, since the earlier reference was to the
        // level-1 drink. Its mesh must be that of the level-2 prefab.
        game.Assert("the preview shows the new drink", true, () => preview.Model is { } model && model.Layer == UIModelView.ModelLayer
            && model.GetComponent<MeshRenderer>()?.Mesh == board.data.GetItemPrefab(2).Model!.Mesh);
    }

    [Fact]
    public void A_drag_whose_pointer_the_system_takes_away_drops_the_drink_and_the_next_press_picks_again()
    {
        using var game = new GameFixture().Boot();
        game.Levels.IsTutorialCompleted = true;
        var board = GameManager.Instance!.MergeSystem!;
        var camera = Game.ActionPhase.CameraController.Instance!.Camera!;
        game.Step("tap to play and buy a drink", () =>
        {
            game.Host.Tap(540, 1500);
            game.Host.Step(30);
            // Buys through the board directly, as the button is not under test here; the frames
            // that follow let the drink settle before its position is read.
            board.BuyItem();
            game.Host.Step(30);
        });
        var drink = board.Items[0];
        // Projected with the same 1080 by 1920 size that the pointer coordinates use, so the press
        // lands on the drink.
        var at = camera.WorldToScreenPoint(drink.Transform.Position, new System.Numerics.Vector2(1080, 1920));

        game.Step("press on the drink and drag", () =>
        {
            game.Host.Press(at.X, at.Y);
            game.Host.Move(at.X + 60, at.Y - 120);
        });
        game.Assert("the drink is carried", true, () => board.IsItemPicked);
        game.Step("the window loses focus mid-drag", () =>
        {
            // No release is sent before the focus goes, so letting go of the drink must come from
            // the loss of focus alone.
            game.Host.LoseFocus();
            game.Host.Step();
        });
        game.Assert("the drink is let go", false, () => board.IsItemPicked);
        // The drink travels back over several frames, so this waits for it to come within 0.01 of
        // its cell.
        game.Until("the drink is back in its cell", () => System.Numerics.Vector3.Distance(drink.Transform.Position, drink.Cell!.Position) < 0.01f);

        game.Step("release, then press on it again", () =>
        {
            // The late release belongs to the drag that was already cancelled. It must not disturb
            // the next press, which is aimed at the drink's old place because it has returned
            // there.
            game.Host.Release(at.X + 60, at.Y - 120);
            game.Host.Press(at.X, at.Y);
        });
        game.Assert("the new press picks it", true, () => board.IsItemPicked);
    }

    [Fact]
    public void A_counter_with_a_gift_behind_it_fades_for_it_and_comes_back_once_the_gift_is_popped()
    {
        using var game = new GameFixture().Boot();
        game.Levels.IsTutorialCompleted = true;
        game.Levels.StartLevel();
        game.Host.Step(30);
        var hud = HUD.Instance!;
        var gold = hud.goldView!.GetComponent<CanvasGroup>()!;
        var bar = hud.CollectableProgressBar!.GetComponent<CanvasGroup>()!;
        // Takes the first gift in row order from the generated level; `First` throws if the level
        // has none.
        var gift = LevelsGenerator.Instance!.CurrentLevel!.destroyablesGenerator!.rows
            .SelectMany(r => r.Destroyables).OfType<Fizzworks.Game.ActionPhase.Gift>().First();
        game.Assert("nothing is behind the HUD yet", (1f, 1f), () => (gold.Alpha, bar.Alpha));

        game.Step("the gift comes to hang right behind the gold counter", () =>
        {
            var camera = Fizzworks.Game.ActionPhase.CameraController.Instance!.Camera!.Camera!;
            var screen = game.Host.Scene.Input.ScreenSize;
            // A ray through the counter's place on the screen; any point along it is drawn behind
            // the counter. The gift is put 12 units out on that ray.
            var ray = camera.ScreenPointToRay(hud.goldView.GetComponent<UIRect>()!.ScreenPosition, screen);
            gift.Transform.Position = ray.GetPoint(12f);
            game.Host.Step(20);
        });
        // The two groups are checked together to show that fading is decided per element: the gift
        // covers the counter's spot but not the bar's.
        game.Assert("the counter fades, the gift bar does not", (0.3f, 1f), () => (gold.Alpha, bar.Alpha));

        game.Step("pop it", () =>
        {
            gift.Pop();
            game.Host.Step(20);
        });
        game.Assert("the counter is back", 1f, () => gold.Alpha);
    }

    [Fact]
    public void The_counters_and_the_gift_slots_hide_what_hangs_behind_them()
    {
        using var game = new GameFixture().Boot();
        game.Levels.IsTutorialCompleted = true;
        game.Levels.StartLevel();
        game.Host.Step(30);
        var hud = HUD.Instance!;
        // Collects the "Back" image of both counters and the image of each gift slot. `Single`
        // throws if a counter has no such image or more than one.
        var backs = new[] { hud.goldView!.GameObject, hud.gemsView!.GameObject }
            .Select(v => v.GetComponentsInChildren<UIImage>().Single(i => i.GameObject.Name == "Back"))
            .Concat(hud.CollectableProgressBar!.GameObject.GetComponentsInChildren<CollectableProgressBarItem>().Select(s => s.GetComponent<UIImage>()!))
            .ToList();

        // The counters supply two, so four demands at least two slots. Without this, the opacity
        // check below would pass even if no slot were found.
        Assert.True(backs.Count >= 4, $"only {backs.Count} backs found");
        Assert.All(backs, b => Assert.Equal(1f, b.Color.A));
    }
}
