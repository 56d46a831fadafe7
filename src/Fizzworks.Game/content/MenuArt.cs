using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.Content;

/// <summary>
/// The pictures of the menus, painted in code like the HUD's: white symbols (so a tint colours them) for
/// the settings gear, the sound and vibration states and the close cross, the loading spinner, and the
/// map's pointer ring and arrow.
/// </summary>
public static class MenuArt
{
    private static readonly Color Slash = new(1f, 0.35f, 0.35f);

    public static Sprite Gear() => HudArt.Paint("Gear", p =>
    {
        float d = p.Length();
        float angle = MathF.Atan2(p.Y, p.X);

        // Eight teeth with softened flanks around a ring with a hole.
        float tooth = Math.Clamp((MathF.Cos(8f * angle) - 0.1f) * 2.5f, 0f, 1f);
        float outer = 0.66f + 0.24f * tooth;
        return d < outer && d > 0.28f ? Color.White : Color.Clear;
    });

    public static Sprite SoundOn() => HudArt.Paint("Sound On", p =>
        Speaker(p) || Wave(p, 0.42f) || Wave(p, 0.7f) ? Color.White : Color.Clear);

    public static Sprite SoundOff() => HudArt.Paint("Sound Off", p =>
        Cross(p - new Vector2(0.52f, 0f), 0.24f, 0.085f) ? Slash : Speaker(p) ? Color.White : Color.Clear);

    public static Sprite VibroOn() => HudArt.Paint("Vibration On", p =>
        Phone(p) || Buzz(p) ? Color.White : Color.Clear);

    public static Sprite VibroOff() => HudArt.Paint("Vibration Off", p =>
        Segment(p, new Vector2(-0.62f, -0.72f), new Vector2(0.62f, 0.72f)) < 0.085f ? Slash : Phone(p) ? Color.White : Color.Clear);

    public static Sprite Close() => HudArt.Paint("Close", p => Cross(p, 0.5f, 0.14f) ? Color.White : Color.Clear);

    /// <summary>A ring whose arc fades from solid to nothing, read as a turning loader.</summary>
    public static Sprite Spinner() => HudArt.Paint("Spinner", p =>
    {
        float d = p.Length();
        if (d > 0.92f || d < 0.62f)
        {
            return Color.Clear;
        }

        // Solid at the head (straight up, y down is negative), fading backwards round the ring.
        float turn = (MathF.Atan2(p.X, -p.Y) / (2f * MathF.PI) + 1f) % 1f;
        return Color.White.WithAlpha(MathF.Pow(turn, 1.6f));
    });

    /// <summary>A thin ring around the current node.</summary>
    public static Sprite Ring() => HudArt.Paint("Pointer Ring", p =>
    {
        float d = p.Length();
        return d < 0.98f && d > 0.84f ? Color.White : Color.Clear;
    });

    /// <summary>A rounded arrow pointing down.</summary>
    public static Sprite Arrow() => HudArt.Paint("Pointer Arrow", p =>
    {
        // A triangle from the top edge to a point at the bottom.
        float halfWidth = 0.85f * (0.8f - p.Y) / 1.55f;
        return p.Y > -0.75f && p.Y < 0.8f && MathF.Abs(p.X) < halfWidth ? Color.White : Color.Clear;
    });

    private static bool Speaker(Vector2 p)
    {
        // A box and a cone opening to the right.
        bool box = p.X > -0.72f && p.X < -0.38f && MathF.Abs(p.Y) < 0.24f;
        float coneHalf = float.Lerp(0.24f, 0.62f, (p.X + 0.38f) / 0.5f);
        bool cone = p.X >= -0.38f && p.X < 0.12f && MathF.Abs(p.Y) < coneHalf;
        return box || cone;
    }

    private static bool Wave(Vector2 p, float radius)
    {
        var q = p - new Vector2(0.05f, 0f);
        float d = q.Length();
        return MathF.Abs(d - radius) < 0.07f && q.X > 0f && MathF.Abs(q.Y) < q.X * 1.1f;
    }

    private static bool Phone(Vector2 p)
    {
        // A rounded outline with a button dot near its foot.
        float outer = ShapeArt.RoundedBox(p, new Vector2(0.3f, 0.58f), 0.12f);
        return (outer < 0f && outer > -0.09f) || (p - new Vector2(0f, 0.42f)).Length() < 0.06f;
    }

    private static bool Buzz(Vector2 p)
    {
        float x = MathF.Abs(p.X);
        return (MathF.Abs(x - 0.48f) < 0.05f && MathF.Abs(p.Y) < 0.3f) || (MathF.Abs(x - 0.64f) < 0.05f && MathF.Abs(p.Y) < 0.18f);
    }

    private static bool Cross(Vector2 p, float size, float thickness) =>
        Segment(p, new Vector2(-size, -size), new Vector2(size, size)) < thickness ||
        Segment(p, new Vector2(-size, size), new Vector2(size, -size)) < thickness;

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - (a + t * ab)).Length();
    }

}
