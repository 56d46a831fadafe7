using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.Content;

/// <summary>
/// The pictures of the HUD, painted in code so the headless game and the window see the same thing: glossy
/// gradients for button faces (drawn white-tinted, so press and inactive tints darken them evenly), a gold
/// coin and a faceted gem.
/// </summary>
public static class HudArt
{
    private const int IconSize = 128;

    /// <summary>Top to bottom; a thin texture that the image stretches.</summary>
    public static Sprite VerticalGradient(string name, Color top, Color bottom, float highlightBand = 0f)
    {
        const int height = 64;
        var texture = new Texture(2, height, name);
        for (int y = 0; y < height; y++)
        {
            float t = y / (height - 1f);
            var color = Color.Lerp(top, bottom, t);

            // A soft lighter band near the top reads as gloss.
            if (highlightBand > 0f && t < 0.45f)
            {
                float k = MathF.Sin(t / 0.45f * MathF.PI) * highlightBand;
                color = Color.Lerp(color, Color.White, k);
            }

            texture.SetPixel(0, y, color);
            texture.SetPixel(1, y, color);
        }

        texture.Apply();
        return new Sprite(texture);
    }

    public static Sprite Coin()
    {
        var rim = new Color(0.85f, 0.5f, 0.08f);
        var face = new Color(1f, 0.8f, 0.18f);
        var faceLight = new Color(1f, 0.93f, 0.55f);
        var inner = new Color(0.95f, 0.66f, 0.1f);
        return Paint("Coin", p =>
        {
            float d = p.Length();
            if (d > 1f)
            {
                return Color.Clear;
            }

            if (d > 0.86f)
            {
                return rim;
            }

            // Light from the top left.
            float light = Math.Clamp(0.5f - 0.5f * Vector2.Dot(p / MathF.Max(d, 1e-3f), new Vector2(0.6f, -0.8f)) * d, 0f, 1f);
            var color = Color.Lerp(face, faceLight, light * 0.8f);
            if (d > 0.62f && d < 0.7f)
            {
                color = inner;
            }

            // A star-like embossed mark in the middle.
            float angle = MathF.Atan2(p.Y, p.X);
            float star = 0.32f + 0.14f * MathF.Cos(5f * angle);
            if (d < star)
            {
                color = Color.Lerp(inner, face, 0.35f);
            }

            return color;
        });
    }

    public static Sprite Gem()
    {
        var top = new Color(0.55f, 0.95f, 1f);
        var left = new Color(0.2f, 0.7f, 1f);
        var right = new Color(0.12f, 0.5f, 0.95f);
        var bottom = new Color(0.1f, 0.38f, 0.85f);
        var edge = new Color(0.06f, 0.25f, 0.6f);
        return Paint("Gem", p =>
        {
            // A cut stone: a flat crown (y −0.75..−0.25) above a pointed pavilion down to y = 0.9.
            float y = p.Y;
            float halfWidth = y < -0.25f
                ? float.Lerp(0.55f, 0.95f, (y + 0.75f) / 0.5f)
                : 0.95f * (0.9f - y) / 1.15f;
            if (y < -0.75f || y > 0.9f || MathF.Abs(p.X) > halfWidth)
            {
                return Color.Clear;
            }

            float inset = halfWidth - MathF.Abs(p.X);
            if (inset < 0.07f || y < -0.68f)
            {
                return edge;
            }

            if (y < -0.25f)
            {
                return MathF.Abs(p.X) < 0.3f ? Color.Lerp(top, Color.White, 0.35f) : top;
            }

            float facet = p.X / MathF.Max(halfWidth, 1e-3f);
            return facet < -0.35f ? left : facet > 0.35f ? right : bottom;
        });
    }

    /// <summary>A rounded play triangle in white, for the start button.</summary>
    public static Sprite Play() => Paint("Play", p =>
    {
        // Pointing right: the left edge at x = −0.55, the tip at x = 0.75.
        float halfHeight = 0.75f * (0.75f - p.X) / 1.3f;
        return p.X < -0.55f || p.X > 0.75f || MathF.Abs(p.Y) > halfHeight ? Color.Clear : Color.White;
    });

    /// <summary>A white house (roof, body and a door cut out), for the home button.</summary>
    public static Sprite Home() => Paint("Home", p =>
    {
        bool roof = p.Y < -0.05f && p.Y > -0.8f && MathF.Abs(p.X) < (p.Y + 0.8f) * 1.15f;
        bool body = p.Y >= -0.05f && p.Y < 0.7f && MathF.Abs(p.X) < 0.55f;
        bool door = p.Y > 0.2f && MathF.Abs(p.X) < 0.17f;
        return (roof || body) && !door ? Color.White : Color.Clear;
    });

