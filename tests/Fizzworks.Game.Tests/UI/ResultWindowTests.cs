/*
 * Drives a level's end through the game's own windows: the new-item window, the leaderboard, the
 * reward panel, the payout and the loading of the next level. Some tests win by tapping to play
 * and popping gifts; others call StartLevel and CompleteLevel directly and jump to the reward
 * panel with ShowRawardGroupNow. Windows and controllers are reached through static instances, so
 * a game must be running before the properties at the top are used. Tests that start from a saved
 * level write the save into a temporary folder before booting. The last two measure allocations
 * once everything has run a first time.
 */
using Fizzworks.Engine.Input;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.UI;

/// <summary>The level's end with the real windows: the new kind, the result window, paying, the next level.</summary>
public class ResultWindowTests
{
    /// <summary>
    /// The instance is looked up at each use and not stored, so a test reads the one in place at
    /// that moment. The null-forgiving mark checks nothing at run time.
    /// </summary>
    private static CurrencyController Currency => CurrencyController.Instance!;

    private static CompletedWindow Result => CompletedWindow.Instance!;

    private static NewItemWindow NewItem => NewItemWindow.Instance!;

    /// <summary>
    /// Plays the flow twice in one game. Level 1 has a new kind to claim and is paid multiplied;
    /// level 2 has none and is paid plain. Each step starts from the state the one before it left,
    /// so their order can't be changed.
    /// </summary>
    [Fact]
    public void A_won_level_shows_the_new_kind_then_the_reward_and_collecting_loads_the_next_level()
    {
        using var game = new GameFixture().Boot();
        var levels = game.Levels;
        levels.CompleteTutorial();
        // A known start makes the later range check possible: 500 less 20 to 60 is 440 to 480.
        FakeLeaderboard.Instance!.SetRank(500);

        game.Step("tap to play and pop the gifts level 1 asks for", () =>
        {
            game.Host.Tap(540, 1200);
            PopGifts(game);
        });
        game.Assert("the level is finished and the board is still", (false, false), () => (levels.IsOnLevel, PlayerController.Inctance!.IsEnabled));
        game.Until("a second later the new kind of level 2 is shown", () => NewItem.IsOpen, maxFrames: 70);
        game.Assert("its header names level 2", "等级2物品已解锁！", () => NewItem.headerText!.Text);
        game.Assert("a copy of the candy turns in it", () => NewItem.CurrentItem is not null && NewItem.itemView!.Model == NewItem.CurrentItem);
        // Completion hangs on the claim, not on the last gift: the same flag is false here and
        // true straight after the claim button is tapped.
        game.Assert("the level is not completed before the claim", false, () => levels.IsLevelCompleted);

        // TapOn reads the button's position once, so the tap waits until the window has stopped
        // growing.
        game.Until("the window has grown in", () => !NewItem.IsAnimating, maxFrames: 30);
        game.Step("claim it", () => TapOn(game, NewItem.claimButton));
        game.Assert("the result window took over", (true, false, true), () => (Result.IsOpen, NewItem.IsOpen, levels.IsLevelCompleted));
        game.Assert("the title names the level", "关卡1", () => Result.levelText!.Text);
        game.Assert("the rank fell by 20 to 60 and is saved", () => FakeLeaderboard.Instance.CurrentRank is >= 440 and <= 480);
        // Group 0 is the reward panel and group 1 the leaderboard. The condition waits for both
        // halves of the swap: the first fully opaque, the second switched off.
        game.Until("the leaderboard ends and the reward panel is in", () => Result.groups[0].Alpha >= 1f && !Result.groups[1].GameObject.ActiveSelf, maxFrames: 300);
        game.Assert("the player's row shows the new rank", (true, FakeLeaderboard.Instance.CurrentRank), () => (FakeLeaderboard.Instance.TargetPlayerItem!.IsContentShown, FakeLeaderboard.Instance.TargetPlayerItem.Rank));

        // Read once before the payout, so the checks on texts and on paid gold all compare with
        // the amount that was on offer.
        ulong reward = Currency.LevelReward;
        game.Step("the arrow stands on the middle of the scale", () =>
        {
            // The arrow is placed by hand, and the frame after it lets the caption and the amount
            // follow. Both are written from the arrow's position, so checking without that frame
            // could read the texts of an earlier position.
            Result.tapOnTimeView.LinearPosition = 0.5f;
            game.Host.Step();
        });
        game.Assert("the multiplied button offers five times its amount, the plain one and the reward the plain amount",
            ("5倍获取", $"+{5 * reward}", $"+{reward}", $"+{reward}"),
            () => (Result.multiRewardButton.Text!.Text, Result.multipliedAmount!.Text, Result.plainAmount!.Text, Result.rewardView.Text));
        game.Assert("a heading says the level is complete", "关卡完成！", () => Result.completeText!.Text);

        // Both balances are taken before the tap because the payment lands with it, ahead of the
        // count-down. With a reward of 10, gold is already up by 50 while the labels still have to
        // run to 0.
        ulong gold = Currency.Gold.Amount, gems = Currency.Gems.Amount;
        game.Step("tap the multiplied button", () => TapOn(game, Result.multiRewardButton));
        game.Assert("five times the reward and a gem are paid at the tap", (gold + 5 * reward, gems + 1), () => (Currency.Gold.Amount, Currency.Gems.Amount));
        game.Assert("both buttons are off", (false, false), () => (Result.multiRewardButton.isInteractive, Result.nextButton.isInteractive));
        game.Assert("coins fly to the window's gold counter", () => Result.AttractableParticlesSystem!.FlyingCount > 0);
        // The level number changes only when the count-down is over, so waiting for level 2 also
        // waits for the labels to reach 0.
        game.Until("the count-down ends and level 2 is placed", () => levels.CurrentLevel == 2, maxFrames: 90);
        game.Assert("the rewards counted down to 0", ("0", "0"), () => (Result.rewardView.Text, Result.rewardViewGems.Text));
        game.Assert("the main menu is up with the next theme", (true, false, 1), () => (MainMenu.Instance!.IsOpen, Result.IsOpen, ColorsController.Instance!.CurrentThemeIndex));
        game.Assert("the board waits for the tap to play", false, () => PlayerController.Inctance!.IsEnabled);

        game.Step("play level 2 and pop its gift", () =>
        {
            game.Host.Step(30);
            game.Host.Tap(540, 1200);
            // PopGifts makes and pops its gifts whether or not play has begun, so this check is
            // what proves that the tap started the level.
            Assert.True(PlayerController.Inctance!.IsEnabled);
            PopGifts(game);
        });
        game.Until("with no new kind the result window opens directly", () => Result.IsOpen, maxFrames: 70);
        game.Assert("the new-item window stays shut", false, () => NewItem.IsOpen);
        game.Until("the reward panel is in", () => Result.groups[0].Alpha >= 1f, maxFrames: 300);
        gold = Currency.Gold.Amount;
        game.Step("collect plain", () => TapOn(game, Result.nextButton));
        // The expected sum is worked out after the tap but before level 3 is placed, while
        // LevelReward is still the amount just paid.
        game.Assert("the plain reward is paid, whatever the arrow showed", gold + Currency.LevelReward, () => Currency.Gold.Amount);
        game.Until("level 3 is placed", () => levels.CurrentLevel == 3, maxFrames: 90);
    }

