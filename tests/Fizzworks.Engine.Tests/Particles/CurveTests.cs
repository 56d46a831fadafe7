/*
 * Tests the particle Curve: values between keys, the held ends, the ready-made shapes and the
 * refusal of bad keys. Make turns the name in each table row into a curve.
 */
using Fizzworks.Engine.Particles;
using Fizzworks.Engine.Tweens;

namespace Fizzworks.Engine.Tests.Particles;

public class CurveTests
{
    public static TheoryData<string, float, float> Cases => new()
    {
        { "keys", -1f, 2f },
        { "keys", 0.25f, 3f },
        { "keys", 0.5f, 4f },
        { "keys", 0.75f, 0f },
        { "keys", 2f, 0f },
        { "fade in out", 0.05f, 0.5f },
        { "fade in out", 0.5f, 1f },
        { "fade in out", 0.85f, 0.5f },
        { "ease", 0.5f, 0.75f },
        { "ease", 1.5f, 1f },
        { "constant", 0.3f, 0.7f },
    };

    /// <summary>
    /// Two keys at 0.5 make a step, where the earlier one gives the value at 0.5 itself and the
    /// later one holds from there on. OutQuad at 0.5 gives 1 - 0.5 * 0.5 = 0.75.
    /// </summary>
    private static Curve Make(string name) => name switch
    {
        "keys" => new Curve(new CurveKey(0f, 2f), new CurveKey(0.5f, 4f), new CurveKey(0.5f, 0f)),
        "fade in out" => Curve.FadeInOut(0.1f, 0.3f),
        "ease" => Curve.Eased(0f, 1f, Ease.OutQuad),
        _ => Curve.Constant(0.7f),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluates_between_keys_holds_outside_them_and_follows_the_ease(string curve, float t, float expected)
    {
        Assert.Equal(expected, Make(curve).Evaluate(t), 1e-4f);
    }

    [Fact]
    public void Keys_out_of_order_or_none_are_refused()
    {
        // With no keys there would be no value to return.
        Assert.Throws<ArgumentException>(() => new Curve());
        Assert.Throws<ArgumentException>(() => new Curve(new CurveKey(0.5f, 1f), new CurveKey(0.2f, 0f)));
    }
}
