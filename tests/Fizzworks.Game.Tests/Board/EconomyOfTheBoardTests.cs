/*
 * Checks what happens to gold and cells when drinks are bought or sold on the merge board, and
 * when a crate unpacks instead of being sold. Each test builds its own GameFixture and starts the
 * board with Play. It then acts either straight on Merge or through the driver's pointer moves
 * (Pick, MoveTo, Release, Drag), and reads the outcome back from Gold, Merge and ItemAt. Where an
 * amount matters, gold is set to a known value before the act that is measured. Sale tests start
 * on level 2, because the sell area stays hidden on level 1.
 */
using System.Numerics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Board;
using Fizzworks.Game.Content;
using static Fizzworks.Game.Tests.Board.BoardDriver;

namespace Fizzworks.Game.Tests.Board;

public class EconomyOfTheBoardTests
{
    /// <summary>
    /// Replaces just the three price settings and keeps the rest of the merge data, so the expected
    /// sums do not depend on the game's own numbers. The expectations below fit a price of initial
    /// + increment × level: with 10 and 5, GetPrice(3) is 25. Buying at progress level L costs the
    /// price of L − 1, so 10 at level 1 and 15 at level 2.
    /// </summary>
    private static Func<GameData, GameData> Prices(ulong initial, ulong increment, int progressIncrement = 2) =>
        data => data with { Merge = data.Merge with { InitialPrice = initial, PriceIncrement = increment, ProgressIncrement = progressIncrement } };

    [Fact]
    public void With_progress_increment_2_each_level_of_bought_items_takes_twice_its_number_of_purchases()
    {
        using var game = new GameFixture(editData: Prices(10, 5));
        Play(game);
        Gold.Set(10_000);
        var bought = new List<(int Level, ulong Paid)>();
        for (int i = 0; i < 8; i++)
        {
            // Level and cost are read from what the purchase leaves behind: the gold that went,
            // and the last entry of the list, which is the new item as long as purchases are added
            // at the end.
            ulong before = Gold.Amount;
            int count = Merge.Items.Count;
            Merge.BuyItem();
            Assert.Equal(count + 1, Merge.Items.Count);
            bought.Add((Merge.Items[^1].Level, before - Gold.Amount));
        }

        // Level 1: two purchases at 10 (the second raises the level but costs the price it showed);
        // level 2: four at 15; level 3 comes after them.
        Assert.Equal(new[] { (1, 10UL), (1, 10UL), (2, 15UL), (2, 15UL), (2, 15UL), (2, 15UL), (3, 20UL), (3, 20UL) }, bought);
        // Levels 1 and 2 used up 2 + 4 of the eight purchases, which leaves 2 of the 6 that level
        // 3 needs.
        Assert.Equal((3, 2), (Merge.Progress.CurrentLevel, Merge.Progress.CurrentProgress));
        Assert.Equal("等级3", Merge.Progress.LevelText);
        // What the button shows, written into its labels: the level, the purchases towards the next and the price.
        var button = Merge.Progress.idleButtonProgress!;
        Assert.Equal(("等级3", "2 / 6", "20"), (button.levelText!.Text, button.progressBar!.text!.Text, button.priceView!.Text));
    }

    [Fact]
    public void Buying_needs_the_price_and_a_free_cell_and_charges_nothing_otherwise()
    {
        using var game = new GameFixture(editData: Prices(10, 5));
        var board = Play(game);
        // One gold short of the price of 10.
        Gold.Set(9);
        Merge.BuyItem();
        Assert.Empty(Merge.Items);
        Assert.False(Merge.IsBuyAllowed);

        Gold.Set(1000);
        Assert.True(Merge.IsBuyAllowed);
        for (int i = 0; i < 20; i++)
        {
            board.Spawn(1, i);
        }

        // Cells 20–29 are locked: the board is full.
        Assert.False(Merge.IsBuyAllowed);
        Merge.BuyItem();
        // 1000 gold covers the price many times over, so it is the lack of a free cell alone that
        // refuses the purchase.
        Assert.Equal(1000UL, Gold.Amount);
        Assert.Equal(20, Merge.Items.Count);
    }