    /// <summary>
    /// Runs a recorded session against a saved game and watches the reward panel on each frame. The
    /// save is copied to a temporary folder first, so what the game writes doesn't touch the save
    /// kept with the replays.
    /// </summary>
    [Fact]
    public void The_result_amounts_replay_shows_each_buttons_amount_as_the_arrow_swings_and_pays_the_plain_one()
    {
        string replays = Path.Combine(AppContext.BaseDirectory, "replays");
        var session = ReplayFile.Load(Path.Combine(replays, "result-amounts.txt"));
        var folder = Directory.CreateTempSubdirectory("fizzworks-result-amounts-").FullName;
        File.Copy(Path.Combine(replays, "level-one-won.save", "save.json"), Path.Combine(folder, "save.json"));
        try
        {
            // The fixed seed keeps the game's random draws the same from run to run, so the
            // recorded input meets the same game.
            using var game = new GameFixture(folder, seed: 1).Boot();
            // A set keeps one entry for each distinct combination of texts, however many frames
            // showed it.
            var seen = new HashSet<(string Caption, string Multiplied, string Plain, string Reward)>();
            ulong reward = 0, goldBefore = 0, goldPaid = 0;
            bool wasPaid = false;
            // Host.Play runs the whole session in a single call, so the test can't look in between
            // its frames. A component in the scene can, as its Update runs along with the game's.
            game.Host.Scene.CreateObject("Watch").AddComponent(new EveryFrame(() =>
            {
                // Covers a window that doesn't exist yet, one that is closed and a panel still
                // fading in. Texts from those frames would not be what the player is offered.
                if (Result is not { IsOpen: true } window || window.groups[0].Alpha < 1f)
                {
                    return;
                }

                // Until the payment, reward and balance are refreshed each frame, so they end up
                // holding the values from just before it. The first paid frame then stores the
                // difference once: 100 before and 112 after gives 12. Texts are no longer
                // collected from there on, since the amounts count down.
                if (!window.IsPaid)
                {
                    reward = Currency.LevelReward;
                    goldBefore = Currency.Gold.Amount;
                    seen.Add((window.multiRewardButton.Text!.Text, window.multipliedAmount!.Text, window.plainAmount!.Text, window.rewardView.Text));
                }
                else if (!wasPaid)
                {
                    wasPaid = true;
                    goldPaid = Currency.Gold.Amount - goldBefore;
                }
            }));

            game.Step("the replay wins level 1, swings the arrow and collects plain", () => game.Host.Play(session));
            game.Assert("several multipliers passed under the arrow", () => seen.Select(s => s.Caption).Distinct().Count() >= 3);
            // The multiplier is the number in front of 倍. A caption of 5倍获取 with a reward of 12
            // must come with +60 on the multiplied button and +12 in the other two places. The
            // check before this one ensures the set isn't empty, which All would accept.
            game.Assert("each caption came with its own amount, the plain button and the reward with the plain amount", () => seen.All(s =>
                int.TryParse(s.Caption.AsSpan(0, s.Caption.IndexOf('倍')), out int m)
                && s.Multiplied == $"+{(ulong)m * reward}" && s.Plain == $"+{reward}" && s.Reward == $"+{reward}"));
            game.Assert("the plain reward was paid", reward, () => goldPaid);
            game.Assert("and level 2 is placed", 2, () => game.Levels.CurrentLevel);
        }
        finally
        {
            // The game is declared inside the try block, so it is disposed before its folder is
            // deleted.
            Directory.Delete(folder, true);
        }
    }

