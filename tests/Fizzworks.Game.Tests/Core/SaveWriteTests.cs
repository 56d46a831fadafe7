/*
 * Checks what the game puts in its save file at a collect, a level load, a settings toggle and a
 * quit, and how it behaves when that file cannot be written or read. The tests of single writes
 * boot a GameFixture on a MemorySaveBackend, count the writes so far, act, and take only what was
 * added. Read turns such a write back into a SaveStore, and AssertWholeGame compares it with the
 * live controllers, so that check has to run before the game moves on. Controllers are reached
 * through static Instance properties, so a test with two runs ends the first before it boots the
 * second.
 */
using System.Text;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Save;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.Core;

/// <summary>The game's saves as the file sees them, through an in-memory backend handed to the game.</summary>
public class SaveWriteTests
{
    [Fact]
    public void The_collect_the_level_load_and_the_quit_each_write_the_whole_game_once()
    {
        // The tests that look through backend.Writes set KeepsWrites; the allocation test, which
        // reads only the file's final content, leaves it unset.
        var backend = new MemorySaveBackend { KeepsWrites = true };
        using var game = new GameFixture(saveBackend: backend).Boot();
        game.Step("tap to play, pass the tutorial and win", () =>
        {
            game.Host.Tap(540, 1200);
            game.Levels.CompleteTutorial();
            game.Levels.CompleteLevel();
        });
        var window = CompletedWindow.Instance!;

        // The collect pays at the click; the write then already holds the level that the load will make.
        int before = SaveWrites(backend, game).Count;
        // Declared outside the step because the step after the load compares its template index
        // with the generator's.
        SaveStore collect = null!;
        game.Step("collect: one write of the whole game on level 2", () =>
        {
            window.OnNextButtonClick();
            // Skipping the writes counted earlier leaves those of this click; Assert.Single then
            // fails on none as well as on two, and returns the one write to read.
            collect = Read(Assert.Single(SaveWrites(backend, game).Skip(before)));
            AssertWholeGame(collect, level: 2, theme: 1, game);
        });

        // Counted again so that the collect's own write is not taken for the load's.
        before = SaveWrites(backend, game).Count;
        game.Until("the next level loads", () => !window.IsPayoutRunning, maxFrames: 240);
        game.Step("the load wrote the whole game once, on the template the collect saved", () =>
        {
            var load = Read(Assert.Single(SaveWrites(backend, game).Skip(before)));
            AssertWholeGame(load, level: 2, theme: 1, game);
            // The generator now runs the template of level 2. Finding the same index in the
            // earlier write shows that the collect had already saved the coming template, so a
            // restart between the two would land on the same level layout.
            Assert.Equal(game.Generator.CurrentLevelIndex, collect.LoadInt(SaveKeys.CurrentLevelIndex, -1));
        });

        before = SaveWrites(backend, game).Count;
        game.Step("quit: one write of the whole game", () =>
        {
            game.Host.Quit();
            AssertWholeGame(Read(Assert.Single(SaveWrites(backend, game).Skip(before))), level: 2, theme: 1, game);
        });
    }

    /// <summary>
    /// Covers the gap between the collect's save and the level load: the file is already on level 2
    /// while the running game still shows level 1. A quit there must neither replay level 1 nor pay
    /// its reward again.
    /// </summary>
    [Fact]
    public void A_quit_during_the_count_down_restarts_on_the_next_level_with_the_reward_paid_once()
    {
        using var first = new GameFixture().Boot();
        first.Step("tap to play, pass the tutorial and win", () =>
        {
            first.Host.Tap(540, 1200);
            first.Levels.CompleteTutorial();
            first.Levels.CompleteLevel();
        });
        var money = CurrencyController.Instance!;
        first.Step("collect and quit before the next level loads", () =>
        {
            CompletedWindow.Instance!.OnNextButtonClick();
            // Half a second has to end before the payout does; the next assertion checks that it
            // did, since otherwise the test would quit after the load and prove nothing about the
            // gap.
            first.Host.RunSeconds(0.5);
        });
        first.Assert("the count-down still runs on level 1", (true, 1), () => (CompletedWindow.Instance!.IsPayoutRunning, first.Levels.CurrentLevel));
        // Plain numbers taken before the run ends, to hold against the second run, whose
        // controllers are read afresh through Instance.
        var paid = (money.Gold.Amount, money.Gems.Amount);
        first.EndRun();

        using var second = new GameFixture(first.SaveDirectory).Boot();
        // The tuple is level, theme index and template index. The last two count from 0, so level
        // 1 has 0 and 0, and level 2 has 1 and 1.
        second.Assert("level 2 in its colours, on the template after level 1's", (2, 1, 1), () => (second.Levels.CurrentLevel, ColorsController.Instance!.CurrentThemeIndex, second.Generator.CurrentLevelIndex));
        second.Assert("with what the collect paid, and no more", paid, () => (CurrencyController.Instance!.Gold.Amount, CurrencyController.Instance.Gems.Amount));
        second.Assert("no gifts counted yet", 0, () => ProgressionController.Instance!.CurrentGiftsCount);
    }

