using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.Content;

/// <summary>
/// The tutorial's pictures, painted in code like the HUD's: a pointing hand and the lit rim of the
/// spotlight hole.
/// </summary>
public static class TutorialArt
{
    private const int Size = 160;

    /// <summary>Where the fingertip is in the hand picture, as a pivot (0..1, y up).</summary>
    public static readonly Vector2 FingertipPivot = new(0.4f, 0.98f);

    private static readonly Color Skin = new(1f, 0.93f, 0.84f);
    private static readonly Color SkinShade = new(0.96f, 0.8f, 0.68f);
    private static readonly Color Line = new(0.24f, 0.13f, 0.3f);
    private static readonly Color Cuff = new(0.36f, 0.62f, 1f);
    private static readonly Color CuffShade = new(0.22f, 0.44f, 0.86f);

    /// <summary>A cartoon hand, index finger up, in a thick dark outline that reads on the board and on the shade.</summary>
    public static Sprite PointingHand() => ShapeArt.FromPixels("Pointing Hand", Size, HandPixels.Value);

    /// <summary>The shade with a round hole and a bright rim, for a square image over the hole.</summary>
    public static Sprite SpotlightHole(Color shade) => ShapeArt.FromPixels("Spotlight Hole", Size, HolePixelsFor(shade).Value);

    /// <summary>
    /// Paints both pictures on pool threads, so that composing the scene later only copies them: called
    /// from start-up, before the window opens. Each is painted once per process, whoever asks first.
    /// </summary>
    public static void Prepare(Color holeShade)
    {
        ThreadPool.QueueUserWorkItem(_ => _ = HandPixels.Value);
        ThreadPool.QueueUserWorkItem(_ => _ = HolePixelsFor(holeShade).Value);
    }

    private static readonly Lazy<Color[]> HandPixels = new(() => ShapeArt.PaintPixels(Size, 1f, Hand));
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Color, Lazy<Color[]>> HolePixels = new();

    private static Lazy<Color[]> HolePixelsFor(Color shade) =>
        HolePixels.GetOrAdd(shade, s => new Lazy<Color[]>(() => ShapeArt.PaintPixels(Size, 1f, p => Hole(p, s))));

    private static Color Hand(Vector2 p)
    {
        // Shapes over −1..1 with y down: the raised index finger, the palm, three folded fingers and the thumb.
        float finger = Capsule(p, new Vector2(-0.2f, -0.8f), new Vector2(-0.2f, 0.05f), 0.17f);
        float palm = ShapeArt.RoundedBox(p - new Vector2(0.08f, 0.42f), new Vector2(0.4f, 0.3f), 0.22f);
        float knuckle1 = Capsule(p, new Vector2(0.08f, 0.02f), new Vector2(0.1f, 0.22f), 0.14f);
        float knuckle2 = Capsule(p, new Vector2(0.33f, 0.06f), new Vector2(0.34f, 0.24f), 0.14f);
        float knuckle3 = Capsule(p, new Vector2(0.55f, 0.14f), new Vector2(0.54f, 0.3f), 0.12f);
        float thumb = Capsule(p, new Vector2(-0.36f, 0.6f), new Vector2(-0.56f, 0.22f), 0.15f);
        float cuff = ShapeArt.RoundedBox(p - new Vector2(0.1f, 0.84f), new Vector2(0.36f, 0.11f), 0.06f);
        float hand = Min(finger, palm, knuckle1, knuckle2, knuckle3, thumb);
        float all = MathF.Min(hand, cuff);
        const float outline = 0.075f;
        if (all > 0f)
        {
            return Color.Clear;
        }

        if (all > -outline)
        {
            return Line;
        }

        if (cuff < 0f && cuff < hand)
        {
            return cuff > -outline * 2f || p.Y > 0.88f ? CuffShade : Cuff;
        }

        // Creases between the folded fingers and round the thumb, and a nail on the raised finger.
        float crease = Min(MathF.Abs(knuckle1), MathF.Abs(knuckle2), MathF.Abs(thumb));
        if (crease < 0.025f && p.Y < 0.46f && p.Y > -0.05f)
        {
            return Line;
        }

        if (MathF.Abs(thumb) < 0.025f && p.Y < 0.5f)
        {
            return Line;
        }

        float nail = ShapeArt.RoundedBox(p - new Vector2(-0.2f, -0.76f), new Vector2(0.07f, 0.08f), 0.05f);
        if (nail < 0f)
        {
            return Color.Lerp(Skin, Color.White, 0.6f);
        }

        // Light from the top left.
        float shade = Math.Clamp(0.5f + 0.6f * (p.X + p.Y * 0.4f), 0f, 1f);
        return Color.Lerp(Skin, SkinShade, shade * shade);
    }

    private static Color Hole(Vector2 p, Color shade)
    {
        float d = p.Length();
        if (d < 0.86f)
        {
            return Color.Clear;
        }

        if (d < 0.93f)
        {
            return new Color(1f, 0.95f, 0.6f, 0.95f);
        }

        return shade;
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - radius;
    }

    // Fixed counts: a params array would be garbage at every one of the picture's samples.
    private static float Min(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));

    private static float Min(float a, float b, float c, float d, float e, float f) => MathF.Min(Min(a, b, c), Min(d, e, f));

}