    /// <summary>
    /// Both prices are odd so that the rounding shows: 10 + 5 × 3 = 25 pays 12, and 5 + 2 × 1 = 7
    /// pays 3.
    /// </summary>
    [Theory]
    [InlineData(10UL, 5UL, 3, 12UL)]
    [InlineData(5UL, 2UL, 1, 3UL)]
    public void A_drink_dropped_on_the_sell_area_sells_for_half_its_price_rounded_down(ulong initial, ulong increment, int level, ulong paid)
    {
        using var game = new GameFixture(editData: Prices(initial, increment));
        var board = Play(game, level: 2);
        board.Spawn(level, 3);
        // The second drink is needed because the sell area does not accept the only item on the
        // board.
        board.Spawn(1, 4);
        Gold.Set(0);
        var area = Merge.SellAreas[0];

        game.Step($"drag the level {level} drink onto the sell area", () => board.Drag(3, OverSellArea()));

        game.Assert($"it sold for {paid} and is gone", (paid, true, 1), () => (Gold.Amount, ItemAt(3) is null, Merge.Items.Count));
    }

    [Fact]
    public void A_sale_from_a_full_board_wakes_the_buy_button_and_a_tap_on_it_buys_into_the_freed_cell()
    {
        using var game = new GameFixture(editData: Prices(10, 5));
        var board = Play(game, level: 2);
        Gold.Set(0);
        for (int i = 0; i < 19; i++)
        {
            board.Spawn(1, i);
        }

        board.Spawn(3, 19);
        var button = Merge.Progress.idleButtonProgress!;
        game.Assert("a full board and no gold: the button is off", (false, false), () => (Merge.IsBuyAllowed, button.isInteractive));

        // Sold for 12: the gold for the price arrives while the drink still holds its cell.
        Gold.Set(8);
        // 8 gold is below the price of 10, so the button can wake only if the sale both pays its
        // 12 and frees cell 19.
        game.Step("sell the level-3 drink", () => board.Drag(19, OverSellArea()));
        game.Assert("the sale paid and freed its cell", (20UL, (Item?)null), () => (Gold.Amount, ItemAt(19)));
        game.Assert("the button is on", (true, true), () => (Merge.IsBuyAllowed, button.isInteractive));

        game.Step("tap the buy button", () =>
        {
            var at = button.GetComponent<Fizzworks.Engine.UI.UIRect>()!.ScreenPosition;
            game.Host.Tap(at.X, at.Y);
            game.Host.Step(2);
        });
        game.Assert("a level-1 drink stands in the freed cell for 10 gold", (1, 10UL), () => (ItemAt(19)?.Level ?? 0, Gold.Amount));
        // The 10 gold left would still pay for the next purchase, as the first two both cost 10,
        // so it is the full board that turns the button off.
        game.Assert("the board is full again: the button is off", false, () => button.isInteractive);
    }