    [Fact]
    public void A_settings_toggle_after_the_tutorial_writes_the_whole_game_with_it()
    {
        var backend = new MemorySaveBackend { KeepsWrites = true };
        using var game = new GameFixture(saveBackend: backend).Boot();
        game.Step("tap to play, pass the tutorial, take 70 gold and go to level 4", () =>
        {
            game.Host.Tap(540, 1200);
            game.Levels.CompleteTutorial();
            // Gold and level are moved off their starting values, so a write that held only the
            // toggled setting, or old values, would fail the whole-game check.
            CurrencyController.Instance!.Gold.Add(70);
            game.Levels.SetCurrentLevelNumber(4);
        });

        int before = SaveWrites(backend, game).Count;
        game.Step("switch vibration off: one write of the whole game with it", () =>
        {
            Fizzworks.Game.Audio.VibrationController.Instance!.ToggleVibro();
            var saved = Read(Assert.Single(SaveWrites(backend, game).Skip(before)));
            // The fallback is true, the opposite of what is expected, so a missing key fails here
            // instead of passing as switched off.
            Assert.False(saved.LoadBool(SaveKeys.IsVibroEnabled, true));
            // The theme is still 0 on level 4 because SetCurrentLevelNumber changes the number
            // alone; winning and collecting is what moves the theme on.
            AssertWholeGame(saved, level: 4, theme: 0, game);
        });
    }

    /// <summary>
    /// Measures three saves on one thread, then reads the file and the log to show that the saves
    /// without garbage still did their work. Nothing else may run between a pair of byte readings,
    /// or its allocations would be charged to the save.
    /// </summary>
    [Fact]
    public void The_tutorials_end_a_level_load_and_the_collect_save_allocate_nothing_once_warm_and_log_the_board_they_wrote()
    {
        var backend = new MemorySaveBackend();
        using var game = new GameFixture(saveBackend: backend).Boot();
        game.Step("tap to play, with a crate and two drinks on the board", () =>
        {
            game.Host.Tap(540, 1200);
            var merge = GameManager.Instance!.MergeSystem!;
            // A level 2 crate on cell 7 gives the board text a known entry, "crate 2@7", which is
            // looked for below.
            merge.SpawnItem(merge.boxPrefab!, merge.Grid.GetCell(7), 2);
            merge.SpawnItem(3, merge.Grid.GetCell(0));
        });

        // Warm: the tutorial's end is the first save of a run, so a save that takes the same path goes first.
        var levels = game.Levels;
        // Set by hand, since calling CompleteTutorial here would use up the very call that is
        // measured later.
        levels.IsTutorialCompleted = true;
        levels.SaveAll("a warm-up");
        levels.SaveAll("a warm-up");

        // Created before the first reading, so the array's own bytes stay out of the measurement.
        var allocated = new long[3];
        long before = GC.GetAllocatedBytesForCurrentThread();
        levels.CompleteTutorial();
        allocated[0] = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        levels.SaveAll("the level load");
        allocated[1] = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        // This save already holds the next level, so the file ends on level 2 and theme 1, while
        // the two before it were made on level 1 and theme 0.
        levels.OnRewardCollected();
        allocated[2] = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(new long[3], allocated);
        // Cutting the file name's length off the path leaves the folder. The new store on the same
        // backend reads what was written, not the values the game's own store holds in memory.
        var saved = new SaveStore(game.Saves.FilePath[..^SaveStore.FileName.Length], new Log(), backend);
        Assert.True(saved.LoadBool(SaveKeys.IsTutorialCompleted));
        AssertWholeGame(saved, level: 2, theme: 1, game);

        // The line names what the file holds, in the load's words: crates as crates, cells by index.
        var board = string.Join(' ', saved.LoadArray<Fizzworks.Game.Board.IMergeable.SaveData>(SaveKeys.MergeSystemItems, null)!
            .Select(i => $"{(i.isBox ? "crate " : "")}{i.level}@{i.cellIndex}"));
        Assert.Contains("crate 2@7", board, StringComparison.Ordinal);
        var money = CurrencyController.Instance!;
        // Skip(2) drops the lines of the two warm-up saves. The same gold, gems and board are
        // expected in all three lines, which holds only because none of these calls pays anything
        // or moves an item.
        Assert.Equal(
            new[] { "the tutorial's end: level 1, theme 0", "the level load: level 1, theme 0", "the collect: level 2, theme 1" }
                .Select(start => $"Saved at {start}, {money.Gold.Amount} gold, {money.Gems.Amount} gems, board [{board}]"),
            game.Log.Snapshot().Select(e => e.Message).Where(m => m.StartsWith("Saved at ", StringComparison.Ordinal)).Skip(2));
    }

