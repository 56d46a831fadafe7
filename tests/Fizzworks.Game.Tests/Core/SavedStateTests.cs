/*
 * Boots the game on fresh, damaged, mistyped and extreme saves, and checks the state it starts
 * with and what a second run takes over from a first. Tests that need a prepared save write it
 * into a temporary folder, through a SaveStore or as raw bytes, before GameFixture boots on that
 * folder. The fixture sits in a using block there, so the game has let go of its files before the
 * folder is deleted. Tests across two runs call EndRun on the first and boot the second on its
 * SaveDirectory.
 */
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.Tests.Core;

public class SavedStateTests
{
    [Fact]
    public void A_fresh_install_starts_on_the_defaults()
    {
        using var game = new GameFixture().Boot();
        Assert.Equal(1, game.Levels.CurrentLevel);
        Assert.False(game.Levels.IsTutorialCompleted);
        Assert.Equal(50UL, CurrencyController.Instance!.Gold.Amount);
        Assert.Equal(0UL, CurrencyController.Instance.Gems.Amount);
        Assert.Equal(0, ColorsController.Instance!.CurrentThemeIndex);
        Assert.Equal(0, game.Generator.CurrentLevelIndex);
        Assert.Empty(GameManager.Instance!.MergeSystem!.Items);
        Assert.Equal(1, GameManager.Instance.MergeSystem.Progress.CurrentLevel);
        Assert.Equal(0, game.Warnings(""));
    }

    /// <summary>
    /// The damaged file must not stop the boot, and its bytes must survive under another name so
    /// that nothing is lost when the game saves again.
    /// </summary>
    [Fact]
    public void A_garbage_save_file_starts_the_game_on_the_defaults_warns_once_and_is_kept()
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-damaged-").FullName;
        var garbage = new byte[] { 0x7B, 0x22, 0xFF, 0x00, 0x13, 0x37 };
        File.WriteAllBytes(Path.Combine(folder, "save.json"), garbage);
        using (var game = new GameFixture(folder).Boot())
        {
            Assert.Equal(1, game.Levels.CurrentLevel);
            Assert.Equal(50UL, CurrencyController.Instance!.Gold.Amount);
            Assert.Equal(1, game.Warnings("save.json"));

            // Finds the kept copy by its name, which starts with save.json but goes on after it;
            // the live save file itself is left out.
            var kept = Directory.GetFiles(folder).Where(f => Path.GetFileName(f) != "save.json" && Path.GetFileName(f).StartsWith("save.json", StringComparison.Ordinal)).ToList();
            Assert.Single(kept);
            Assert.Equal(garbage, File.ReadAllBytes(kept[0]));
        }

        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_value_of_the_wrong_type_falls_back_to_its_default()
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-wrongtype-").FullName;
        var store = new Fizzworks.Engine.Save.SaveStore(folder, new Fizzworks.Engine.Logging.Log());
        // A bool under a key that the game loads as an int. The gold beside it has the right type
        // and must still load, so one bad value costs only itself.
        store.Save(SaveKeys.CurrentLevel, true);
        store.Save(SaveKeys.GoldAmount, 120UL);
        using (var game = new GameFixture(folder).Boot())
        {
            Assert.Equal(1, game.Levels.CurrentLevel);
            Assert.Equal(120UL, CurrencyController.Instance!.Gold.Amount);
            Assert.True(game.Warnings(SaveKeys.CurrentLevel) >= 1);
        }

        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Levels below 1 come back as 1 with a warning, while int.MaxValue is in range and stays as it
    /// is without one. The negative gift count, saved in each case, comes back as 0.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, 1, true)]
    [InlineData(0, 1, true)]
    [InlineData(-7, 1, true)]
    [InlineData(int.MaxValue, int.MaxValue, false)]
    public void Saved_counts_out_of_their_range_are_brought_back_at_load(int savedLevel, int expectedLevel, bool warned)
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-range-").FullName;
        var store = new Fizzworks.Engine.Save.SaveStore(folder, new Fizzworks.Engine.Logging.Log());
        store.Save(SaveKeys.CurrentLevel, savedLevel);
        store.Save(SaveKeys.CurrentGiftsCount, int.MinValue);
        using (var game = new GameFixture(folder).Boot())
        {
            Assert.Equal(expectedLevel, game.Levels.CurrentLevel);
            var map = Fizzworks.Game.UI.MainMenu.Instance!.MapView!;
            // The map builds a bounded number of items around the level, so even level
            // int.MaxValue must give between 1 and 20 and not overflow.
            Assert.InRange(map.Items.Count, 1, 20);
            Assert.Equal(0, ProgressionController.Instance!.CurrentGiftsCount);
            // For the corrected levels this asks for exactly one warning that names the key.
            Assert.Equal(warned, game.Warnings(SaveKeys.CurrentLevel) == 1);
        }

