using System.Numerics;

namespace Fizzworks.Desktop.Rendering;

/// <summary>
/// A seamless tile of packed bubbles of mixed sizes, made in code at start: per texel the slope of the
/// bubble on top (rg, 0.5 flat), how open the surface is (b: bright on a bubble, darker in the gaps
/// between them) and a glint high on each bubble (a). The same every run.
/// </summary>
internal static class BubbleTile
{
    private const int Bubbles = 46;

    public static byte[] Create(int size)
    {
        var centres = new Vector2[Bubbles];
        var radii = new float[Bubbles];
        uint state = 0x9E3779B9u;
        float Next()
        {
            // xorshift: a fixed pattern without the banned random source.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0x1000000;
        }

        for (int i = 0; i < Bubbles; i++)
        {
            centres[i] = new Vector2(Next(), Next());
            // Mostly small, a few big ones.
            float t = Next();
            radii[i] = 0.045f + (0.11f * t * t * t) + (0.02f * Next());
        }

        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
                float bestHeight = 0f;
                var slope = Vector2.Zero;
                float glint = 0f;
                for (int i = 0; i < Bubbles; i++)
                {
                    var d = p - centres[i];
                    // The nearest copy of the bubble across the tile's wrap.
                    d.X -= MathF.Round(d.X);
                    d.Y -= MathF.Round(d.Y);
                    float r = radii[i];
                    float q = d.LengthSquared() / (r * r);
                    if (q >= 1f)
                    {
                        continue;
                    }

                    // A bubble's dome; where two overlap the higher one shows.
                    float height = MathF.Sqrt(1f - q) * r;
                    if (height > bestHeight)
                    {
                        bestHeight = height;
                        var dome = d / r;
                        slope = dome * 0.75f;
                        var spot = dome - new Vector2(-0.35f, 0.4f);
                        glint = MathF.Max(0f, 1f - (spot.LengthSquared() * 14f));
                    }
                }

                int k = ((y * size) + x) * 4;
                float open = bestHeight > 0f ? 0.8f + (0.2f * MathF.Sqrt(bestHeight / 0.12f)) : 0.72f;
                pixels[k] = ToByte(0.5f + (0.5f * slope.X));
                pixels[k + 1] = ToByte(0.5f + (0.5f * slope.Y));
                pixels[k + 2] = ToByte(MathF.Min(open, 1f));
                pixels[k + 3] = ToByte(glint * glint * 0.9f);
            }
        }

        return pixels;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
