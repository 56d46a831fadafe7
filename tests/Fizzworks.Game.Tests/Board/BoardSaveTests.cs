/*
 * Checks what the board writes to the save and how it reads a good, damaged or hand-written one
 * back. A test either plays a first run and boots a second on the same folder, or prepares the
 * save file before the game starts, since the board is loaded while the game boots. Bad entries
 * must cost only themselves: the sound ones still load, and the warnings are counted or read to
 * show what was left out.
 */
using Fizzworks.Engine.Save;
using Fizzworks.Game.Board;
using Fizzworks.Game.Content;
using Fizzworks.Game.Core;
using static Fizzworks.Game.Tests.Board.BoardDriver;

namespace Fizzworks.Game.Tests.Board;

public class BoardSaveTests
{
    [Fact]
    public void The_board_the_open_groups_and_the_progression_come_back_and_an_unopened_crate_comes_back_as_a_crate()
    {
        // Two purchases a level step, so the third purchase is a level-2 drink.
        using var first = new GameFixture(editData: TwoPurchasesAStep);
        var board = Play(first);
        board.Spawn(3, 0);
        board.Spawn(1, 5);
        board.SpawnCrate(2, 7);
        Gold.Set(1000);
        Gems.Set(10);
        // Opening the group is paid in gems: 10 before and 7 after the reload, so it cost 3, and
        // the gold is left for the purchases.
        BoardGrid.GetCellsGroup(1)!.Buy();
        // With two purchases a step, the first two give level-1 drinks and raise the progression
        // to level 2; the third gives a level-2 drink and leaves the progress at 1. They land in
        // the free cells 1, 2 and 3, as cell 0 is taken.
        Merge.BuyItem();
        Merge.BuyItem();
        Merge.BuyItem();
        Merge.Save();
        CurrencyController().Save();
        first.EndRun();

        using var second = new GameFixture(first.SaveDirectory, editData: TwoPurchasesAStep);
        Play(second);
        // The list is in the order the items came onto the board, not in cell order, so this also
        // checks that the save keeps that order.
        Assert.Equal(new[] { (3, 0), (1, 5), (2, 7), (1, 1), (1, 2), (2, 3) }, Merge.Items.Select(i => (i.Level, BoardGrid.GetIndex(i.Cell!))));
        Assert.IsType<BoxMergable>(ItemAt(7));
        Assert.All(Merge.Items.Where(i => i != ItemAt(7)), i => Assert.IsType<Drink>(i));
        Assert.False(BoardGrid.GetCellsGroup(1)!.IsLocked);
        Assert.True(BoardGrid.GetCellsGroup(2)!.IsLocked);
        Assert.True(CellAt(29).IsLocked);
        Assert.False(CellAt(20).IsLocked);
        Assert.Equal((2, 1), (Merge.Progress.CurrentLevel, Merge.Progress.CurrentProgress));
        // Nothing was merged in the first run; the 3 matches the highest level on the board, the
        // drink spawned in cell 0.
        Assert.Equal(3, Merge.MaxMergedLevel);
        Assert.Equal(7UL, Gems.Amount);
        Assert.Equal(0, second.Warnings(""));
    }

    [Fact]
    public void Damaged_board_entries_are_skipped_with_one_warning_each_and_the_sound_ones_load()
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-board-").FullName;
        var store = new SaveStore(folder, new Fizzworks.Engine.Logging.Log());
        // The first and last entries are sound. Between them, cell 30 is past the last cell, cell
        // -1 is below the first, the second entry for cell 4 finds it taken, and level 0 is below
        // the lowest level, which makes four skips and four warnings.
        store.SaveArray(SaveKeys.MergeSystemItems, new[]
        {
            new IMergeable.SaveData(2, 4),
            new IMergeable.SaveData(3, 30),
            new IMergeable.SaveData(1, -1),
            new IMergeable.SaveData(5, 4),
            new IMergeable.SaveData(0, 6),
            new IMergeable.SaveData(4, 9),
        });
        // A level of -3 is refused, so the progression falls back to level 1 with no purchases and
        // a price of 10.
        store.SaveRecord(SaveKeys.MergeSystemProgress, new MergeSystem.IdleProgress.SaveData(-3, 0));

