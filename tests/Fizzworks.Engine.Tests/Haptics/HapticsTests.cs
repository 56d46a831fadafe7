/*
 * Feeds timed requests through HapticCooldown into NullHaptics, whose Played list shows which ones
 * reached the motor.
 */
using Fizzworks.Engine.Haptics;

namespace Fizzworks.Engine.Tests.Haptics;

public class HapticsTests
{
    [Fact]
    public void Presets_share_one_cool_down()
    {
        var motor = new NullHaptics();
        var cooldown = new HapticCooldown(motor, 0.1);
        (double At, HapticPattern Pattern, bool Plays)[] requests =
        {
            (0.00, HapticPattern.LightImpact, true),
            (0.05, HapticPattern.HeavyImpact, false),
            (0.10, HapticPattern.Success, true),
            (0.15, HapticPattern.LightImpact, false),
            (0.30, HapticPattern.Selection, true),
        };

        foreach (var (at, pattern, plays) in requests)
        {
            Assert.Equal(plays, cooldown.TryPlay(pattern, at));
        }

        Assert.Equal(new[] { HapticPattern.LightImpact, HapticPattern.Success, HapticPattern.Selection }, motor.Played);
        cooldown.Reset();
        // This comes 0.01 s after the play at 0.30, so it passes because Reset cleared the wait.
        Assert.True(cooldown.TryPlay(HapticPattern.Failure, 0.31));
    }

    [Fact]
    public void The_null_motor_is_unsupported_and_keeps_a_bounded_history()
    {
        var motor = new NullHaptics();
        for (int i = 0; i < NullHaptics.HistoryLimit + 3; i++)
        {
            motor.Play((HapticPattern)(i % 7));
        }

        Assert.False(motor.IsSupported);
        Assert.Equal(NullHaptics.HistoryLimit, motor.Played.Count);
        // Three more plays than the limit push out patterns 0, 1 and 2, which leaves 3 as the
        // oldest.
        Assert.Equal((HapticPattern)3, motor.Played[0]);
    }
}
