namespace Fizzworks.Desktop.Rendering;

/// <summary>
/// Turns a glyph atlas's coverage into a signed distance field in place, so a label stays sharp at any size
/// and its outline and shadow come from the same texture. Exact Euclidean distances (the separable
/// squared-distance transform of Felzenszwalb and Huttenlocher), with the anti-aliased edge pixels giving the
/// sub-pixel position of the edge. CPU only: it runs on the worker thread with the rest of the atlas.
/// </summary>
internal static class DistanceField
{
    private const float Far = 1e20f;

    /// <summary>
    /// The field of a coverage image (0 outside, 255 inside): per pixel 0.5 + distance / (2 × <paramref name="spread"/>),
    /// the distance in pixels and positive inside; distances past <paramref name="spread"/> clamp to 0 or 1.
    /// </summary>
    /// <param name="pixels">The image's bytes.</param>
    /// <param name="stride">Bytes per pixel; the coverage is the pixel's last byte (the alpha of grey-alpha).</param>
    public static float[] Encode(ReadOnlySpan<byte> pixels, int width, int height, int stride, float spread)
    {
        int n = width * height;
        // Squared distance to the nearest inside pixel (outer) and to the nearest outside pixel (inner).
        var outer = new float[n];
        var inner = new float[n];
        for (int i = 0; i < n; i++)
        {
            float a = pixels[i * stride + stride - 1] / 255f;
            if (a >= 1f)
            {
                outer[i] = 0f;
                inner[i] = Far;
            }
            else if (a <= 0f)
            {
                outer[i] = Far;
                inner[i] = 0f;
            }
            else
            {
                // A partly covered pixel holds the edge: it lies (0.5 − coverage) pixels from the pixel's centre.
                float d = 0.5f - a;
                outer[i] = d > 0f ? d * d : 0f;
                inner[i] = d < 0f ? d * d : 0f;
            }
        }

        Transform(outer, width, height);
        Transform(inner, width, height);

        float scale = 0.5f / spread;
        for (int i = 0; i < n; i++)
        {
            float distance = MathF.Sqrt(inner[i]) - MathF.Sqrt(outer[i]);
            outer[i] = Math.Clamp(0.5f + (distance * scale), 0f, 1f);
        }

        return outer;
    }

    // Columns, then rows: each line is independent, so they share out over the pool's threads.
    private static void Transform(float[] grid, int width, int height)
    {
        int longest = Math.Max(width, height);
        Parallel.For(0, width, () => new Scratch(longest), (x, _, s) =>
        {
            for (int y = 0; y < height; y++)
            {
                s.F[y] = grid[(y * width) + x];
            }

            Transform1D(s, height);
            for (int y = 0; y < height; y++)
            {
                grid[(y * width) + x] = s.D[y];
            }

            return s;
        }, _ => { });
        Parallel.For(0, height, () => new Scratch(longest), (y, _, s) =>
        {
            var row = grid.AsSpan(y * width, width);
            row.CopyTo(s.F);
            Transform1D(s, width);
            s.D.AsSpan(0, width).CopyTo(row);
            return s;
        }, _ => { });
    }

    /// <summary>The lower envelope of the parabolas (q − v)² + f(v), sampled at every q.</summary>
    private static void Transform1D(Scratch s, int n)
    {
        var f = s.F;
        var v = s.V;
        var z = s.Z;
        int k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            // z[0] is −∞, so the search stops at the first parabola at the latest.
            float crossing = Crossing(f, q, v[k]);
            while (crossing <= z[k])
            {
                k--;
                crossing = Crossing(f, q, v[k]);
            }

            k++;
            v[k] = q;
            z[k] = crossing;
            z[k + 1] = float.PositiveInfinity;
        }

        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q)
            {
                k++;
            }

            int r = v[k];
            s.D[q] = (q - r) * (q - r) + f[r];
        }
    }

    private static float Crossing(float[] f, int q, int r) => (f[q] + (q * q) - (f[r] + (r * r))) / (2f * (q - r));

    private sealed class Scratch(int size)
    {
        public float[] F { get; } = new float[size];

        public float[] D { get; } = new float[size];

        public int[] V { get; } = new int[size];

        public float[] Z { get; } = new float[size + 1];
    }
}
