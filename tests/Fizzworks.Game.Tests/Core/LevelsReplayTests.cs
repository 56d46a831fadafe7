/*
 * Replays a recorded session of levels 1 to 3 and compares the outcome through a hash of the
 * scene. One test plays it twice in fresh games and checks level, windows, gems and rewards as
 * well. The other plays it once at one step per frame and once through HostLoop with an uneven
 * clock, and expects equal hashes. The comparisons hold only if both games start from the same
 * seed and are quit before hashing.
 */
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Input;
using Fizzworks.Engine.Rendering;
using Fizzworks.Game.Economy;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.Core;

public class LevelsReplayTests
{
    /// <summary>
    /// The recordings are looked up beside the test binaries, so they have to be copied to the
    /// output folder.
    /// </summary>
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
                // Attached inside the step, before the session plays, so that no reward is missed
                // by the count.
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
        // Tuples compare by value, so hash, level, gems and rewards must all match in the second
        // game.
        Assert.Equal(first, Run());
    }

    [Fact]
    public void The_first_three_levels_replayed_on_an_uneven_wall_clock_end_in_the_state_of_the_fixed_step_run()
    {
        var session = ReplayFile.Load(Path.Combine(Replays, "levels-1-to-3.txt"));

        string FixedStep()
        {
            using var game = new GameFixture(seed: 1);
            game.Step("the session plays one step per frame", () => game.Host.Play(session));
            game.Host.Quit();
            return StateHash.Compute(game.Host.Scene);
        }

        string Accumulated()
        {
            using var game = new GameFixture(seed: 1);
            var scene = game.Host.Scene;

            // Frames of a window that stutters: fast ones, slow ones and a stall the catch-up cap cuts short.
            double[] frames = [1d / 240, 1d / 240, 1d / 30, 1d / 144, 0.1, 1d / 60, 0.5, 1d / 90];
            double now = 0d;
            int next = 0;
            // Each reading of the clock moves time on by the next entry and wraps after the
            // eighth, so the pace is uneven yet the same on every run: 1/240 s, then 2/240 s, then
            // 10/240 s.
            var clock = new AccumulatingClock(secondsNow: () => now += frames[next++ % frames.Length]);
            // The limit ends loop.Run, which would otherwise have no reason to return; it equals
            // the recording's last frame so both runs cover the same frames.
            var loop = new HostLoop(scene, new NullRenderer(), clock, new HeadlessWindow()) { FrameLimit = session.LastFrame };
            scene.Input.Device = new ReplayInputDevice(session, 1080, 1920);
            game.Step("the session plays at the wall clock's pace", loop.Run);
            game.Assert("every frame of the file ran, some passes with none and some with several", session.LastFrame, () => scene.Time.FrameCount);
            // Proves that the 0.5 s stall really reached the catch-up cap; without it the test
            // could pass without trying that path.
            game.Assert("the cap dropped time", () => clock.DroppedSeconds > 0d);
            loop.Quit();
            return StateHash.Compute(scene);
        }

        Assert.Equal(FixedStep(), Accumulated());
    }
}