    /// <summary>Runs a check every frame, among the game's own updates.</summary>
    private sealed class EveryFrame(Action check) : Component
    {
        protected override void Update() => check();
    }

    [Theory]
    [InlineData(0f, 2)]
    [InlineData(0.3f, 2)] // on the shared end of two stretches the first listed wins
    [InlineData(0.45f, 4)]
    [InlineData(0.55f, 1)] // a gap of the scale shows and pays as 1, never −1
    [InlineData(1f, 3)]
    [InlineData(1.2f, 3)] // past the end by a step before turning back
    public void The_arrow_pays_the_multiplier_it_stands_on(float phase, int shown)
    {
        // The stretches give 2 up to 0.3, 4 up to 0.5 and 3 from 0.6 to 1, leaving 0.5 to 0.6
        // uncovered. So 0.45 reads 4 and 0.55 falls in the gap.
        var scale = new TapOnTimeView.MultiplierRange[] { new(0f, 0.3f, 2), new(0.3f, 0.5f, 4), new(0.6f, 1f, 3) };
        using var game = new GameFixture(editData: d => d with { Results = d.Results with { Multipliers = scale } }).Boot();
        game.Levels.StartLevel();
        game.Levels.CompleteLevel();
        Result.ShowRawardGroupNow();
        // The arrow must stand still before it is placed. A running one would move during the
        // frame that follows, and a phase of exactly 0.3 could slip into the next stretch and show
        // 4 in place of 2.
        Result.tapOnTimeView.StopArrow();
        Result.tapOnTimeView.LinearPosition = phase;
        game.Step($"one frame with the arrow stopped at {phase}", () => game.Host.Step());
        ulong reward = Currency.LevelReward, gold = Currency.Gold.Amount;
        game.Assert($"the buttons show ×{shown} and both amounts", ($"{shown}倍获取", $"+{(ulong)shown * reward}", $"+{reward}"),
            () => (Result.multiRewardButton.Text!.Text, Result.multipliedAmount!.Text, Result.plainAmount!.Text));

        game.Step("take the multiplied reward", () => Result.OnMultiRewardButtonClick());
        game.Assert($"×{shown} the reward is paid", gold + (ulong)shown * reward, () => Currency.Gold.Amount);
    }