    /// <summary>
    /// The hand-written writers and the generated serializer must agree exactly, since files
    /// written by the first are loaded as ordinary records. A field added to a record has to reach
    /// WriteItem or WriteProgress too, and needs a value here to be noticed.
    /// </summary>
    [Fact]
    public void The_board_writes_its_records_as_their_generated_json_would()
    {
        // The values cover both box states, one and two digits, a negative number and the largest
        // int; the progress record below adds the smallest.
        var items = new[]
        {
            new Fizzworks.Game.Board.IMergeable.SaveData(1, 0),
            new Fizzworks.Game.Board.IMergeable.SaveData(12, 29) { isBox = true },
            new Fizzworks.Game.Board.IMergeable.SaveData(-1, int.MaxValue),
        };
        var progress = new Fizzworks.Game.Board.MergeSystem.IdleProgress.SaveData(int.MinValue, 7);
        var written = SaveStore.InMemory(new Log());
        // The same keys go into both stores, by a writer method here and by the generated type
        // information below, so the two snapshots can be compared whole.
        written.SaveArray("items", items.AsSpan(), Fizzworks.Game.Board.BoardSaveJson.WriteItem);
        written.SaveRecord("progress", progress, Fizzworks.Game.Board.BoardSaveJson.WriteProgress);
        var generated = SaveStore.InMemory(new Log());
        generated.SaveArray("items", items, Fizzworks.Game.Board.BoardSaveJson.Default.Items);
        generated.SaveRecord("progress", progress, Fizzworks.Game.Board.BoardSaveJson.Default.Progress);

        Assert.Equal(generated.Snapshot(), written.Snapshot());
    }

    /// <summary>
    /// Expects the file to match the game as it stands at the call. Level and theme are passed in
    /// because a collect saves the next level before the game is on it, while currencies, gifts and
    /// items are read from the live controllers.
    /// </summary>
    private static void AssertWholeGame(SaveStore saved, int level, int theme, GameFixture game)
    {
        Assert.Equal(level, saved.LoadInt(SaveKeys.CurrentLevel));
        // The fallback of -1 keeps a missing key from passing where 0 is the expected theme; the
        // gift count below does the same.
        Assert.Equal(theme, saved.LoadInt(SaveKeys.CurrentThemeIndex, -1));
        Assert.Equal(CurrencyController.Instance!.Gold.Amount, saved.LoadULong(SaveKeys.GoldAmount));
        Assert.Equal(CurrencyController.Instance.Gems.Amount, saved.LoadULong(SaveKeys.GemsAmount));
        Assert.Equal(ProgressionController.Instance!.CurrentGiftsCount, saved.LoadInt(SaveKeys.CurrentGiftsCount, -1));
        // Only the key's presence is checked, as the template index depends on the run; the
        // collect test compares the value itself.
        Assert.True(saved.HasKey(SaveKeys.CurrentLevelIndex));
        var items = saved.LoadArray<Fizzworks.Game.Board.IMergeable.SaveData>(SaveKeys.MergeSystemItems, null);
        Assert.NotNull(items);
        // Compares the number of items, not their levels or cells; the log test covers those for
        // its crate.
        Assert.Equal(GameManager.Instance!.MergeSystem!.Items.Count, items.Length);
        Assert.True(saved.HasKey(SaveKeys.MergeSystemProgress));
    }

    [Fact]
    public void A_failed_quit_write_is_logged_and_the_game_goes_on()
    {
        var backend = new MemorySaveBackend { KeepsWrites = true };
        using var game = new GameFixture(saveBackend: backend).Boot();
        // Passing the tutorial makes the first save, so there is a file whose bytes can be
        // compared after the failed write.
        game.Levels.CompleteTutorial();
        byte[] before = backend.Read(game.Saves.FilePath, SaveStore.MaxFileBytes)!;
        // The function ignores its argument, so every write fails until it is set back to null.
        backend.WriteFault = _ => new IOException("disk full");

        game.Step("quit on a full disk, and a frame more", () =>
        {
            game.Host.Quit();
            // One more frame after the quit shows that the failed write did not throw out of the
            // game or stop it.
            game.Host.Step();
        });

        game.Step("the error is logged, the file is as it was and no save is claimed", () =>
        {
            Assert.Contains(game.Log.Snapshot(), e => e.Level == LogLevel.Error && e.Message.Contains("disk full", StringComparison.Ordinal));
            Assert.Equal(before, backend.Read(game.Saves.FilePath, SaveStore.MaxFileBytes));
            Assert.DoesNotContain(game.Log.Snapshot(), e => e.Message.StartsWith("Saved at quit", StringComparison.Ordinal));
        });

        game.Step("quit again once the disk writes", () =>
        {
            backend.WriteFault = null;
            // The same running game quits again, so a failed save must leave it able to try once
            // more.
            game.Host.Quit();
        });
        game.Step("the save is claimed and on disk", () =>
        {
            Assert.Contains(game.Log.Snapshot(), e => e.Message.StartsWith("Saved at quit: level 1,", StringComparison.Ordinal));
            // A new store on the same backend proves the level is in the file, not only in the
            // running game's memory.
            Assert.Equal(1, new SaveStore(game.SaveDirectory, new Log(), backend).LoadInt(SaveKeys.CurrentLevel));
        });
    }

