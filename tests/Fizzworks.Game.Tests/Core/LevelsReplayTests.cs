using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Input;
using Fizzworks.Game.Economy;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.Core;

public class LevelsReplayTests
{
    private static readonly string Replays = Path.Combine(AppContext.BaseDirectory, "replays");

    [Fact]
    public void The_recorded_first_three_levels_end_on_level_three_with_both_rewards_paid_and_the_same_state_twice()
    {
        var session = ReplayFile.Load(Path.Combine(Replays, "levels-1-to-3.txt"));

        (string State, int Level, ulong Gems, int Rewards) Run()
        {
            using var game = new GameFixture(seed: 1);
            int rewards = 0;
            game.Step("the session plays through from the first frame, as --replay does", () =>
            {
                CurrencyController.Instance!.OnReward += () => rewards++;
                game.Host.Play(session);
            });
            game.Assert("level 3 is being played", (3, true), () => (game.Levels.CurrentLevel, game.Levels.IsOnLevel));
            game.Assert("no window but the HUD is open", (true, false, false), () => (HUD.Instance!.IsOpen, CompletedWindow.Instance!.IsOpen, NewItemWindow.Instance!.IsOpen));
            var gems = CurrencyController.Instance!.Gems.Amount;
            game.Host.Quit();
            return (StateHash.Compute(game.Host.Scene), game.Levels.CurrentLevel, gems, rewards);
        }

        var first = Run();

        // Two rewards, each with its gem, and one gem for each gift popped: two on level 1, and on level 2
        // four, its two holes popping two gifts in each of its two actions.
        Assert.Equal((2, 8UL), (first.Rewards, first.Gems));
        Assert.Equal(first, Run());
    }
}