    /// <summary>
    /// The first click decides the payout: the multiplied button is clicked first, so its amount is
    /// the one expected. Everything after it, in the same frame or during the count-down, must add
    /// nothing.
    /// </summary>
    [Fact]
    public void Both_buttons_in_one_frame_and_a_double_tap_pay_once()
    {
        using var game = new GameFixture().Boot();
        game.Levels.StartLevel();
        game.Levels.CompleteLevel();
        Result.ShowRawardGroupNow();
        ulong gold = Currency.Gold.Amount, gems = Currency.Gems.Amount;
        int rewards = 0;
        // The event is counted as well as the gold, so a second payment shows up even if the
        // balance were to look right.
        Currency.OnReward += () => rewards++;

        game.Step("click both buttons and the plain one again in one frame", () =>
        {
            Result.multiRewardButton.Click();
            Result.nextButton.Click();
            // Calling the handler goes past the button and its interactive flag, so the handler
            // itself has to turn down a second payment.
            Result.OnNextButtonClick();
        });
        game.Step("and tap it again as the count-down runs", () => TapOn(game, Result.nextButton));
        game.Assert("one reward and one gem", (1, gems + 1), () => (rewards, Currency.Gems.Amount));
        // The multiplier and the reward are read after the payout has begun, so both must still
        // hold what was paid.
        game.Assert("the gold is the multiplied reward", gold + (ulong)Result.ShownMultiplier * Currency.LevelReward, () => Currency.Gold.Amount);
        game.Until("the next level loads once", () => !Result.IsPayoutRunning, maxFrames: 90);
        game.Assert("level 2", 2, () => game.Levels.CurrentLevel);
    }

    [Fact]
    public void A_window_opening_while_another_fades_out_takes_the_taps_and_nothing_is_left_half_shown()
    {
        using var game = new GameFixture().Boot();
        game.Levels.StartLevel();
        bool claimed = false;
        game.Step("the new-item window is up", () =>
        {
            // The callback only sets a flag, which later tells whether the tap reached the claim
            // button of the fading window.
            NewItem.SetData(null, "x", -1f, () => claimed = true);
            NewItem.OpenAnimated();
            game.Host.Step(30);
        });

        game.Step("the result window opens over it and its reward panel shows at once", () =>
        {
            game.Levels.CompleteLevel();
            Result.ShowRawardGroupNow();
        });
        game.Step("a frame later the new-item window is still fading", () => game.Host.Step());
        // A precondition for the rest: if the old window were already gone, nothing would compete
        // for the tap and the next step would prove nothing.
        game.Assert("it is", () => NewItem.GameObject.ActiveSelf && NewItem.Opacity > 0f);

        // The claim button of the fading window lies over the collect button: the tap must reach the collect.
        game.Step("tap where both buttons are", () => TapOn(game, Result.nextButton));
        game.Assert("the reward was collected and nothing claimed", (true, false), () => (Result.IsPaid, claimed));
        game.Until("the faded window is gone", () => !NewItem.GameObject.ActiveSelf, maxFrames: 30);
        // A window that faded out while another was opening must still end in its full closed
        // state. A leftover opacity or scale would mean the fade was cut short.
        game.Assert("it ended closed, clear and small", (false, 0f, UIWindow.ClosedScale), () => (NewItem.IsOpen, NewItem.Opacity, NewItem.Transform.LocalScale.X));
        game.Assert("the result window is whole", (true, 1f), () => (Result.IsOpen, Result.Opacity));
    }