        Directory.Delete(folder, true);
    }

    [Fact]
    public void Settings_toggles_save_at_once_and_the_next_run_starts_with_them()
    {
        using var first = new GameFixture().Boot();
        Game.Audio.SoundManager.Instance!.ToggleSounds();
        Game.Audio.VibrationController.Instance!.ToggleVibro();
        // Read from disk before the run ends, so the toggle itself must have saved and not the
        // quit. The fallback of true makes a missing key fail.
        Assert.False(first.ReadSavesFromDisk().LoadBool(SaveKeys.IsSoundEnabled, true));
        Assert.False(first.ReadSavesFromDisk().LoadBool(SaveKeys.IsVibroEnabled, true));
        Assert.False(Game.Audio.SoundManager.Instance.GameObject.ActiveSelf);
        first.EndRun();

        using var second = new GameFixture(first.SaveDirectory).Boot();
        Assert.False(Game.Audio.SoundManager.Instance!.IsSoundEnabled);
        Assert.False(Game.Audio.VibrationController.Instance!.IsVibroEnabled);
    }

    [Fact]
    public void The_leaderboard_rank_is_drawn_until_saved_and_survives_clearing_the_saves()
    {
        using var first = new GameFixture().Boot();
        var board = Fizzworks.Game.UI.FakeLeaderboard.Instance!;
        // The upper bound of the draw is exclusive, hence the 1 taken off; with bounds of 10 and
        // 20 the rank could be 10 to 19.
        Assert.InRange(board.CurrentRank, board.data.MinInitialRank, board.data.MaxInitialRank - 1);
        board.SetRank(321);
        // Clears the saves after the rank is set, so the second run finds 321 only if the rank is
        // kept through the clearing.
        GameManager.Instance!.ClearAllSaves();
        first.EndRun();

        using var second = new GameFixture(first.SaveDirectory).Boot();
        Assert.Equal(321, Fizzworks.Game.UI.FakeLeaderboard.Instance!.CurrentRank);
    }

    /// <summary>
    /// Each sum that starts from int.MaxValue has to stop there, since one more would wrap to a
    /// large negative number and give empty rows, a lost gift or a negative level.
    /// </summary>
    [Fact]
    public void Saved_numbers_at_their_limits_do_not_wrap_where_the_game_adds_to_them()
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-limits-").FullName;
        var store = new Fizzworks.Engine.Save.SaveStore(folder, new Fizzworks.Engine.Logging.Log());
        store.Save(SaveKeys.CurrentLevel, int.MaxValue);
        store.Save(SaveKeys.CurrentGiftsCount, int.MaxValue);
        using (var game = new GameFixture(folder).Boot())
        {
            var progression = ProgressionController.Instance!;
            game.Assert("the rows of the last level number are full, not negative", int.MaxValue, () => progression.GetDestroyablesCountFor(game.Levels.CurrentLevel));
            // Each try past the threshold takes one object away, so 10 past it gives int.MaxValue
            // - 10. The subtraction must start from the capped count, not from a wrapped one.
            game.Step("many tries take objects away from the full rows", () => progression.TriesCount = progression.triesBeforeShortening + 10);
            game.Assert("ten fewer objects", int.MaxValue - 10, () => progression.GetDestroyablesCountFor(game.Levels.CurrentLevel));

            game.Step("tap play and pop a gift", () =>
            {
                game.Host.Tap(540, 1200);
                // The gift is counted on top of int.MaxValue. A wrapped count would be negative,
                // fall short of the target and leave the level running.
                game.Host.Scene.CreateObject("Gift").AddComponent<Fizzworks.Game.ActionPhase.Gift>().Pop();
            });
            game.Assert("a full gift count still reaches the target", false, () => game.Levels.IsOnLevel);

            game.Step("load the next level", () => game.Levels.LoadNextLevel());
            game.Assert("the level number stays the largest", int.MaxValue, () => game.Levels.CurrentLevel);
        }

        Directory.Delete(folder, true);
    }
}

