/*
 * Replays a recorded input session of level 1 and checks both its outcome and that it is
 * repeatable. Run plays the session in a game with a fixed seed and its own copy of the save, then
 * returns a hash of the final scene. The test calls it twice and compares the hashes, so any state
 * that differs between runs fails it.
 */
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Input;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.Tests.Core;

public class LevelReplayTests
{
    private static readonly string Replays = Path.Combine(AppContext.BaseDirectory, "replays");

    [Fact]
    public void The_recorded_level_one_is_won_from_a_fresh_save_in_two_actions_and_replays_to_the_same_state()
    {
        var session = ReplayFile.Load(Path.Combine(Replays, "level-one-won.txt"));

        string Run()
        {
            // A fresh game but for the first-run tutorial, which the recording predates: each run starts from its own copy.
            var folder = Directory.CreateTempSubdirectory("fizzworks-level-one-").FullName;
            File.Copy(Path.Combine(Replays, "level-one-won.save", "save.json"), Path.Combine(folder, "save.json"));
            using var game = new GameFixture(folder, seed: 1);
            int actions = 0, completions = 0;
            void OnAction() => actions++;
            void OnComplete() => completions++;
            Level.OnActionFinished += OnAction;
            try
            {
                game.Step("the session plays through", () =>
                {
                    game.Boot();
                    // The levels controller is available only once the game has booted, whereas
                    // the static event above can be subscribed to earlier and so must be released
                    // in the finally block.
                    game.Levels.OnLevelComplete += OnComplete;
                    game.Host.Play(session);
                });
                game.Assert("level 1 is completed once and both actions returned to the board", (true, 1, 2), () => (game.Levels.IsLevelCompleted, completions, actions));
                game.Host.Quit();
                return StateHash.Compute(game.Host.Scene);
            }
            finally
            {
                Level.OnActionFinished -= OnAction;
                // Ends the game before its save folder is deleted. The using declaration disposes
                // it once more on leaving, so Dispose has to bear a second call.
                game.Dispose();
                Directory.Delete(folder, true);
            }
        }

        Assert.Equal(Run(), Run());
    }
}