    /// <summary>
    /// The result window is interrupted by the new-item window and must come back with its reward,
    /// its rank and its unpaid state untouched.
    /// </summary>
    [Fact]
    public void A_new_drink_over_the_result_window_goes_back_to_it_as_it_was()
    {
        using var game = new GameFixture().Boot();
        var levels = game.Levels;
        levels.StartLevel();
        var board = GameManager.Instance!.MergeSystem!;
        // Puts a drink on the board, so that there is an item to announce later on.
        board.BuyItem();
        levels.CompleteLevel();
        Result.ShowRawardGroupNow();
        // Rank and reward are noted before the interruption. Playing the leaderboard again would
        // lower the rank, and a fresh reward would change the amount on offer.
        int rank = FakeLeaderboard.Instance!.CurrentRank;
        ulong reward = Currency.LevelReward;

        game.Step("the level's return to the merge phase keeps the board still", () =>
        {
            // ResetStage leads back to merging, yet the board must stay off while the result
            // window covers it.
            levels.ResetStage();
            Assert.False(PlayerController.Inctance!.IsEnabled);
        });
        game.Step("a new drink is announced over the result window anyway", () =>
        {
            // The announcement is made by calling the board's delegate directly, without a merge.
            // The new-item window then remembers in Replaced which window to go back to.
            board.openNewItemWindow!(board.Items[0], 2);
            game.Host.Step(30);
            Assert.Same(Result, NewItem.Replaced);
            Assert.False(Result.IsOpen);
        });
        game.Step("Esc claims it", () =>
        {
            game.Host.Input.SetKey(Key.Escape, true);
            game.Host.Step();
            // The key is released again so that it doesn't stay pressed in the steps that follow.
            game.Host.Input.SetKey(Key.Escape, false);
        });
        game.Assert("the result window is back, the HUD is not", (true, false, false), () => (Result.IsOpen, NewItem.IsOpen, HUD.Instance!.IsOpen));
        game.Assert("with its reward unpaid and the leaderboard not played again", (false, true, rank, reward), () => (Result.IsPaid, Result.nextButton.isInteractive, FakeLeaderboard.Instance.CurrentRank, Currency.LevelReward));
        game.Step("collect", () => game.CollectReward());
        game.Assert("the next level is on", 2, () => levels.CurrentLevel);
    }

    /// <summary>
    /// With the chest due at every level, the only difference between the two cases is a
    /// subscriber. With one, collecting raises OnChestWindow once and leaves the result window open
    /// on level 1; without one, level 2 loads as usual.
    /// </summary>
    [Theory]
    [InlineData(false, 2, false)]
    [InlineData(true, 1, true)]
    public void The_chest_rule_holds_the_window_only_when_something_takes_the_chest(bool listener, int levelAfter, bool stillOpen)
    {
        using var game = new GameFixture(editData: d => d with { Levels = d.Levels with { EnableChest = true, ShowChestEachNthLevel = 1 } }).Boot();
        int chests = 0;
        if (listener)
        {
            game.Levels.OnChestWindow += () => chests++;
        }

        game.Step("win the level", () =>
        {
            game.Levels.StartLevel();
            game.Levels.CompleteLevel();
        });
        game.Step("collect", () => game.CollectReward());
        game.Assert(listener ? "the chest holds the window on level 1" : "the next level loads", (levelAfter, stillOpen, listener ? 1 : 0), () => (game.Levels.CurrentLevel, Result.IsOpen, chests));
    }

