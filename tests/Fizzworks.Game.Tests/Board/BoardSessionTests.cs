/*
 * Replays recorded input and scripted taps over whole runs to check that a session ends in the
 * expected board, gold and progression, and that the next run finds them again. Runs that must
 * share state use one save folder, and each fixture is closed before the next opens it. The replay
 * files are read from the test's output folder. A state hash compares whole runs, and the last
 * test follows a new player through three runs, before and after the tutorial is finished.
 */
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Input;
using Fizzworks.Game.Board;
using static Fizzworks.Game.Tests.Board.BoardDriver;

namespace Fizzworks.Game.Tests.Board;

public class BoardSessionTests
{
    /// <summary>
    /// Lists the items in the board's own order, not by cell, so a text such as "level 1 in cell 1,
    /// level 1 in cell 0" is normal.
    /// </summary>
    private static string BoardText() => string.Join(", ", Merge.Items.Select(i => $"level {i.Level} in cell {BoardGrid.GetIndex(i.Cell!)}"));

    private static readonly string Replays = Path.Combine(AppContext.BaseDirectory, "replays");

    [Fact]
    public void The_recorded_session_buys_merges_sells_and_the_next_run_finds_the_board_as_it_was_left()
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-session-").FullName;
        // The session was recorded against this save, so it is copied into a temporary folder; the
        // game can then write to it without changing the replay's starting point.
        File.Copy(Path.Combine(Replays, "board-session.save", "save.json"), Path.Combine(folder, "save.json"));
        var session = ReplayFile.Load(Path.Combine(Replays, "board-session.txt"));
        int bought = 0, merged = 0;

        using (var game = new GameFixture(folder))
        {
            game.Step("the session plays through", () =>
            {
                game.Boot();
                // The handlers are added after Boot, since Merge comes from the running game's
                // instance, and before Play, so that no purchase or merge goes uncounted.
                Merge.OnItemBought += _ => bought++;
                Merge.OnMerge += _ => merged++;
                game.Host.Play(session);
            });
            game.Assert("three drinks were bought and two merged", (3, 1), () => (bought, merged));
            // Two of the three drinks merged into the level-2 one and the third was sold, which
            // leaves a single item.
            game.Assert("one level-2 drink is left, in cell 1", "level 2 in cell 1", BoardText);
            game.Assert("gold: 50 − 10 − 10 − 10 + 10 for the sale", 30UL, () => Gold.Amount);
            game.Assert("the progression is at level 2 with no purchase yet", (2, 0), () => (Merge.Progress.CurrentLevel, Merge.Progress.CurrentProgress));
            game.Step("quitting saves", game.EndRun);
        }

        using (var next = new GameFixture(folder))
        {
            next.Step("the next run starts", () => next.Boot());
            next.Assert("the board is back", "level 2 in cell 1", BoardText);
            next.Assert("and so are the gold and the progression", (30UL, 2, 0), () => (Gold.Amount, Merge.Progress.CurrentLevel, Merge.Progress.CurrentProgress));
            next.Assert("and the groups stay locked", true, () => BoardGrid.cellsGroups.All(g => g.IsLocked));
        }

        Directory.Delete(folder, true);
    }

    [Fact]
    public void The_state_hash_follows_the_board_even_before_anything_is_saved()
    {
        var session = ReplayFile.Load(Path.Combine(Replays, "buy-and-merge.txt"));

        // Runs one fresh game, with the recorded input or with 600 idle frames, and returns the
        // hash of its scene. The hash is taken before the fixture is disposed at the end of the
        // method.
        string Run(bool play)
        {
            using var game = new GameFixture();
            game.Boot();
            if (play)
            {
                game.Host.Play(session);
            }
            else
            {
                game.Host.Step(600);
            }

            // As --stats does it: after the quit save, while the scene still stands.
            game.Host.Quit();
            return StateHash.Compute(game.Host.Scene);
        }

        string first = Run(play: true);
        // Two equal runs must agree first; otherwise the difference from the idle run could be
        // mere noise between runs.
        Assert.Equal(first, Run(play: true));
        Assert.NotEqual(first, Run(play: false));
    }

    [Fact]
    public void A_new_player_who_quits_during_the_tutorial_starts_afresh_and_a_finished_tutorial_keeps_the_board()
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-first-run-").FullName;
        using (var game = new GameFixture(folder))
        {
            game.Boot();
            // The same point BoardDriver.Play taps: half of 1080 is 540, and 0.625 of 1920 is
            // 1200.
            game.Step("play, and the tutorial buys a drink", () => game.Host.Tap(540, 1200));
            game.Assert("one drink stands on the board", 1, () => Merge.Items.Count);
            game.Step("quit during the tutorial", game.EndRun);
        }

        using (var again = new GameFixture(folder))
        {
            again.Step("the next run starts", () => again.Boot());
            again.Assert("level 1, 50 gold, an empty board and the tutorial to come", (1, 50UL, 0, false),
                () => (again.Levels.CurrentLevel, Gold.Amount, Merge.Items.Count, again.Levels.IsTutorialCompleted));
            again.Step("play, buy a second drink and finish the tutorial", () =>
            {
                again.Host.Tap(540, 1200);
                Merge.BuyItem();
                // Finishing the tutorial is what makes this quit keep the board. The first run
                // quit without it, and its drink was gone at the next start.
                again.Levels.CompleteTutorial();
            });
            again.Step("quit", again.EndRun);
        }

        using (var next = new GameFixture(folder))
        {
            next.Step("the run after starts", () => next.Boot());
            next.Assert("the two drinks are back", "level 1 in cell 1, level 1 in cell 0", BoardText);
        }

        Directory.Delete(folder, true);
    }
}
