/*
 * Follows a game from level to level: start, completion, reward, loss and restart, and what
 * reaches the save folder for the next run. A round is a tap or StartLevel, then CompleteLevel,
 * then CollectReward, which normally moves to the next level; LoadNextLevel and LoadLevel change
 * the number without playing. Most tests act through the fixture's Levels and read the result from
 * the controllers' and windows' static Instance properties. Tests that span two runs end the first
 * one, then boot a second fixture on the same folder; others write a save into a folder before
 * booting on it.
 */
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.Core;

public class LevelRoadTests
{
    [Fact]
    public void A_level_goes_from_prepared_to_played_to_completed_to_the_next_one()
    {
        using var game = new GameFixture().Boot();
        var levels = game.Levels;
        int starts = 0, completes = 0;
        // These events belong to this fixture's own levels object, so the handlers need no removal
        // at the end, unlike those on the static Level.OnActionFinished.
        levels.OnLevelStart += () => starts++;
        levels.OnLevelComplete += () => completes++;

        game.Step("the first template is placed behind the main menu", () =>
        {
            // CurrentLevel counts from 1 and the generator's CurrentLevelIndex from 0, so level 1
            // stands on template 0.
            Assert.Equal(1, levels.CurrentLevel);
            Assert.Equal(0, game.Generator.CurrentLevelIndex);
            Assert.Equal("One hole", game.Generator.CurrentLevel!.GameObject.Name);
            Assert.True(MainMenu.Instance!.IsOpen);
            Assert.False(LoadingWindow.Instance!.IsOpen);
            Assert.False(PlayerController.Inctance!.IsEnabled);
            Assert.False(levels.IsOnLevel);
        });

        game.Step("a tap anywhere on the main menu plays", () =>
        {
            game.Host.Tap(540, 1200);
            Assert.True(levels.IsOnLevel);
            Assert.True(HUD.Instance!.IsOpen);
            Assert.False(MainMenu.Instance!.IsOpen);
            Assert.True(PlayerController.Inctance!.IsEnabled);
            Assert.True(levels.IsTutorialRunning);
            Assert.Equal(1, starts);
        });

        game.Step("completing opens the result window with a drawn reward", () =>
        {
            levels.CompleteLevel();
            Assert.True(levels.IsLevelCompleted);
            Assert.False(levels.IsOnLevel);
            Assert.False(PlayerController.Inctance!.IsEnabled);
            Assert.True(CompletedWindow.Instance!.IsOpen);
            Assert.False(HUD.Instance!.IsOpen);
            Assert.Equal(1, completes);
            // Reward and multiplier are drawn, so the test checks ranges, both ends included, and
            // not exact values.
            Assert.InRange(CurrencyController.Instance!.LevelReward, 30UL, 49UL);
            Assert.InRange(CurrencyController.Instance.AdRewardMultiplier, 2UL, 9UL);
        });

        // The old object and the balance must be read before collecting, which replaces the level
        // and changes the gold.
        var oldLevel = game.Generator.CurrentLevel!.GameObject;
        ulong gold = CurrencyController.Instance!.Gold.Amount;
        game.Step("collecting pays the reward and loads level 2", () =>
        {
            game.CollectReward();
            Assert.Equal(gold + CurrencyController.Instance.LevelReward, CurrencyController.Instance.Gold.Amount);
            Assert.Equal(2, levels.CurrentLevel);
            Assert.Equal("Two holes", game.Generator.CurrentLevel!.GameObject.Name);
            Assert.True(MainMenu.Instance!.IsOpen);

            // The board stays still behind the main menu until the next tap to play.
            Assert.False(PlayerController.Inctance!.IsEnabled);
            Assert.Equal(1, ColorsController.Instance!.CurrentThemeIndex);
            // Read from disk with neither a lost focus nor a quit before it, so the theme index is
            // written without waiting for either. The fallback -1 differs from the expected 1, so
            // a missing key fails the check.
            Assert.Equal(1, game.ReadSavesFromDisk().LoadInt(SaveKeys.CurrentThemeIndex, -1));
        });

        // Destruction need not be finished when collecting returns, so the old level gets one
        // frame to disappear, and no more.
        game.Until("the old level is gone", () => !oldLevel.Exists(), maxFrames: 1);
        game.Step("the next tap starts level 2", () => game.Host.Tap(540, 1200));
        game.Assert("level 2 was announced", 2, () => starts);
    }