    /// <summary>
    /// The new rank is the previous one less the decrement, but at least 1: 62 less 5 is 57, while
    /// 3 less 5 gives 1. The player's row is rank minus 1, up to row 2, so that no row above ranks
    /// below 1. Close to int.MaxValue the player moves down to row 3, since on row 2 the last row
    /// would go one past the largest rank. int.MinValue less 5 must not wrap round to a large
    /// number.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 1, 0)]
    [InlineData(7, 5, 2, 1)]
    [InlineData(62, 5, 57, 2)]
    [InlineData(1, 5, 1, 0)]
    [InlineData(int.MaxValue, 5, int.MaxValue - 5, 3)] // the list ends on the largest rank
    [InlineData(int.MinValue, 5, 1, 0)]
    [InlineData(40, int.MaxValue, 1, 0)]
    public void The_leaderboard_rows_stay_in_bounds_with_the_player_on_the_right_row(int previous, int decrement, int rank, int row)
    {
        using var game = new GameFixture().Boot();
        var board = FakeLeaderboard.Instance!;
        // Equal ends leave the random decrement a single value, which makes the new rank exact.
        board.data.rankDecrement = (decrement, decrement);
        board.SetRank(previous);
        board.Initialize(true);

        Assert.Equal(rank, board.CurrentRank);
        Assert.Same(board.items[row], board.TargetPlayerItem);
        // Names are checked against the font file, so that each character has a glyph. They are
        // read as runes because a character outside the basic plane takes two chars, and neither
        // half would be found by itself.
        var font = FontFile.Load(Path.Combine(AppContext.BaseDirectory, "data", "fonts", "NotoSansSC-Bold-Subset.otf"));
        for (int i = 0; i < board.items.Length; i++)
        {
            var item = board.items[i];
            // Rows count up by one through the player's: rank 57 on row 2 puts 55 on row 0. The
            // sum is done in long so that the expected value can't wrap near int.MaxValue.
            Assert.Equal((long)rank - row + i, item.Rank);
            Assert.InRange(item.Username.Length, 1, LeaderBoardData.MaxNameLength);
            Assert.All(item.Username.EnumerateRunes(), r => Assert.True(font.Has(r.Value), $"'{r}' in \"{item.Username}\""));
        }

        // The moving row still shows the old rank, from which its count starts.
        Assert.Equal(previous, board.frontPlayerItem!.Rank);
    }

    [Fact]
    public void The_largest_level_number_completes_shows_its_title_and_stays_put()
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-top-level-").FullName;
        // The level is saved before the game boots, so the game loads it as its own progress and
        // no earlier levels have to be played.
        new Fizzworks.Engine.Save.SaveStore(folder, new Fizzworks.Engine.Logging.Log()).Save(SaveKeys.CurrentLevel, int.MaxValue);
        using var game = new GameFixture(folder).Boot();
        game.Step("play and pop the gifts the level asks for", () =>
        {
            game.Host.Tap(540, 1200);
            PopGifts(game);
        });
        game.Until("the result window opens", () => Result.IsOpen, maxFrames: 70);
        game.Assert("its title", "关卡2147483647", () => Result.levelText!.Text);
        game.Step("collect", () => game.CollectReward(multiplied: true));
        // Adding 1 to int.MaxValue would wrap to a negative level, so the number has to stay where
        // it is.
        game.Assert("the number stays at the largest", int.MaxValue, () => game.Levels.CurrentLevel);
        // The using would close the game only at the end of the method, after the folder's
        // deletion, so it is closed here first.
        game.Dispose();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_bonus_level_reads_so_and_shows_and_pays_its_gem_every_time()
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-bonus-window-").FullName;
        new Fizzworks.Engine.Save.SaveStore(folder, new Fizzworks.Engine.Logging.Log()).Save(SaveKeys.CurrentLevel, 4);
        using var game = new GameFixture(folder, d => d with { Levels = d.Levels with { EnableBonusLevel = true, BonusLevelEachNthLevel = 4 } }).Boot();
        for (int level = 4; level <= 5; level++)
        {
            game.Levels.StartLevel();
            game.Levels.CompleteLevel();
            game.Assert($"level {level} is a bonus level", ("BONUS LEVEL", "+1"), () => (Result.levelText!.Text, Result.rewardViewGems.Text));
            // Read anew in each round because the first round's gem is already in the balance.
            // Collecting also moves the game on, so the second round needs no set-up of its own.
            ulong gems = Currency.Gems.Amount;
            game.Step("collect", () => game.CollectReward());
            game.Assert("one gem", gems + 1, () => Currency.Gems.Amount);
        }

