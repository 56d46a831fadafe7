using System.Numerics;

namespace Fizzworks.Engine.Rendering;

// Round solids: cylinders, spheres, and shapes turned from a profile.
public static partial class MeshBuilder
{
    /// <summary>An upright cylinder along Y, from -height/2 to height/2, optionally closed top and bottom.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, bool capped = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        int ringCount = segments + 1;
        int sideVertices = ringCount * 2;
        int capVertices = capped ? 2 * (ringCount + 1) : 0;
        int vertexCount = CheckVertexCount(sideVertices + capVertices, "Cylinder");
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new ushort[segments * 6 + (capped ? segments * 6 : 0)];
        float half = height * 0.5f;

        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? -half : half;
            for (int i = 0; i < ringCount; i++)
            {
                var direction = Around(i, segments);
                int n = row * ringCount + i;
                positions[n] = direction * radius + new Vector3(0f, y, 0f);
                normals[n] = direction;
                uvs[n] = new Vector2((float)i / segments, 1f - row);
            }
        }

        int k = 0;
        GridIndices(indices, ref k, 0, ringCount, segments, 1);
        if (capped)
        {
            int bottom = sideVertices;
            Cap(positions, normals, uvs, indices, ref k, bottom, segments, radius, radius, -half, up: false);
            Cap(positions, normals, uvs, indices, ref k, bottom + ringCount + 1, segments, radius, radius, half, up: true);
        }

        return new Mesh("Cylinder", positions, normals, uvs, indices);
    }

    /// <summary>A sphere of <paramref name="segments"/> steps around Y and <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        int ringCount = segments + 1;
        int vertexCount = CheckVertexCount(ringCount * (rings + 1), "Sphere");
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        // The pole rows keep one triangle per quad: the other would have no area.
        var indices = new ushort[segments * (rings - 1) * 6];

        for (int j = 0; j <= rings; j++)
        {
            // Row 0 is the bottom pole so that rows climb like the cylinder's.
            float polar = MathF.PI * (1f - (float)j / rings);
            float y = MathF.Cos(polar);
            float ringRadius = MathF.Sin(polar);
            for (int i = 0; i < ringCount; i++)
            {
                var around = Around(i, segments);
                var normal = Vector3.Normalize(new Vector3(around.X * ringRadius, y, around.Z * ringRadius));
                int n = j * ringCount + i;
                positions[n] = normal * radius;
                normals[n] = normal;
                uvs[n] = new Vector2((float)i / segments, 1f - (float)j / rings);
            }
        }

        int k = 0;
        for (int j = 0; j < rings; j++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = j * ringCount + i;
                int b = a + 1;
                int c = b + ringCount;
                int d = a + ringCount;
                if (j > 0)
                {
                    Triangle(indices, ref k, a, b, c);
                }

                if (j < rings - 1)
                {
                    Triangle(indices, ref k, a, c, d);
                }
            }
        }

        return new Mesh("Sphere", positions, normals, uvs, indices);
    }

    /// <summary>
    /// Turns a profile of (radius, height) points, listed from bottom to top, around the Y axis: bottles and
    /// cans. Normals are smoothed along the profile; list a point twice to get a sharp edge there. A point of
    /// radius 0 closes the shape at that end.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 32)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        if (profile.Count < 2)
        {
            throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        }

        int rows = profile.Count;
        int ringCount = segments + 1;
        int vertexCount = CheckVertexCount(rows * ringCount, "Lathe");
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new ushort[(rows - 1) * segments * 6];

        float totalLength = 0f;
        for (int j = 1; j < rows; j++)
        {
            totalLength += Vector2.Distance(profile[j - 1], profile[j]);
        }

        float travelled = 0f;
        for (int j = 0; j < rows; j++)
        {
            if (j > 0)
            {
                travelled += Vector2.Distance(profile[j - 1], profile[j]);
            }

            var normal2 = ProfileNormal(profile, j);
            float v = totalLength > 0f ? travelled / totalLength : (float)j / (rows - 1);
            for (int i = 0; i < ringCount; i++)
            {
                var around = Around(i, segments);
                int n = j * ringCount + i;
                positions[n] = around * profile[j].X + new Vector3(0f, profile[j].Y, 0f);
                normals[n] = Vector3.Normalize(around * normal2.X + new Vector3(0f, normal2.Y, 0f));
                uvs[n] = new Vector2((float)i / segments, 1f - v);
            }
        }

        int k = 0;
        for (int j = 0; j < rows - 1; j++)
        {
            bool bottomClosed = profile[j].X <= 0f;
            bool topClosed = profile[j + 1].X <= 0f;
            if (profile[j] == profile[j + 1])
            {
                // The doubled point of a sharp edge: the band between has no area.
                continue;
            }

            for (int i = 0; i < segments; i++)
            {
                int a = j * ringCount + i;
                int b = a + 1;
                int c = b + ringCount;
                int d = a + ringCount;
                if (!bottomClosed)
                {
                    Triangle(indices, ref k, a, b, c);
                }

                if (!topClosed)
                {
                    Triangle(indices, ref k, a, c, d);
                }
            }
        }

        return new Mesh("Lathe", positions, normals, uvs, TrimIndices(indices, k));
    }

    /// <summary>Outward normal of a lathe profile at a point, in (radial, up).</summary>
    private static Vector2 ProfileNormal(IReadOnlyList<Vector2> profile, int j)
    {
        var before = Vector2.Zero;
        var after = Vector2.Zero;
        if (j > 0 && profile[j - 1] != profile[j])
        {
            before = SegmentNormal(profile[j - 1], profile[j]);
        }

        if (j < profile.Count - 1 && profile[j + 1] != profile[j])
        {
            after = SegmentNormal(profile[j], profile[j + 1]);
        }

        // A doubled point keeps only its own side, which is what makes the edge sharp.
        if (j > 0 && profile[j - 1] == profile[j])
        {
            before = Vector2.Zero;
        }

        if (j < profile.Count - 1 && profile[j + 1] == profile[j])
        {
            after = Vector2.Zero;
        }

        var sum = before + after;
        if (sum.LengthSquared() < 1e-12f)
        {
            sum = before.LengthSquared() > 0f ? before : after.LengthSquared() > 0f ? after : Vector2.UnitX;
        }

        return Vector2.Normalize(sum);
    }

    private static Vector2 SegmentNormal(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return Vector2.Normalize(new Vector2(d.Y, -d.X));
    }

    private static ushort[] TrimIndices(ushort[] indices, int count) => count == indices.Length ? indices : indices[..count];
}
