using Fizzworks.Game.Board;
using Fizzworks.Game.Core;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.UI;

public class HudTests
{
    [Fact]
    public void From_a_fresh_save_two_taps_on_the_buy_button_buy_two_drinks_and_the_counter_counts_down()
    {
        using var game = new GameFixture().Boot();
        var hud = HUD.Instance!;
        var buy = hud.BuyButton!;
        var board = GameManager.Instance!.MergeSystem!;
        string Gold() => hud.goldView!.Text;
        string Price() => buy.priceView!.Text;

        game.Step("tap to play", () => game.Host.Tap(540, 1500));
        game.Until("the HUD has opened", () => hud.IsOpen && !hud.IsAnimating);
        game.Assert("the counters show the fresh amounts", ("50", "0"), () => (Gold(), hud.gemsView!.Text));
        game.Assert("the button offers a level-1 drink", ("10", "等级1", "0 / 2"), () => (Price(), buy.levelText!.Text, buy.progressBar!.Text));

        var at = buy.baseRect!.ScreenPosition;
        game.Step("tap the buy button twice", () =>
        {
            game.Host.Tap(at.X, at.Y);
            game.Host.Step(20);
            game.Host.Tap(at.X, at.Y);
        });
        game.Assert("two drinks stand on the board", 2, () => board.Items.Count);
        game.Assert("the gold counter is on its way down", true, () => ulong.Parse(Gold()) > 30);
        game.Until("the gold counter lands on the new amount", () => Gold() == "30", maxFrames: 90);
        game.Assert("the button offers a level-2 drink for more", ("15", "等级2", "0 / 4"), () => (Price(), buy.levelText!.Text, buy.progressBar!.Text));
    }
}
