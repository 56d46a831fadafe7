using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Input;
using Fizzworks.Game.Board;
using static Fizzworks.Game.Tests.Board.BoardDriver;

namespace Fizzworks.Game.Tests.Board;

public class BoardSessionTests
{
    private static string BoardText() => string.Join(", ", Merge.Items.Select(i => $"level {i.Level} in cell {BoardGrid.GetIndex(i.Cell!)}"));

    private static readonly string Replays = Path.Combine(AppContext.BaseDirectory, "replays");

    [Fact]
    public void The_recorded_session_buys_merges_sells_and_the_next_run_finds_the_board_as_it_was_left()
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-session-").FullName;
        File.Copy(Path.Combine(Replays, "board-session.save", "save.json"), Path.Combine(folder, "save.json"));
        var session = ReplayFile.Load(Path.Combine(Replays, "board-session.txt"));
        int bought = 0, merged = 0;

        using (var game = new GameFixture(folder))
        {
            game.Step("the session plays through", () =>
            {
                game.Boot();
                Merge.OnItemBought += _ => bought++;
                Merge.OnMerge += _ => merged++;
                game.Host.Play(session);
            });
            game.Assert("three drinks were bought and two merged", (3, 1), () => (bought, merged));
            game.Assert("one level-2 drink is left, in cell 1", "level 2 in cell 1", BoardText);
            game.Assert("gold: 50 − 10 − 10 − 15 + 10 for the sale", 25UL, () => Gold.Amount);
            game.Assert("the progression is at level 2 with one purchase", (2, 1), () => (Merge.Progress.CurrentLevel, Merge.Progress.CurrentProgress));
            game.Step("quitting saves", game.EndRun);
        }

        using (var next = new GameFixture(folder))
        {
            next.Step("the next run starts", () => next.Boot());
            next.Assert("the board is back", "level 2 in cell 1", BoardText);
            next.Assert("and so are the gold and the progression", (25UL, 2, 1), () => (Gold.Amount, Merge.Progress.CurrentLevel, Merge.Progress.CurrentProgress));
            next.Assert("and the groups stay locked", true, () => BoardGrid.CellsGroups.All(g => g.IsLocked));
        }

        Directory.Delete(folder, true);
    }

    [Fact]
    public void The_state_hash_follows_the_board_even_before_anything_is_saved()
    {
        var session = ReplayFile.Load(Path.Combine(Replays, "buy-and-merge.txt"));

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
        Assert.Equal(first, Run(play: true));
        Assert.NotEqual(first, Run(play: false));
    }

    [Fact]
    public void A_new_players_first_merge_ends_the_first_run_tutorial_so_the_board_outlives_a_quit()
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-first-run-").FullName;
        using (var game = new GameFixture(folder))
        {
            var board = BoardDriver.Play(game);
            game.Step("two drinks are bought and merged", () =>
            {
                Merge.BuyItem();
                Merge.BuyItem();
                game.Host.Step(30);
                board.Drag(0, 1);
            });
            game.Assert("the tutorial counts as done", () => game.Levels.IsTutorialCompleted);
            game.Step("quitting saves", game.EndRun);
        }

        using (var next = new GameFixture(folder))
        {
            next.Step("the next run starts", () => next.Boot());
            next.Assert("the merged drink is back", "level 2 in cell 1", BoardText);
        }

        Directory.Delete(folder, true);
    }
}