    [Fact]
    public void The_home_button_places_the_level_again_and_the_next_start_is_not_announced()
    {
        using var game = new GameFixture().Boot();
        var levels = game.Levels;
        int starts = 0;
        levels.OnLevelStart += () => starts++;
        game.Step("tap to play", () => game.Host.Tap(540, 1200));
        var before = game.Generator.CurrentLevel!;

        game.Step("press home", () =>
        {
            // Set before the restart, this flag makes the next start pass without OnLevelStart.
            // That start also clears it, as the check after the tap shows, so it covers one start
            // only.
            levels.IsLevelRestarted = true;
            levels.RestartLevel();
        });
        game.Assert("a new level is placed under the main menu, with no try counted", (true, true, 0),
            () => (!ReferenceEquals(before, game.Generator.CurrentLevel), MainMenu.Instance!.IsOpen, ProgressionController.Instance!.TriesCount));

        game.Step("tap to play again", () => game.Host.Tap(540, 1200));
        game.Assert("the level plays, its start announced once in all", (true, 1, false), () => (levels.IsOnLevel, starts, levels.IsLevelRestarted));

        // The game-over restart is announced again.
        game.Step("lose the level", () => levels.LoseLevel());
        game.Assert("the game-over window is open", (true, true), () => (levels.IsLevelFailed, GameOverWindow.Instance!.IsOpen));
        game.Step("restart from it and tap to play", () =>
        {
            // This way of restarting leaves IsLevelRestarted false, so the tap that follows raises
            // OnLevelStart and the count goes from 1 to 2.
            GameOverWindow.Instance!.OnRestartButtonClick();
            game.Host.Tap(540, 1200);
        });
        game.Assert("the restart is announced", 2, () => starts);
    }

    [Fact]
    public void Nothing_is_saved_before_the_tutorial_is_done_and_everything_after()
    {
        using var game = new GameFixture().Boot();
        game.Step("play and earn 25 gold", () =>
        {
            game.Host.Tap(540, 1200);
            CurrencyController.Instance!.Gold.Add(25);
        });

        game.Step("lose focus and quit during the tutorial", () =>
        {
            // Both occasions for saving are tried while the tutorial runs. The host's Quit leaves
            // the fixture usable, so the test carries on in the same run.
            game.Host.LoseFocus();
            game.Host.Quit();
        });
        // Either no save file or a file without the level key will do. The file is looked for
        // first, so the saves are read only when it exists.
        game.Assert("no level number is saved", () => !(File.Exists(Path.Combine(game.SaveDirectory, "save.json")) && game.ReadSavesFromDisk().HasKey(SaveKeys.CurrentLevel)));

        // The tutorial's last step saves its flag at once, and with it what the quit save writes.
        game.Step("the tutorial ends", game.Levels.CompleteTutorial);
        game.Assert("its flag is saved at once", () => game.ReadSavesFromDisk().LoadBool(SaveKeys.IsTutorialCompleted, false));
        game.Assert("and the gold with it: 50 − 10 for the tutorial's drink + 25", 65UL, () => game.ReadSavesFromDisk().LoadULong(SaveKeys.GoldAmount, 0));

        game.Step("earn 10 more and lose focus", () =>
        {
            CurrencyController.Instance!.Gold.Add(10);
            game.Host.LoseFocus();
        });
        var saved = game.ReadSavesFromDisk();
        game.Assert("level 1 is saved", 1, () => saved.LoadInt(SaveKeys.CurrentLevel, -1));
        game.Assert("75 gold are saved", 75UL, () => saved.LoadULong(SaveKeys.GoldAmount, 0));
        // The fallback is 99 because 0 is the expected amount: with a fallback of 0, a missing key
        // would pass as a saved zero.
        game.Assert("0 gems are saved", 0UL, () => saved.LoadULong(SaveKeys.GemsAmount, 99));
        game.Assert("the gift count and the board are saved", () => saved.HasKey(SaveKeys.CurrentGiftsCount) && saved.HasKey(SaveKeys.MergeSystemItems));
    }