    /// <summary>
    /// The first run leaves a save on level 6, and the second plays on it read-only through each
    /// action that would otherwise save.
    /// </summary>
    [Fact]
    public void A_copy_that_may_not_save_plays_on_the_saves_and_writes_nothing()
    {
        var backend = new MemorySaveBackend { KeepsWrites = true };
        using (var first = new GameFixture("saves", saveBackend: backend).Boot())
        {
            first.Levels.CompleteTutorial();
            first.Levels.SetCurrentLevelNumber(6);
            first.EndRun();
        }

        // Counts writes to any path, not just the save file, because the rank set below outlives a
        // clearing of the saves and might be written elsewhere.
        int writes = backend.Writes.Count;
        using var second = new GameFixture("saves", saveBackend: backend, savesReadOnly: true).Boot();
        second.Assert("the read-only copy starts on the saved level 6", 6, () => second.Levels.CurrentLevel);
        second.Step("play, win, collect, change the rank and quit", () =>
        {
            second.Host.Tap(540, 1200);
            second.Levels.CompleteLevel();
            second.CollectReward();
            FakeLeaderboard.Instance!.SetRank(5);
            second.EndRun();
        });

        second.Assert("nothing was written and nothing warned", (writes, 0), () => (backend.Writes.Count, second.Warnings("")));
    }

    /// <summary>
    /// A file that cannot be read may still hold good progress, so the run starts on defaults but
    /// must not save over it. This differs from garbage content, which is read, set aside and
    /// replaced by defaults.
    /// </summary>
    [Fact]
    public void An_unreadable_save_starts_on_the_defaults_and_is_never_written_over()
    {
        var backend = new MemorySaveBackend { KeepsWrites = true };
        const string folder = "saves";
        string path = Path.Combine(folder, SaveStore.FileName);
        byte[] good = Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"CurrentLevel\":{\"type\":\"int\",\"value\":9},\"IsTutorialCompleted\":{\"type\":\"bool\",\"value\":true}}}");
        // Written before the fault is set. It is also the one write to this path that the count at
        // the end allows.
        backend.Write(path, good);
        // The fault hits the save's path only, so other files still read normally.
        backend.ReadFault = p => p == path ? new IOException("input/output error") : null;

        using (var game = new GameFixture(folder, saveBackend: backend).Boot())
        {
            // Level 1 rather than the stored 9 shows that the defaults were used.
            game.Assert("the run starts on level 1 and warns once of the unreadable file", (1, 1), () => (game.Levels.CurrentLevel, game.Warnings(SaveStore.UnreadableFileWarning)));
            game.Step("pass the tutorial, play and quit", () =>
            {
                game.Levels.CompleteTutorial();
                game.Host.Tap(540, 1200);
                game.EndRun();
            });
        }

        // The one write is the setup's own, so the tutorial's end and the quit added none.
        Assert.Single(backend.Writes, w => w.Path == path);
        // No copy is set aside either, since nothing has shown the content to be damaged.
        Assert.DoesNotContain(backend.Paths, p => p.Contains(".damaged-", StringComparison.Ordinal));

        // Once the disk reads again, the save is all there.
        backend.ReadFault = null;
        using var later = new GameFixture(folder, saveBackend: backend).Boot();
        Assert.Equal(9, later.Levels.CurrentLevel);
    }

    /// <summary>
    /// Filters by the save file's path, so other files do not enter the counts. Writes are listed
    /// in order, which lets callers skip the earlier ones by number.
    /// </summary>
    private static List<SaveWrite> SaveWrites(MemorySaveBackend backend, GameFixture game) =>
        backend.Writes.Where(w => w.Path == game.Saves.FilePath).ToList();

    /// <summary>
    /// Puts the bytes of one write into a new backend, so the store shows the file as it was after
    /// that write, whatever has been written since.
    /// </summary>
    private static SaveStore Read(SaveWrite write)
    {
        var backend = new MemorySaveBackend();
        backend.Write(write.Path, write.Bytes);
        return new SaveStore(Path.GetDirectoryName(write.Path)!, new Log(), backend);
    }
}
