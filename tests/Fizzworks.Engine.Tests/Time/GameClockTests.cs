/*
 * Feeds one clock a series of elapsed times and checks its scaled and real totals, the cap on long
 * frames and the refusal of a negative scale.
 */
using Fizzworks.Engine.Time;

namespace Fizzworks.Engine.Tests.Time;

public class GameClockTests
{
    [Fact]
    public void Frames_advance_scaled_and_real_time_and_a_long_stall_counts_as_a_third_of_a_second()
    {
        var clock = new GameClock();
        clock.Advance(0.1);
        clock.TimeScale = 0.5f;
        var frame = clock.Advance(0.2);
        Assert.Equal(0.1f, frame.DeltaTime, 5);
        Assert.Equal(0.2f, frame.UnscaledDeltaTime, 5);
        // Only the second frame is halved: 0.1 + 0.2 × 0.5 = 0.2, against 0.3 in real time.
        Assert.Equal(0.2, frame.Time, 5);
        Assert.Equal(0.3, frame.UnscaledTime, 5);
        Assert.Equal(2, frame.FrameCount);

        clock.TimeScale = 1f;
        var stalled = clock.Advance(12.0);
        Assert.Equal(GameClock.MaxDeltaTime, stalled.DeltaTime, 5);
        Assert.Equal(GameClock.MaxDeltaTime, stalled.UnscaledDeltaTime, 5);

        // Negative elapsed time counts as zero.
        Assert.Equal(0f, clock.Advance(-1).DeltaTime);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = -1f);
    }
}
