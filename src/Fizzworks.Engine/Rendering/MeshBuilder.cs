using System.Numerics;

namespace Fizzworks.Engine.Rendering;

/// <summary>
/// Procedural meshes built on the managed side, so the headless game and the window share geometry.
/// Every shape is centred on its local origin unless said otherwise, its front faces wind counter-clockwise
/// seen from outside, and its normals point outwards. Flat shapes (plane, disc, ring) lie in XZ facing +Y.
/// Tubes along a path, which dynamic meshes rewrite every frame, are <see cref="TubeBuilder"/>'s.
/// </summary>
public static class MeshBuilder
{
    /// <summary>ushort indices reach this many vertices at most.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    public static Mesh Box(Vector3 size) => RoundedBox(size, 0f, 1, "Box");

    public static Mesh Box(float size) => Box(new Vector3(size));

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/>; each quarter round gets
    /// 2 × <paramref name="segments"/> steps. The radius is clamped to half the smallest side.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments) => RoundedBox(size, radius, segments, "RoundedBox");

    /// <summary>A flat grid of <paramref name="subdivisions"/> cells per side, facing +Y.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(subdivisions, 1);
        int side = subdivisions + 1;
        int vertexCount = CheckVertexCount(side * side, "Plane");
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new ushort[subdivisions * subdivisions * 6];
        for (int j = 0; j < side; j++)
        {
            float v = (float)j / subdivisions;
            for (int i = 0; i < side; i++)
            {
                float u = (float)i / subdivisions;
                int n = j * side + i;
                // Rows run towards -Z so that (x, row) winds counter-clockwise seen from above.
                positions[n] = new Vector3((u - 0.5f) * width, 0f, (0.5f - v) * depth);
                normals[n] = Vector3.UnitY;
                uvs[n] = new Vector2(u, 1f - v);
            }
        }

