/*
 * Checks the easing functions by properties they share instead of by tables of values: fixed ends,
 * symmetry, and the mirror relation between each In ease and its Out partner. The loops sample in
 * small float steps and compare with a tolerance, because both the steps and the formulas round.
 */
using Fizzworks.Engine.Mathematics;

namespace Fizzworks.Engine.Tests.Mathematics;

public class EasingTests
{
    /// <summary>
    /// Taken from the enum itself, so an ease added later is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void In_out_eases_are_point_symmetric_about_the_middle(Ease ease)
    {
        // Half the range is enough, since each check also reads the mirrored point: InOutQuad
        // gives 0.125 at 0.25 and 0.875 at 0.75, which add up to 1.
        for (float t = 0f; t <= 0.5f; t += 0.05f)
        {
            Assert.Equal(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(ease, t), 1e-4f);
        }
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void Out_eases_mirror_their_in_eases(Ease @in, Ease @out)
    {
        // Out is In turned by half a turn: OutQuad at 0.2 is 0.36, and InQuad at 0.8 is 0.64.
        for (float t = 0f; t <= 1f; t += 0.05f)
        {
            Assert.Equal(1f - Easing.Evaluate(@in, 1f - t), Easing.Evaluate(@out, t), 1e-4f);
        }
    }

    [Fact]
    public void Back_overshoots_and_bounce_stays_inside()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f) < 0f);
        for (float t = 0f; t <= 1f; t += 0.01f)
        {
            // The little above 1 is for rounding only; a real overshoot such as Back's would fail.
            Assert.InRange(Easing.Evaluate(Ease.OutBounce, t), 0f, 1.0001f);
        }
    }
}