    [Fact]
    public void Quitting_from_the_result_window_keeps_the_completed_level_number()
    {
        string folder;
        using (var first = new GameFixture().Boot())
        {
            folder = first.SaveDirectory;
            first.Levels.CompleteTutorial();
            first.Levels.StartLevel();
            // Two calls take the number from 1 to 3 without playing level 2. CompleteLevel leaves
            // it at 3; collecting the reward is what moves it on, which the second run shows by
            // saving 4.
            first.Levels.LoadNextLevel();
            first.Levels.LoadNextLevel();
            first.Levels.StartLevel();
            first.Levels.CompleteLevel();
            Assert.Equal(3, first.Levels.CurrentLevel);
            // The first run has to end before the second boots, because the second reads its level
            // number and template from the same folder.
            first.EndRun();

            using var second = new GameFixture(folder).Boot();
            Assert.Equal(3, second.Levels.CurrentLevel);
            Assert.True(second.Levels.IsTutorialCompleted);

            // The template the player was on is saved with the number, so the run goes on with it.
            Assert.Equal(2, second.Generator.CurrentLevelIndex);
            Assert.Equal("Three holes", second.Generator.CurrentLevel!.GameObject.Name);
            second.Levels.StartLevel();
            second.Levels.CompleteLevel();
            second.CollectReward();
            second.Host.LoseFocus();
            Assert.Equal(4, second.ReadSavesFromDisk().LoadInt(SaveKeys.CurrentLevel, -1));
        }
    }

    /// <summary>
    /// The saved number is tested against the step: 8 is a multiple of 4, so the run has bonus
    /// levels, while 9 leaves 1 over and has none. A step of 0 turns the rule off without a
    /// division error, and a step of 1 matches every number.
    /// </summary>
    [Theory]
    [InlineData(8, 4, true)]
    [InlineData(9, 4, false)]
    [InlineData(5, 0, false)]
    [InlineData(5, 1, true)]
    public void The_run_starts_on_a_bonus_level_when_the_saved_level_is_a_multiple_of_the_step(int savedLevel, int step, bool bonus)
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-bonus-").FullName;
        // Written before the fixture boots, since the bonus decision is made from the level number
        // found in the saves at the start of the run.
        new Fizzworks.Engine.Save.SaveStore(folder, new Fizzworks.Engine.Logging.Log()).Save(SaveKeys.CurrentLevel, savedLevel);
        using var game = new GameFixture(folder, d => WithBonus(d, step)).Boot();
        Assert.Equal(bonus, game.Levels.IsBonusLevel);

        game.Levels.StartLevel();
        game.Levels.CompleteLevel();
        var reward = CurrencyController.Instance!.LevelReward;
        if (bonus)
        {
            // Doubling the plain reward of 30 to 49 gives even numbers from 60 up, and that is
            // what is checked here; no upper limit is asserted.
            Assert.True(reward % 2 == 0 && reward >= 60, $"bonus reward {reward}");
            Assert.InRange(CurrencyController.Instance.AdRewardMultiplier, 2UL, 5UL);

            // It holds for every level of the run.
            game.CollectReward();
            // In the first case collecting moves from level 8 to 9, which is no multiple of 4, yet
            // the flag stays: it is not worked out again for each level.
            Assert.True(game.Levels.IsBonusLevel);
        }
        else
        {
            Assert.InRange(reward, 30UL, 49UL);
        }

