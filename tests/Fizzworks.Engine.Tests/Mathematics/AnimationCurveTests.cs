/*
 * Checks curve evaluation and the checks that reject bad keys, durations and curves. Make builds a
 * curve from the name used in a Cases row, and the theory compares one sampled value with the
 * expected one. Smooth curves are also sampled a thousand times for overshoot and jumps. The Find
 * methods return null when all is well and otherwise a text, which the constructor's exception
 * must contain too.
 */
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Tweens;

namespace Fizzworks.Engine.Tests.Mathematics;

public class AnimationCurveTests
{
    private static readonly CurveKey[] SpeedKeys = [new(0f, 2f), new(0.5f, 6f), new(1f, 1f)];

    /// <summary>
    /// In "keys" two keys share the time 0.5: at 0.5 the first of them counts (4), after it the
    /// second (0), and NaN gives the first key's value. The fade rises over the first 0.1 and falls
    /// over the last 0.3, so 0.05 and 0.85 are each half way, 0.5. OutQuad at 0.5 is 1 - 0.5² =
    /// 0.75.
    /// </summary>
    public static TheoryData<string, float, float> Cases => new()
    {
        { "keys", -1f, 2f },
        { "keys", 0.25f, 3f },
        { "keys", 0.5f, 4f },
        { "keys", 0.75f, 0f },
        { "keys", 2f, 0f },
        { "keys", float.NaN, 2f },
        { "fade in out", 0.05f, 0.5f },
        { "fade in out", 0.5f, 1f },
        { "fade in out", 0.85f, 0.5f },
        { "ease", 0.5f, 0.75f },
        { "ease", 1.5f, 1f },
        { "constant", 0.3f, 0.7f },
        { "smooth", -3f, 2f },
        { "smooth", 0f, 2f },
        { "smooth", 0.5f, 6f },
        { "smooth", 1f, 1f },
        { "smooth", 9f, 1f },
        { "smooth over seconds", 1f, 0f },
        { "smooth over seconds", 2f, 10f },
        { "smooth over seconds", 3.5f, 10f },
    };

    /// <summary>
    /// Names must match those in Cases. "constant" has no arm of its own and is served by the last
    /// one, as any unlisted name would be.
    /// </summary>
    private static AnimationCurve Make(string name) => name switch
    {
        "keys" => new AnimationCurve(new CurveKey(0f, 2f), new CurveKey(0.5f, 4f), new CurveKey(0.5f, 0f)),
        "fade in out" => AnimationCurve.FadeInOut(0.1f, 0.3f),
        "ease" => AnimationCurve.Eased(0f, 1f, Ease.OutQuad),
        "smooth" => new AnimationCurve(CurveInterpolation.Smooth, SpeedKeys),
        "smooth over seconds" => new AnimationCurve(CurveInterpolation.Smooth, new CurveKey(1f, 0f), new CurveKey(2f, 10f), new CurveKey(3f, 10f)),
        _ => AnimationCurve.Constant(0.7f),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Passes_through_its_keys_and_holds_outside_them(string curve, float t, float expected)
    {
        Assert.Equal(expected, Make(curve).Evaluate(t), 1e-4f);
    }

    [Fact]
    public void Smooth_curves_run_smoothly_and_never_leave_their_keys()
    {
        var curve = new AnimationCurve(CurveInterpolation.Smooth, SpeedKeys);
        var straight = new AnimationCurve(SpeedKeys);
        var flat = new AnimationCurve(CurveInterpolation.Smooth, new CurveKey(0f, 1f), new CurveKey(1f, 1f), new CurveKey(2f, 3f));

        float previous = curve.Evaluate(0f);
        float biggestJump = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            float t = i / 1000f;
            float value = curve.Evaluate(t);
            // A smooth curve through 2, 6 and 1 could easily swing past 6 at its peak; it has to
            // stay between the smallest and largest key.
            Assert.InRange(value, curve.MinValue, curve.MaxValue);
            biggestJump = MathF.Max(biggestJump, MathF.Abs(value - previous));
            previous = value;

            // Flat keys stay flat: no bulge below 1 or above where the next key climbs to.
            Assert.InRange(flat.Evaluate(t), 1f, 1f + 1e-5f);
            Assert.InRange(flat.Evaluate(1f + t), 1f, 3f);
        }

        // The steepest straight stretch falls from 6 to 1 in half a unit, 0.01 per thousandth. The
        // limit leaves a smooth curve room to be steeper in places but catches a break.
        Assert.True(biggestJump < 0.05f, $"jumps by {biggestJump} in a thousandth");
        // Straight lines give 2.8 at 0.1, so this proves that the smooth mode does change the path
        // between keys.
        Assert.NotEqual(straight.Evaluate(0.1f), curve.Evaluate(0.1f), 1e-3f);
        Assert.Equal(1f, curve.Duration);
    }

    /// <summary>
    /// A null problem marks keys that must be accepted: two keys at the same time are allowed, only
    /// going back in time is not.
    /// </summary>
    public static TheoryData<CurveKey[], string?> KeyProblems => new()
    {
        { [], "at least one key" },
        { [new(0.5f, 1f), new(0.2f, 0f)], "time order" },
        { [new(0f, float.NaN)], "finite" },
        { [new(float.PositiveInfinity, 1f)], "finite" },
        { [new(0f, 1f), new(0f, 2f), new(1f, 0f)], null },
    };

    [Theory]
    [MemberData(nameof(KeyProblems))]
    public void Keys_that_make_no_curve_are_named_and_refused(CurveKey[] keys, string? problem)
    {
        var found = AnimationCurve.FindKeyProblem(keys);
        if (problem is null)
        {
            Assert.Null(found);
            _ = new AnimationCurve(CurveInterpolation.Smooth, keys);
            return;
        }

        Assert.Contains(problem, found);
        var refused = Assert.Throws<ArgumentException>(() => new AnimationCurve(keys));
        Assert.Contains(problem, refused.Message);
    }

    /// <summary>
    /// A single value above 0 is enough, so a curve from 0 to 0.1 passes. One rising from -1 to 0
    /// is refused, because it never gets above 0.
    /// </summary>
    [Fact]
    public void A_loader_can_reject_what_would_leave_a_rise_standing_still()
    {
        Assert.Null(new AnimationCurve(new CurveKey(0f, 0f), new CurveKey(1f, 0.1f)).FindNeverPositiveProblem());
        Assert.Contains("above 0", AnimationCurve.Constant(0f).FindNeverPositiveProblem());
        Assert.Contains("above 0", new AnimationCurve(CurveInterpolation.Smooth, new CurveKey(0f, -1f), new CurveKey(1f, 0f)).FindNeverPositiveProblem());

        Assert.Null(AnimationCurve.FindDurationProblem(0.3f));
        foreach (float bad in new[] { 0f, -1f, float.NaN, float.PositiveInfinity })
        {
            Assert.NotNull(AnimationCurve.FindDurationProblem(bad));
        }
    }
}