        int k = 0;
        GridIndices(indices, ref k, 0, side, subdivisions, subdivisions);
        return new Mesh("Plane", positions, normals, uvs, indices);
    }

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

    /// <summary>A filled circle facing +Y.</summary>
    public static Mesh Disc(float radius, int segments = 32)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        int vertexCount = CheckVertexCount(segments + 2, "Disc");
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new ushort[segments * 3];
        int k = 0;
        Cap(positions, normals, uvs, indices, ref k, 0, segments, radius, radius, 0f, up: true);
        return new Mesh("Disc", positions, normals, uvs, indices);
    }

    /// <summary>A flat rectangle with rounded corners facing +Y: buttons, panels, cell plates.</summary>
    public static Mesh RoundedRectangle(float width, float depth, float radius, int cornerSegments = 6)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cornerSegments, 1);
        float halfWidth = MathF.Abs(width) * 0.5f;
        float halfDepth = MathF.Abs(depth) * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(halfWidth, halfDepth));
        int perCorner = radius > 0f ? cornerSegments + 1 : 1;
        int rim = perCorner * 4;
        int vertexCount = CheckVertexCount(rim + 1, "RoundedRectangle");
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new ushort[rim * 3];
        normals[0] = Vector3.UnitY;
        uvs[0] = new Vector2(0.5f, 0.5f);
        int n = 1;
        for (int corner = 0; corner < 4; corner++)
        {
            for (int s = 0; s < perCorner; s++)
            {
                // Same turning direction as Around(), so the fan winds counter-clockwise seen from above.
                float angle = MathF.PI / 2f * (corner + (perCorner == 1 ? 0.5f : (float)s / cornerSegments));
                var centre = new Vector3(
                    MathF.CopySign(halfWidth - radius, MathF.Sin(MathF.PI / 2f * (corner + 0.5f))),
                    0f,
                    MathF.CopySign(halfDepth - radius, MathF.Cos(MathF.PI / 2f * (corner + 0.5f))));
                var p = radius > 0f ? centre + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * radius : centre;
                positions[n] = p;
                normals[n] = Vector3.UnitY;
                uvs[n] = new Vector2(halfWidth > 0f ? 0.5f + p.X / (2f * halfWidth) : 0.5f, halfDepth > 0f ? 0.5f - p.Z / (2f * halfDepth) : 0.5f);
                n++;
            }
        }

        int k = 0;
        for (int i = 0; i < rim; i++)
        {
            Triangle(indices, ref k, 0, 1 + i, 1 + (i + 1) % rim);
        }

        return new Mesh("RoundedRectangle", positions, normals, uvs, indices);
    }

    /// <summary>A flat ring (the rim of a hole) between two radii, facing +Y.</summary>
    public static Mesh Ring(float innerRadius, float outerRadius, int segments = 32)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        if (innerRadius < 0f || outerRadius <= innerRadius)
        {
            throw new ArgumentException($"A ring needs 0 <= inner < outer, got {innerRadius} and {outerRadius}.");
        }

        int ringCount = segments + 1;
        int vertexCount = CheckVertexCount(ringCount * 2, "Ring");
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new ushort[segments * 6];
        for (int row = 0; row < 2; row++)
        {
            float r = row == 0 ? outerRadius : innerRadius;
            for (int i = 0; i < ringCount; i++)
            {
                var around = Around(i, segments);
                int n = row * ringCount + i;
                positions[n] = around * r;
                normals[n] = Vector3.UnitY;
                uvs[n] = new Vector2((float)i / segments, row);
            }
        }

        // Outer row first: going around then inwards winds counter-clockwise seen from above.
        int k = 0;
        GridIndices(indices, ref k, 0, ringCount, segments, 1);
        return new Mesh("Ring", positions, normals, uvs, indices);
    }

    private static Mesh RoundedBox(Vector3 size, float radius, int segments, string name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 1);
        var half = Vector3.Abs(size) * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var inner = half - new Vector3(radius);
        int steps = radius > 0f ? segments : 0;
        var xs = AxisStops(half.X, inner.X, radius, steps);
        var ys = AxisStops(half.Y, inner.Y, radius, steps);
        var zs = AxisStops(half.Z, inner.Z, radius, steps);

        int faceVertices = xs.Length * ys.Length + zs.Length * ys.Length + xs.Length * zs.Length;
        int vertexCount = CheckVertexCount(faceVertices * 2, name);
        int faceCells = (xs.Length - 1) * (ys.Length - 1) + (zs.Length - 1) * (ys.Length - 1) + (xs.Length - 1) * (zs.Length - 1);
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new ushort[faceCells * 12];
        var frame = (half, inner, radius);
        int vertex = 0;
        int k = 0;

        // Each face's (u, v) axes satisfy u × v = normal, so its grid quads wind counter-clockwise outside.
        BoxFace(positions, normals, uvs, indices, ref vertex, ref k, frame, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, xs, ys);
        BoxFace(positions, normals, uvs, indices, ref vertex, ref k, frame, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, xs, ys);
        BoxFace(positions, normals, uvs, indices, ref vertex, ref k, frame, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, zs, ys);
        BoxFace(positions, normals, uvs, indices, ref vertex, ref k, frame, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, zs, ys);
        BoxFace(positions, normals, uvs, indices, ref vertex, ref k, frame, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, xs, zs);
        BoxFace(positions, normals, uvs, indices, ref vertex, ref k, frame, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, xs, zs);
        return new Mesh(name, positions, normals, uvs, indices);
    }

    /// <summary>
    /// Where grid lines cross one axis of the box: the flat middle between ±inner, then the rounded band
    /// out to ±half, spaced so that each step turns the normal by the same angle. Symmetric about 0.
    /// </summary>
    private static float[] AxisStops(float half, float inner, float radius, int steps)
    {
        if (steps == 0)
        {
            return new[] { -half, half };
        }

        // A side no longer than the rounding has no flat middle: drop the doubled stop at 0.
        bool flat = inner > 1e-6f;
        var stops = new float[2 * steps + (flat ? 2 : 1)];
        int n = 0;
        for (int s = steps; s >= 1; s--)
        {
            stops[n++] = -inner - radius * MathF.Tan(MathF.PI / 4f * s / steps);
        }

        stops[n++] = -inner;
        if (flat)
        {
            stops[n++] = inner;
        }

        for (int s = 1; s <= steps; s++)
        {
            stops[n++] = inner + radius * MathF.Tan(MathF.PI / 4f * s / steps);
        }

        return stops;
    }

    private static void BoxFace(
        Vector3[] positions,
        Vector3[] normals,
        Vector2[] uvs,
        ushort[] indices,
        ref int vertex,
        ref int k,
        (Vector3 Half, Vector3 Inner, float Radius) box,
        Vector3 normalAxis, Vector3 uAxis, Vector3 vAxis, float[] uStops, float[] vStops)
    {
        int start = vertex;
        var face = normalAxis * Vector3.Dot(Vector3.Abs(normalAxis), box.Half);
        for (int j = 0; j < vStops.Length; j++)
        {
            for (int i = 0; i < uStops.Length; i++)
            {
                // Stops are symmetric, so walking them in order walks along the signed axis.
                var onBox = face + uAxis * uStops[i] + vAxis * vStops[j];
                var position = onBox;
                var normal = normalAxis;
                if (box.Radius > 0f)
                {
                    // The surface sits at the rounding radius from the inner box, along the way out.
                    var core = Vector3.Clamp(onBox, -box.Inner, box.Inner);
                    var outward = onBox - core;
                    normal = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : normalAxis;
                    position = core + normal * box.Radius;
                }

                positions[vertex] = position;
                normals[vertex] = normal;
                uvs[vertex] = new Vector2((float)i / (uStops.Length - 1), 1f - (float)j / (vStops.Length - 1));
                vertex++;
            }
        }

        GridIndices(indices, ref k, start, uStops.Length, uStops.Length - 1, vStops.Length - 1);
    }

    /// <summary>Two triangles a cell of a vertex grid stored row by row, <paramref name="columns"/> vertices a row.</summary>
    internal static void GridIndices(ushort[] indices, ref int k, int start, int columns, int cellsAcross, int cellsUp)
    {
        for (int j = 0; j < cellsUp; j++)
        {
            for (int i = 0; i < cellsAcross; i++)
            {
                int a = start + j * columns + i;
                int b = a + 1;
                int c = b + columns;
                int d = a + columns;
                Triangle(indices, ref k, a, b, c);
                Triangle(indices, ref k, a, c, d);
            }
        }
    }

    private static void Triangle(ushort[] indices, ref int k, int a, int b, int c)
    {
        indices[k++] = (ushort)a;
        indices[k++] = (ushort)b;
        indices[k++] = (ushort)c;
    }

    /// <summary>A fan: the centre vertex at <paramref name="start"/>, then the rim.</summary>
    private static void Cap(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices, ref int k, int start, int segments, float radiusX, float radiusZ, float y, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        positions[start] = new Vector3(0f, y, 0f);
        normals[start] = normal;
        uvs[start] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i <= segments; i++)
        {
            var around = Around(i, segments);
            int n = start + 1 + i;
            positions[n] = new Vector3(around.X * radiusX, y, around.Z * radiusZ);
            normals[n] = normal;
            uvs[n] = new Vector2(0.5f + around.X * 0.5f, 0.5f - around.Z * 0.5f);
        }

        for (int i = 0; i < segments; i++)
        {
            int rim = start + 1 + i;
            // Around() turns counter-clockwise seen from above, so the top fan runs rim → rim+1.
            if (up)
            {
                Triangle(indices, ref k, start, rim, rim + 1);
            }
            else
            {
                Triangle(indices, ref k, start, rim + 1, rim);
            }
        }
    }

    /// <summary>Unit direction in XZ of step <paramref name="i"/> of <paramref name="segments"/>; the last step repeats the first exactly.</summary>
    private static Vector3 Around(int i, int segments)
    {
        if (i == segments)
        {
            i = 0;
        }

        float angle = MathF.Tau * i / segments;
        // (sin, cos) so that going around then up winds counter-clockwise seen from outside.
        return new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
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

    /// <summary>Refuses a shape that ushort indices cannot reach, naming it.</summary>
    internal static int CheckVertexCount(int count, string name)
    {
        if (count > MaxVertices)
        {
            throw new ArgumentException($"Mesh '{name}' would need {count} vertices; ushort indices reach {MaxVertices}. Use fewer segments.");
        }

        return count;
    }
}
