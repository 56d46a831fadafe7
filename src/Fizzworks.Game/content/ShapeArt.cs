using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.Content;

/// <summary>Shared painting for the pictures drawn in code: shape functions over −1..1 (y down) turned into sprites.</summary>
internal static class ShapeArt
{
    /// <summary>
    /// A square picture <paramref name="size"/> pixels wide from a shape function, sampled 3×3 per pixel for soft
    /// edges; each sample point is multiplied by <paramref name="scale"/> before the shape sees it.
    /// </summary>
    public static Sprite Paint(string name, int size, float scale, Func<Vector2, Color> shape) => FromPixels(name, size, PaintPixels(size, scale, shape));

    /// <summary>A picture's pixels, row by row: pure work, safe on any thread.</summary>
    public static Color[] PaintPixels(int size, float scale, Func<Vector2, Color> shape)
    {
        var pixels = new Color[size * size];
        const int samples = 3;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < samples; sy++)
                {
                    for (int sx = 0; sx < samples; sx++)
                    {
                        var p = new Vector2(
                            (x + (sx + 0.5f) / samples) / size * 2f - 1f,
                            (y + (sy + 0.5f) / samples) / size * 2f - 1f);
                        var c = shape(p * scale).ToVector4();
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }

                sum /= samples * samples;
                pixels[y * size + x] = sum.W > 0f ? new Color(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W) : Color.Clear;
            }
        }

        return pixels;
    }

    /// <summary>A sprite of its own over pixels painted before.</summary>
    public static Sprite FromPixels(string name, int size, Color[] pixels)
    {
        var texture = new Texture(size, size, name);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                texture.SetPixel(x, y, pixels[y * size + x]);
            }
        }

        texture.Apply();
        return new Sprite(texture);
    }

    /// <summary>Signed distance to a box of half size <paramref name="half"/> with rounded corners: negative inside.</summary>
    public static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