    /// <summary>A red gift box with a yellow ribbon and bow, for the gift bar's slots.</summary>
    public static Sprite Gift()
    {
        var box = new Color(0.93f, 0.27f, 0.36f);
        var boxShade = new Color(0.78f, 0.16f, 0.28f);
        var ribbon = new Color(1f, 0.84f, 0.25f);
        return Paint("Gift", p =>
        {
            bool lid = p.Y > -0.35f && p.Y < -0.1f && MathF.Abs(p.X) < 0.85f;
            bool body = p.Y >= -0.1f && p.Y < 0.85f && MathF.Abs(p.X) < 0.72f;
            var left = new Vector2(-0.28f, -0.55f);
            var right = new Vector2(0.28f, -0.55f);
            bool bow = Vector2.DistanceSquared(p, left) < 0.06f || Vector2.DistanceSquared(p, right) < 0.06f;
            if (bow || ((lid || body) && MathF.Abs(p.X) < 0.13f))
            {
                return ribbon;
            }

            if (lid)
            {
                return box;
            }

            return body ? (p.X > 0.35f ? boxShade : box) : Color.Clear;
        });
    }

    /// <summary>The gift's outline in white, for a slot still waiting for its gift.</summary>
    public static Sprite GiftOutline() => Paint("Gift Outline", p =>
    {
        const float w = 0.13f;
        bool Inside(Vector2 q, float inset) =>
            (q.Y > -0.35f + inset && q.Y < -0.1f + inset && MathF.Abs(q.X) < 0.85f - inset)
            || (q.Y >= -0.1f && q.Y < 0.85f - inset && MathF.Abs(q.X) < 0.72f - inset);
        var left = new Vector2(-0.28f, -0.55f);
        var right = new Vector2(0.28f, -0.55f);
        float bow = MathF.Min(Vector2.Distance(p, left), Vector2.Distance(p, right));
        bool edge = Inside(p, 0f) && !Inside(p, w);
        bool lidLine = MathF.Abs(p.Y + 0.1f) < w / 2f && MathF.Abs(p.X) < 0.72f;
        bool bowRing = bow < 0.245f && bow > 0.245f - w && p.Y < -0.35f;
        return edge || lidLine || bowRing ? Color.White : Color.Clear;
    });

    /// <summary>A white arrow going round clockwise, for the restart button.</summary>
    public static Sprite Restart() => Paint("Restart", p =>
    {
        float r = p.Length();
        float angle = MathF.Atan2(p.Y, p.X) * 180f / MathF.PI;
        bool ring = r > 0.5f && r < 0.78f && !(angle > -90f && angle < -25f);

        // The head at the top, pointing right into the gap.
        float along = p.X + 0.12f;
        bool head = along >= 0f && along < 0.42f && MathF.Abs(p.Y + 0.64f) < 0.34f * (1f - along / 0.42f);
        return ring || head ? Color.White : Color.Clear;
    });

    /// <summary>
    /// A square icon from a shape function over −1..1 (y down), with a soft 1-pixel edge. Each name stands for
    /// one fixed shape: its pixels are painted once per process (see <see cref="Prepare"/>) and every call gets
    /// a texture of its own over them.
    /// </summary>
    internal static Sprite Paint(string name, Func<Vector2, Color> shape)
    {
        var pixels = IconPixels.GetOrAdd(name, _ => new Lazy<Color[]>(() => ShapeArt.PaintPixels(IconSize, 1.04f, shape)));
        return ShapeArt.FromPixels(name, IconSize, pixels.Value);
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<Color[]>> IconPixels = new();

    /// <summary>
    /// Paints every icon on pool threads, one picture per work item, so that composing the scenes later only
    /// copies them: called from start-up, before the window opens. Painting them is most of the composition's
    /// time before the first frame; whoever asks for a picture still being painted waits for it.
    /// </summary>
    public static void Prepare()
    {
        Func<Sprite>[] icons =
        [
            Coin, Gem, Play, Home, Gift, GiftOutline, Restart,
            MenuArt.Gear, MenuArt.SoundOn, MenuArt.SoundOff, MenuArt.VibroOn, MenuArt.VibroOff, MenuArt.Close,
            MenuArt.Spinner, MenuArt.Ring, MenuArt.Arrow,
            ResultWindowsBuilder.GlowDisc, ResultWindowsBuilder.ArrowSprite,
            () => ResultWindowsBuilder.Marker(up: true), () => ResultWindowsBuilder.Marker(up: false),
        ];
        foreach (var icon in icons)
        {
            ThreadPool.QueueUserWorkItem(_ => _ = icon());
        }
    }
}