        game.Dispose();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void The_game_over_window_restarts_the_level_and_the_new_item_window_shows_one_item_at_a_time()
    {
        using var game = new GameFixture().Boot();
        game.Levels.StartLevel();
        // Kept to compare by reference: a restart has to place a new copy of the level, not reuse
        // this one.
        var placed = game.Generator.CurrentLevel;
        game.Levels.LoseLevel();
        var over = GameOverWindow.Instance!;
        game.Assert("game over is up over a dimmer", (true, false), () => (over.IsOpen, HUD.Instance!.IsOpen));
        game.Step("restart", over.OnRestartButtonClick);
        game.Assert("the level is placed again behind the main menu", (false, true), () => (over.IsOpen, MainMenu.Instance!.IsOpen));
        game.Assert("a new copy", () => game.Generator.CurrentLevel != placed);

        var generator = game.Generator.CurrentLevel!.DestroyablesGenerator!;
        var first = generator.GetDestroyablePrefab(1)!.Model!;
        var second = GameManager.Instance!.MergeSystem!.data.GetItemPrefab(3).Model!;
        game.Step("show two items one after the other", () =>
        {
            // Data is set twice before the window opens. The second call must remove the first
            // model, not add to it, which is why the container may hold only one child.
            NewItem.SetData(first, "a", 140f, null);
            NewItem.SetData(second, "b", -1f, null);
            NewItem.OpenAnimated();
            game.Host.Step();
        });
        game.Assert("one model is shown, in the second's look", (1, second.Mesh, second.Material), () =>
            (NewItem.itemContainer!.Transform.ChildCount, NewItem.CurrentItem?.GetComponent<MeshRenderer>()?.Mesh, NewItem.CurrentItem?.GetComponent<MeshRenderer>()?.Material));
        // CurrentItem becomes null on closing, so the shown object is kept here to see that it was
        // switched off too.
        var shown = NewItem.CurrentItem!;
        game.Step("close it", () => HUD.Instance!.OpenAnimated());
        game.Assert("nothing is shown and the scale is the window's own again", (null, false, -1f), () => (NewItem.CurrentItem, shown.ActiveSelf, NewItem.ItemScaleOverride));
    }

    /// <summary>Pops as many gifts as the current level asks for: the last one finishes it.</summary>
    [Fact]
    public void A_level_loaded_from_the_debug_panel_over_the_result_window_takes_its_dimmer_away()
    {
        using var game = new GameFixture();
        var board = Fizzworks.Game.Tests.Board.BoardDriver.Play(game);
        game.Step("win the level", () =>
        {
            game.Levels.CompleteLevel();
            game.Host.RunSeconds(0.5);
        });
        game.Assert("the result window dims the game", (true, true), () => (Result.IsOpen, Fizzworks.Game.UI.UI.Instance!.IsDimmed));

        game.Step("load level 2 from the debug panel, then tap to play", () =>
        {
            var menu = DebugMenu.Instance!;
            // Index 1 is level 2. This way of loading skips collecting, so the result window and
            // its dimmer have to go without the payout that normally ends them.
            menu.OnLevelButtonClick(menu.LevelButtons[1]);
            game.Host.RunSeconds(0.5);
            game.Host.Tap(540, 1200);
            game.Host.RunSeconds(0.5);
        });
        game.Assert("the window and its dimmer are gone", (false, false), () => (Result.IsOpen, Fizzworks.Game.UI.UI.Instance!.IsDimmed));

        game.Step("a drink in cell 6, a frame later", () =>
        {
            board.Spawn(1, 6);
            game.Host.Step();
        });
        // The flags alone don't show that input reaches the board again; a pick that takes hold
        // does.
        game.Step("press on the drink", () => board.Pick(6));
        game.Assert("the board takes the pick", true, () => Fizzworks.Game.Tests.Board.BoardDriver.Merge.IsItemPicked);
    }