    [Fact]
    public void Dragging_through_the_sell_area_and_out_again_sells_nothing_and_no_sell_area_shows_on_level_1()
    {
        using var game = new GameFixture();
        var board = Play(game, level: 2);
        var item = board.Spawn(2, 3);
        var area = Merge.SellAreas[0];

        game.Step("pick the only drink up", () => board.Pick(3));
        game.Assert("the sell area does not take it", () => !area.IsAccepting);
        game.Step("put it back", () => board.Release(AtCell(3)));

        board.Spawn(1, 4);
        Gold.Set(0);
        game.Step("with a second drink on the board, pick it up again", () => board.Pick(3));
        game.Assert("the sell area shows, takes it and offers half its price", (true, true, $"出售 +{Merge.GetPrice(2) / 2}"), () => (area.GameObject.ActiveSelf, area.IsAccepting, area.Caption));
        game.Step("carry it over the sell area", () => board.MoveTo(OverSellArea()));
        game.Assert("the area holds it", () => area.Items.Contains(item));
        game.Step("carry it out to cell 8 and let go", () =>
        {
            board.MoveTo(AtCell(8));
            board.Release(AtCell(8));
        });
        game.Assert("nothing sold and the drink is in cell 8", (0UL, true), () => (Gold.Amount, ReferenceEquals(item, ItemAt(8))));

        game.Step("a second", () => game.Host.RunSeconds(1));
        game.Assert("the sell area is gone", () => !area.GameObject.ActiveSelf);
        game.Step("on level 1, pick it up", () =>
        {
            // With two drinks on the board the area would show on level 2, so the level number is
            // the one thing left that can hide it.
            game.Levels.SetCurrentLevelNumber(1);
            board.Pick(8);
        });
        game.Assert("no sell area shows", () => !area.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The two times lie on either side of the tap limit, which must therefore fall between 0.2 and
    /// 0.3 seconds.
    /// </summary>
    [Theory]
    [InlineData(0.2, true)]
    [InlineData(0.3, false)]
    public void A_crate_released_within_the_tap_time_unpacks_into_the_drink_of_its_level(double heldSeconds, bool unpacked)
    {
        using var game = new GameFixture();
        var board = Play(game);
        var crate = board.SpawnCrate(2, 6);
        int unpacks = 0;
        BoxMergable.OnUnpacked += _ => unpacks++;

        game.Step($"hold the crate {heldSeconds} s and let go", () =>
        {
            // No frames are added to the pick, so that the crate is held for heldSeconds and not
            // longer.
            board.Pick(6, frames: 0);
            game.Host.RunSeconds(heldSeconds);
            board.Release(AtCell(6));
        });

        game.Step(unpacked ? "it unpacked into a level 2 drink" : "it stays a level 2 crate", () =>
        {
            Assert.Equal(unpacked ? 1 : 0, unpacks);
            Assert.Equal(unpacked ? typeof(Drink) : typeof(BoxMergable), ItemAt(6)!.GetType());
            Assert.Equal(2, ItemAt(6)!.Level);
            Assert.Equal(unpacked, !Item.IsAlive(crate));
            // The drink takes the crate's place in the list as it does in the cell, so one item
            // remains in both cases.
            Assert.Single(Merge.Items);
        });
    }

    [Fact]
    public void A_crate_tapped_into_the_sell_area_is_either_unpacked_or_sold_never_both()
    {
        using var game = new GameFixture();
        var board = Play(game, level: 2);
        board.SpawnCrate(2, 2);
        board.Spawn(1, 4);
        Gold.Set(0);
        var area = Merge.SellAreas[0];

        game.Step("press the crate and carry it onto the sell area within the tap time", () =>
        {
            // One frame to pick, five to carry and three to wait must stay within the tap time; a
            // longer hold would rule out unpacking and the two outcomes would no longer compete.
            board.Pick(2, frames: 1);
            board.MoveTo(OverSellArea(), frames: 5);
            game.Host.Step(3);
        });
        // Without this check the test could pass on a crate that never reached the area and merely
        // unpacked.
        game.Assert("the area holds it", () => area.Items.Count > 0);
        game.Step("let go there", () => board.Release(OverSellArea()));

        game.Step("it was either sold or unpacked, never both", () =>
        {
            bool sold = Gold.Amount > 0;
            bool unpacked = ItemAt(2) is Drink;
            Assert.True(sold ^ unpacked, $"sold {sold}, unpacked {unpacked}");
            // Unpacked, the crate's drink and the level-1 drink are both there; sold, only the
            // level-1 drink is left.
            Assert.Equal(unpacked ? 2 : 1, Merge.Items.Count);
        });
    }
}