        using (var game = new GameFixture(folder))
        {
            Play(game);
            Assert.Equal(new[] { (2, 4), (4, 9) }, Merge.Items.Select(i => (i.Level, BoardGrid.GetIndex(i.Cell!))));
            Assert.Equal(4, game.Warnings(SaveKeys.MergeSystemItems));
            Assert.Equal(1, game.Warnings(SaveKeys.MergeSystemProgress));
            Assert.Equal((1, 0), (Merge.Progress.CurrentLevel, Merge.Progress.CurrentProgress));
            Assert.Equal(10UL, Merge.Progress.CurrentPrice);
            Assert.Equal(2, CountItemsOnBoard());
        }

        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_null_or_mistyped_board_entry_is_left_out_alone_the_file_is_kept_aside_and_old_entries_load_as_drinks()
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-board-").FullName;
        string path = Path.Combine(folder, SaveStore.FileName);

        // The first entry is as files from before crates were kept wrote it.
        string file = "{\"version\":1,\"values\":{"
            + "\"isTutorialCompleted\":{\"type\":\"bool\",\"value\":true},"
            + "\"MergeSystem.Items\":{\"type\":\"records\",\"value\":["
            + "{\"level\":2,\"cellIndex\":4},null,{\"level\":\"two\",\"cellIndex\":5},{\"level\":3,\"cellIndex\":6,\"isBox\":true}]}}}";
        // Written as raw text, because the typed SaveArray takes whole SaveData values and could
        // not produce a level stored as a string.
        File.WriteAllText(path, file);

        using (var game = new GameFixture(folder))
        {
            Play(game);
            Assert.Equal(new[] { (2, 4), (3, 6) }, Merge.Items.Select(i => (i.Level, BoardGrid.GetIndex(i.Cell!))));
            Assert.IsType<Drink>(ItemAt(4));
            Assert.IsType<BoxMergable>(ItemAt(6));
            var warnings = game.Log.Snapshot().Where(e => e.Level == Fizzworks.Engine.Logging.LogLevel.Warning).Select(e => e.Message).ToList();
            Assert.Collection(
                warnings,
                w => Assert.Contains("'MergeSystem.Items'", w, StringComparison.Ordinal),
                w => Assert.Contains("entry 2 is not a SaveData", w, StringComparison.Ordinal));
            // Each bad entry has its own warning, in file order: the null one first, then the
            // mistyped one, which also names the copy of the file that was kept.
            Assert.Contains("entry 1 is null", warnings[0], StringComparison.Ordinal);
            var kept = Directory.GetFiles(folder, "save.json.damaged-*");
            Assert.Equal(file, File.ReadAllText(Assert.Single(kept)));
            Assert.Contains(Path.GetFileName(kept[0]), warnings[1], StringComparison.Ordinal);
            game.EndRun();
        }

        // A new store reads what the quit wrote. The two sound entries remain, and the one that
        // had no isBox value is now stored with false.
        var saved = new SaveStore(folder, new Fizzworks.Engine.Logging.Log()).LoadArray<IMergeable.SaveData>(SaveKeys.MergeSystemItems, null);
        Assert.Equal(new[] { (2, 4, false), (3, 6, true) }, saved!.Select(e => (e.level, e.cellIndex, e.isBox)));
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_save_with_thousands_of_bad_board_entries_names_a_few_and_counts_the_rest()
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-board-").FullName;
        var store = new SaveStore(folder, new Fizzworks.Engine.Logging.Log());
        // The cells run from 1000 to 20999, all outside the board, so not one of the 20,000
        // entries can load.
        store.SaveArray(SaveKeys.MergeSystemItems, Enumerable.Range(0, 20_000).Select(i => new IMergeable.SaveData(1, 1000 + i)).ToArray());

        using (var game = new GameFixture(folder))
        {
            Play(game);
            Assert.Empty(Merge.Items);
            // Five entries are named and one line sums up the rest: 20,000 - 5 = 19,995.
            Assert.Equal(6, game.Warnings(SaveKeys.MergeSystemItems));
            Assert.Equal(1, game.Warnings("19995 more entries skipped"));
        }

        Directory.Delete(folder, true);
    }

    private static Fizzworks.Game.Economy.CurrencyController CurrencyController() => Fizzworks.Game.Economy.CurrencyController.Instance!;

    private static GameData TwoPurchasesAStep(GameData data) => data with { Merge = data.Merge with { ProgressIncrement = 2 } };
}