    [Fact]
    public void A_warm_result_window_allocates_nothing_while_the_ranks_count_and_the_arrow_swings()
    {
        using var game = new GameFixture().Boot();
        game.Levels.CompleteTutorial();
        game.Step("win level 1 and claim its new kind", () =>
        {
            game.Host.Tap(540, 1200);
            PopGifts(game);
        });
        game.Until("the new kind is shown and grown in", () => NewItem.IsOpen && !NewItem.IsAnimating, maxFrames: 100);
        game.Step("claim it", () => TapOn(game, NewItem.claimButton));
        game.Until("the first scroll of the leaderboard has warmed everything up", () => Result.groups[0].Alpha >= 1f && !FakeLeaderboard.Instance!.IsPlaying, maxFrames: 300);

        var board = FakeLeaderboard.Instance!;
        var counter = board.frontPlayerItem!.RankCounter!;
        game.Step("count the ranks again, a thousand of them", () =>
        {
            // The counter is set to 2000 before the scroll starts, so the label has many numbers
            // to run through while measured. The frame after it leaves the cost of starting
            // outside the measurement.
            board.ShowFrontPlayerItem();
            counter.SetCountQuiet(2000);
            board.PlayScroll(true, null);
            game.Host.Step();
        });

        long bytes = 0;
        game.Step("sixty frames of the count and the swinging arrow", () =>
        {
            // This counter covers the current thread only, so work on other threads doesn't
            // disturb the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step(60);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        // Shows that the label was really rewritten in those frames; with a label at rest, zero
        // bytes would mean nothing.
        game.Assert("the rank label counted down on the way", () => counter.label!.Chars.Length > 0 && counter.label.Text != "2000");
        game.Assert("nothing was allocated", 0L, () => bytes);
    }

    [Fact]
    public void A_warm_result_window_writes_a_new_reward_plays_its_leaderboard_and_swaps_panels_without_allocating()
    {
        using var game = new GameFixture().Boot();
        game.Levels.CompleteTutorial();
        game.Step("win level 1 and claim its new kind", () =>
        {
            game.Host.Tap(540, 1200);
            PopGifts(game);
        });
        game.Until("the new kind is shown and grown in", () => NewItem.IsOpen && !NewItem.IsAnimating, maxFrames: 100);
        game.Step("claim it", () => TapOn(game, NewItem.claimButton));
        game.Until("the first leaderboard has played and the reward panel is in", () => Result.groups[0].Alpha >= 1f && !FakeLeaderboard.Instance!.IsPlaying, maxFrames: 300);

        // Drawing the rows writes the rank to the preference file, which is the save's business: done unmeasured.
        var board = FakeLeaderboard.Instance!;
        bool played = false;
        // The delegate is made before the measurement, as creating it inside would itself be
        // counted.
        Action done = () => played = true;
        game.Step("draw the leaderboard's rows afresh", () => board.Initialize());

        // Starting at -1 means that a measurement that never ran can't pass as zero bytes.
        long bytes = -1;
        game.Step("a new reward, the leaderboard's play and the panels' swap, measured", () =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The reward is drawn first, because the calls after it write its amount into the
            // texts. The 120 frames let the leaderboard play to its callback, and the last 30
            // cover the swap of the panels.
            Currency.GenerateLevelReward(3);
            Result.UpdateInfo();
            Result.InitializeMultiRewardButton();
            Result.ShowFakeLeaderboardGroup();
            board.Play(done);
            game.Host.Step(120);
            Result.ShowRawardGroup();
            game.Host.Step(30);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        game.Assert("the leaderboard called back", () => played && !board.IsPlaying);
        game.Assert("the reward panel is in and the leaderboard's faded out and off", (1f, false), () => (Result.groups[0].Alpha, Result.groups[1].GameObject.ActiveSelf));
        game.Assert("the plain button pays the new reward", "+" + Currency.LevelReward, () => Result.plainAmount!.Text);
        game.Assert("nothing was allocated", 0L, () => bytes);
    }

    /// <summary>
    /// The count is fixed before the loop and is at least 1, so a target of 0 still pops one gift.
    /// The gifts are created on the spot and not looked for on the board.
    /// </summary>
    private static void PopGifts(GameFixture game)
    {
        int target = Math.Max(1, ProgressionController.Instance!.GetGiftsCountFor(game.Levels.CurrentLevel));
        for (int i = 0; i < target; i++)
        {
            game.Host.Scene.CreateObject("Gift").AddComponent<Gift>().Pop();
        }
    }

    /// <summary>
    /// Sends a real tap to the place where the button is, so a window lying over it would take the
    /// tap. The component's object must carry a UIRect.
    /// </summary>
    private static void TapOn(GameFixture game, Component button)
    {
        var point = button.GetComponent<UIRect>()!.ScreenPosition;
        game.Host.Tap(point.X, point.Y);
    }
}