        Directory.Delete(folder, true);
    }

    [Fact]
    public void The_chest_rule_holds_the_result_window_on_every_fifth_level()
    {
        using var game = new GameFixture(editData: d => d with { Levels = d.Levels with { EnableChest = true, ShowChestEachNthLevel = 5 } }).Boot();
        int chests = 0;
        game.Levels.OnChestWindow += () => chests++;
        // Four steps from level 1 reach level 5, the first multiple of the chest step.
        for (int i = 0; i < 4; i++)
        {
            game.Levels.LoadNextLevel();
        }

        game.Levels.StartLevel();
        game.Levels.CompleteLevel();
        game.CollectReward();
        // The chest event takes the place of the move to the next level: the number stays at 5 and
        // the result window stays open after the reward was collected.
        Assert.Equal(1, chests);
        Assert.Equal(5, game.Levels.CurrentLevel);
        Assert.True(CompletedWindow.Instance!.IsOpen);
    }

    [Fact]
    public void LoadLevel_sets_the_number_and_places_a_starting_template_only_when_it_exists()
    {
        using var game = new GameFixture().Boot();
        // The argument is an index from 0, so 2 gives level 3 and the third template.
        game.Levels.LoadLevel(2);
        Assert.Equal(3, game.Levels.CurrentLevel);
        Assert.Equal("Three holes", game.Generator.CurrentLevel!.GameObject.Name);

        var placed = game.Generator.CurrentLevel;
        // No starting template has index 10, so the number still moves to 11 but the level object
        // already placed stays, the very same instance.
        game.Levels.LoadLevel(10);
        Assert.Equal(11, game.Levels.CurrentLevel);
        Assert.Same(placed, game.Generator.CurrentLevel);
    }

    [Fact]
    public void Clearing_saves_keeps_the_running_game_and_the_next_run_starts_fresh_whatever_follows()
    {
        using var first = new GameFixture().Boot();
        first.Step("play past the tutorial into level 2 and save", () =>
        {
            // The tutorial must be completed first, as a lost focus during it saves no level
            // number and the check on the disk below would read -1.
            first.Levels.CompleteTutorial();
            first.Levels.LoadNextLevel();
            CurrencyController.Instance!.Gold.Add(100);
            CurrencyController.Instance.Gems.Add(3);
            first.Host.LoseFocus();
            Assert.Equal(2, first.ReadSavesFromDisk().LoadInt(SaveKeys.CurrentLevel, -1));
        });

        first.Step("clear the saves", () => GameManager.Instance!.ClearAllSaves());
        first.Assert("the running game keeps level 2", 2, () => first.Levels.CurrentLevel);
        first.Assert("the clear is logged as an error", () => first.Log.Snapshot().Any(e => e.Message == "Saves are deleted!" && e.Level == Fizzworks.Engine.Logging.LogLevel.Error));

        first.Step("play on, lose focus and quit", () =>
        {
            // Moves the running game to level 3 and then gives it two chances to save. If either
            // wrote the run's progress back after the clear, the second run would not start on
            // level 1.
            first.Levels.LoadNextLevel();
            first.Host.LoseFocus();
            first.EndRun();
        });

        using var second = new GameFixture(first.SaveDirectory).Boot();
        second.Assert("the next run starts on level 1", 1, () => second.Levels.CurrentLevel);
        second.Assert("the tutorial is pending", false, () => second.Levels.IsTutorialCompleted);
        second.Assert("gold is back to 50", 50UL, () => CurrencyController.Instance!.Gold.Amount);
        second.Assert("gems are back to 0", 0UL, () => CurrencyController.Instance!.Gems.Amount);
        second.Assert("the first theme is on", 0, () => ColorsController.Instance!.CurrentThemeIndex);
        second.Assert("the first template is placed", "One hole", () => second.Generator.CurrentLevel!.GameObject.Name);
    }

    [Fact]
    public void The_same_seed_places_the_same_templates_and_no_template_plays_twice_in_a_row()
    {
        // Plays one whole game with the given seed and returns 12 template names: the one placed
        // at boot and one after each of the 11 rewards. Its fixture is disposed on return, before
        // the next seed boots.
        List<string> Run(int seed)
        {
            using var game = new GameFixture(seed: seed).Boot();
            var placed = new List<string> { game.Generator.CurrentLevel!.GameObject.Name };
            game.Step("play and collect eleven levels, noting each template placed", () =>
            {
                for (int i = 0; i < 11; i++)
                {
                    game.Levels.StartLevel();
                    game.Levels.CompleteLevel();
                    game.CollectReward();
                    game.Host.Step();
                    placed.Add(game.Generator.CurrentLevel!.GameObject.Name);
                }
            });

            return placed;
        }

        // ToList plays the eight games once and keeps the results; a lazy query would play them
        // again each time it is walked. Seed 1 is then run a second time for the comparison.
        var runs = Enumerable.Range(1, 8).Select(seed => (Seed: seed, Placed: Run(seed))).ToList();
        Assert.Equal(runs[0].Placed, Run(1));
        // Guards the check above, which would also pass if the seed were ignored and the order of
        // templates were fixed.
        Assert.True(runs.Select(r => string.Join(',', r.Placed)).Distinct().Count() > 1, "every seed placed the same templates");
        foreach (var (seed, placed) in runs)
        {
            // Starts at 1 because each name is compared with the one before it.
            for (int i = 1; i < placed.Count; i++)
            {
                Assert.True(placed[i] != placed[i - 1], $"seed {seed} placed {placed[i]} twice in a row: {string.Join(", ", placed)}");
            }
        }
    }

    [Fact]
    public void A_popped_gift_never_wraps_a_full_gem_count()
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-gems-").FullName;
        // Starts the run with the largest number a ulong holds, where an unchecked addition of 1
        // would wrap round to 0.
        new Fizzworks.Engine.Save.SaveStore(folder, new Fizzworks.Engine.Logging.Log()).Save(SaveKeys.GemsAmount, ulong.MaxValue);
        using var game = new GameFixture(folder, d => d with { Progression = d.Progression with { GiftsRules = [new(1, 1)] } }).Boot();
        var gems = CurrencyController.Instance!.Gems;
        var told = new List<ulong>();
        gems.OnChanged += told.Add;
        game.Step("tap play and pop a gift", () =>
        {
            game.Host.Tap(540, 1200);
            // Under the gift rule set above, this single gift is enough to finish the level, so
            // the pop goes through both the gem reward and the completion.
            game.Host.Scene.CreateObject("Gift").AddComponent<Fizzworks.Game.ActionPhase.Gift>().Pop();
        });

        game.Assert("the gems stay full", ulong.MaxValue, () => gems.Amount);
        // Joining the values checks their number and content together: a second notice would add a
        // comma and another amount.
        game.Assert("the gem view is told once", "18446744073709551615", () => string.Join(',', told));
        game.Assert("the gift finished level 1", false, () => game.Levels.IsOnLevel);
        // Disposed by hand so that the game is finished with the folder before it is deleted. The
        // using declaration disposes it again at the end, so Dispose has to bear a second call.
        game.Dispose();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Returns a changed copy with the bonus rule on; the data passed in keep their values. The
    /// step goes in as given, 0 included.
    /// </summary>
    private static Fizzworks.Game.Content.GameData WithBonus(Fizzworks.Game.Content.GameData d, int step) =>
        d with { Levels = d.Levels with { EnableBonusLevel = true, BonusLevelEachNthLevel = step } };

    [Fact]
    public void Playing_many_levels_in_a_row_leaves_one_level_object_and_no_stray_components()
    {
        using var game = new GameFixture().Boot();
        game.Step("finish the tutorial", () =>
        {
            // The baseline is counted after the tutorial has ended and a frame has passed, so that
            // its end does not show up later as a difference.
            game.Levels.CompleteTutorial();
            game.Host.Step();
        });
        int roots = game.Host.Scene.Roots.Count;
        // Looks up the current level at each call, so the same function measures the first level
        // for the baseline and level 26 at the end. Inactive objects count too, or hidden
        // leftovers would go unnoticed.
        int LevelParts() => game.Generator.CurrentLevel!.GameObject.GetComponentsInChildren<Fizzworks.Engine.SceneGraph.Component>(includeInactive: true).Count;
        // The gift bar holds a slot per gift the level needs, so it grows and shrinks with the level.
        int GiftSlots() => HUD.Instance!.CollectableProgressBar!.GameObject.GetComponentsInChildren<Fizzworks.Engine.SceneGraph.Component>(includeInactive: true).Count;

        // The map shows more finished levels as the number grows (up to its limit): those nodes are wanted.
        int MapParts() => MainMenu.Instance!.MapView!.itemsContainer!.GameObject.GetComponentsInChildren<Fizzworks.Engine.SceneGraph.Component>(includeInactive: true).Count;
        // What remains after taking away the three parts that may differ in size from level to
        // level. This remainder must not change, so growth in it means that something is left
        // behind.
        int others = game.Host.Scene.ComponentCount - LevelParts() - GiftSlots() - MapParts();
        game.Step("play, complete and collect 25 levels", () =>
        {
            for (int i = 0; i < 25; i++)
            {
                game.Host.Tap(540, 1200);
                game.Levels.CompleteLevel();
                game.CollectReward();
                // Gives the replaced level its frame to disappear before the next round, and after
                // the last round before the final counts.
                game.Host.Step();
            }
        });

        game.Assert("level 26 is next", 26, () => game.Levels.CurrentLevel);
        game.Assert("as many roots as before", roots, () => game.Host.Scene.Roots.Count);
        // The three parts are measured afresh here, as their sizes belong to level 26 and not to
        // the level of the baseline.
        game.Assert("as many components outside the level, the gift bar and the map as before", others, () => game.Host.Scene.ComponentCount - LevelParts() - GiftSlots() - MapParts());
        game.Assert("one level object", 1, () => game.Host.Scene.Roots.Count(r => r.GetComponent<Level>() is not null));
        game.Assert("no warning", 0, () => game.Warnings(""));
        game.Assert("no error", false, () => game.Log.Snapshot().Any(e => e.Level == Fizzworks.Engine.Logging.LogLevel.Error));
    }
}
