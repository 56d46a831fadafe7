using System.Numerics;

namespace Fizzworks.Engine.Rendering;

/// <summary>
/// A circular section swept along a path of points (foam, ribbons), built once or rewritten in place
/// every frame for a dynamic mesh. Ring j of the mesh sits at point j, <c>segments + 1</c> vertices a ring
/// (the seam is doubled so the texture wraps), and the ring's frame is carried along the path so the
/// section does not twist where the path bends.
/// </summary>
public static class TubeBuilder
{
    /// <summary>
    /// A tube of <paramref name="radius"/> along <paramref name="points"/>, with <see cref="VertexCount"/>
    /// vertices. Open at both ends; taper the ends to radius 0 with the per-point overload for round tips.
    /// </summary>
    public static Mesh Build(IReadOnlyList<Vector3> points, float radius, int segments = 12)
    {
        var mesh = NewMesh(points, segments);
        Write(mesh, points, radius, null, segments);
        return mesh;
    }

    /// <summary>A tube whose radius follows <paramref name="radii"/>, one per point.</summary>
    public static Mesh Build(IReadOnlyList<Vector3> points, IReadOnlyList<float> radii, int segments = 12)
    {
        ArgumentNullException.ThrowIfNull(radii);
        var mesh = NewMesh(points, segments);
        Write(mesh, points, 0f, radii, segments);
        return mesh;
    }

    /// <summary>
    /// Rewrites a tube in place for a dynamic mesh (growing foam). Reuses the mesh's arrays while the
    /// point count stays the same, so a steady frame allocates nothing.
    /// </summary>
    public static void Update(Mesh mesh, IReadOnlyList<Vector3> points, float radius, int segments = 12)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        EnsureArrays(mesh, points, segments);
        Write(mesh, points, radius, null, segments);
    }

    public static void Update(Mesh mesh, IReadOnlyList<Vector3> points, IReadOnlyList<float> radii, int segments = 12)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(radii);
        EnsureArrays(mesh, points, segments);
        Write(mesh, points, 0f, radii, segments);
    }

    public static int VertexCount(int pointCount, int segments) => pointCount * (segments + 1);

    private static int IndexCount(int pointCount, int segments) => (pointCount - 1) * segments * 6;

    private static Mesh NewMesh(IReadOnlyList<Vector3> points, int segments)
    {
        Validate(points, segments);
        int vertexCount = MeshBuilder.CheckVertexCount(VertexCount(points.Count, segments), "Tube");
        var indices = Indices(points.Count, segments);
        return new Mesh("Tube", new Vector3[vertexCount], new Vector3[vertexCount], new Vector2[vertexCount], indices);
    }

    private static void EnsureArrays(Mesh mesh, IReadOnlyList<Vector3> points, int segments)
    {
        Validate(points, segments);
        int vertexCount = VertexCount(points.Count, segments);
        if (mesh.VertexCount == vertexCount && mesh.Indices.Length == IndexCount(points.Count, segments))
        {
            return;
        }

        MeshBuilder.CheckVertexCount(vertexCount, mesh.Name);
        var indices = Indices(points.Count, segments);
        mesh.SetData(new Vector3[vertexCount], new Vector3[vertexCount], new Vector2[vertexCount], indices);
    }

    /// <summary>The rings joined in order: a grid of point pairs along, segments around.</summary>
    private static ushort[] Indices(int pointCount, int segments)
    {
        var indices = new ushort[IndexCount(pointCount, segments)];
        int k = 0;
        MeshBuilder.GridIndices(indices, ref k, 0, segments + 1, segments, pointCount - 1);
        return indices;
    }

    private static void Validate(IReadOnlyList<Vector3> points, int segments)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        if (points.Count < 2)
        {
            throw new ArgumentException("A tube needs at least two points.", nameof(points));
        }
    }

    private static void Write(Mesh mesh, IReadOnlyList<Vector3> points, float radius, IReadOnlyList<float>? radii, int segments)
    {
        if (radii is not null && radii.Count != points.Count)
        {
            throw new ArgumentException($"A tube needs one radius per point: {points.Count} points, {radii.Count} radii.", nameof(radii));
        }

        Span<Vector2> around = segments <= 256 ? stackalloc Vector2[segments] : new Vector2[segments];
        FillSection(around);
        WriteRings(mesh.Positions, mesh.Normals, mesh.Uvs, 0, AsSpan(points), radius, radii is null ? default : AsSpan(radii), around, out _, out _);
        mesh.MarkChanged();
    }

    private static ReadOnlySpan<T> AsSpan<T>(IReadOnlyList<T> list) => list switch
    {
        T[] array => array,
        List<T> items => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items),
        _ => list.ToArray(),
    };

    /// <summary>The unit circle at <c>section.Length</c> even steps, as (cos, sin): worked out once, not per ring.</summary>
    internal static void FillSection(Span<Vector2> section)
    {
        for (int i = 0; i < section.Length; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * i / section.Length);
            section[i] = new Vector2(cos, sin);
        }
    }

    /// <summary>Vertices of a capped tube with room for <paramref name="rings"/> points: two caps, then the rings.</summary>
    internal static int CappedVertexCount(int rings, int segments) => (2 + rings) * (segments + 1);

    /// <summary>Indices drawn for <paramref name="points"/> points of a capped tube (none below two points).</summary>
    internal static int CappedIndexCount(int points, int segments) => points < 2 ? 0 : segments * 6 + (points - 1) * segments * 6;

    /// <summary>
    /// The indices of a capped tube with room for <paramref name="rings"/> points: both caps first, then the
    /// rings joined in order, so the first <see cref="CappedIndexCount"/> of them draw any shorter tube.
    /// </summary>
    internal static ushort[] CappedIndices(int rings, int segments)
    {
        var indices = new ushort[CappedIndexCount(rings, segments)];
        int k = 0;
        int ringCount = segments + 1;
        for (int cap = 0; cap < 2; cap++)
        {
            int centre = cap * ringCount;
            for (int i = 0; i < segments; i++)
            {
                int a = centre + 1 + i;
                int b = centre + 1 + (i + 1) % segments;
                // The start cap faces back along the path, the end cap forward.
                indices[k++] = (ushort)centre;
                indices[k++] = (ushort)(cap == 0 ? b : a);
                indices[k++] = (ushort)(cap == 0 ? a : b);
            }
        }

        MeshBuilder.GridIndices(indices, ref k, 2 * ringCount, ringCount, segments, rings - 1);
        return indices;
    }

    /// <summary>
    /// Writes a capped tube along at least two points into arrays laid out as <see cref="CappedIndices"/>
    /// expects, with <paramref name="section"/> from <see cref="FillSection"/> (one entry per edge).
    /// <paramref name="radii"/> empty means <paramref name="radius"/> everywhere.
    /// </summary>
    internal static void WriteCapped(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ReadOnlySpan<Vector3> points, float radius, ReadOnlySpan<float> radii, ReadOnlySpan<Vector2> section)
    {
        int ringCount = section.Length + 1;
        WriteRings(positions, normals, uvs, 2 * ringCount, points, radius, radii, section, out var first, out var last);
        float startRadius = radii.IsEmpty ? radius : radii[0];
        float endRadius = radii.IsEmpty ? radius : radii[^1];
        WriteCap(positions, normals, uvs, 0, points[0], -first.Tangent, first, startRadius, section);
        WriteCap(positions, normals, uvs, ringCount, points[^1], last.Tangent, last, endRadius, section);
    }

    private static void WriteCap(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int start, Vector3 centre, Vector3 normal, RingFrame frame, float radius, ReadOnlySpan<Vector2> section)
    {
        positions[start] = centre;
        normals[start] = normal;
        uvs[start] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < section.Length; i++)
        {
            float cos = section[i].X;
            float sin = section[i].Y;
            int n = start + 1 + i;
            positions[n] = centre + (frame.Side * cos + frame.Binormal * sin) * radius;
            normals[n] = normal;
            uvs[n] = new Vector2(0.5f + 0.5f * cos, 0.5f + 0.5f * sin);
        }
    }

    /// <summary>Ring j at point j from <paramref name="start"/> on; the first and last ring frames come back for the caps.</summary>
    private static void WriteRings(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int start, ReadOnlySpan<Vector3> points, float radius, ReadOnlySpan<float> radii, ReadOnlySpan<Vector2> section, out RingFrame first, out RingFrame last)
    {
        int segments = section.Length;
        int ringCount = segments + 1;

        // Parallel transport: each ring's frame is the previous one turned onto the new tangent, so the
        // section does not twist where the path bends.
        var tangent = Tangent(points, 0);
        var side = Vector3.Cross(MathF.Abs(tangent.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, tangent);
        side = Vector3.Normalize(side);

        float totalLength = 0f;
        for (int j = 1; j < points.Length; j++)
        {
            totalLength += Vector3.Distance(points[j - 1], points[j]);
        }

        first = default;
        float travelled = 0f;
        var binormal = Vector3.Zero;
        for (int j = 0; j < points.Length; j++)
        {
            if (j > 0)
            {
                travelled += Vector3.Distance(points[j - 1], points[j]);
                var next = Tangent(points, j);
                var turn = Turn(side, tangent, next);
                side = Vector3.Normalize(turn - next * Vector3.Dot(turn, next));
                tangent = next;
            }

            binormal = Vector3.Cross(tangent, side);
            if (j == 0)
            {
                first = new RingFrame(tangent, side, binormal);
            }

            float r = radii.IsEmpty ? radius : radii[j];
            float v = totalLength > 0f ? travelled / totalLength : (float)j / (points.Length - 1);
            for (int i = 0; i < ringCount; i++)
            {
                var around = section[i == segments ? 0 : i];
                // Turning from side towards binormal, then stepping along the tangent, winds outward.
                var normal = side * around.X + binormal * around.Y;
                int n = start + j * ringCount + i;
                positions[n] = points[j] + normal * r;
                normals[n] = normal;
                uvs[n] = new Vector2((float)i / segments, v);
            }
        }

        last = new RingFrame(tangent, side, binormal);
    }

    private static Vector3 Tangent(ReadOnlySpan<Vector3> points, int j)
    {
        var before = j > 0 ? points[j] - points[j - 1] : Vector3.Zero;
        var after = j < points.Length - 1 ? points[j + 1] - points[j] : Vector3.Zero;
        if (before.LengthSquared() > 1e-12f)
        {
            before = Vector3.Normalize(before);
        }

        if (after.LengthSquared() > 1e-12f)
        {
            after = Vector3.Normalize(after);
        }

        var sum = before + after;
        if (sum.LengthSquared() < 1e-12f)
        {
            sum = after.LengthSquared() > 0f ? after : before.LengthSquared() > 0f ? before : Vector3.UnitY;
        }

        return Vector3.Normalize(sum);
    }

    /// <summary>Rotates <paramref name="v"/> by the rotation taking direction <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static Vector3 Turn(Vector3 v, Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float sin = axis.Length();
        float cos = Vector3.Dot(from, to);
        if (sin < 1e-6f)
        {
            return v;
        }

        axis /= sin;
        // Rodrigues' formula.
        return v * cos + Vector3.Cross(axis, v) * sin + axis * Vector3.Dot(axis, v) * (1f - cos);
    }

    private readonly record struct RingFrame(Vector3 Tangent, Vector3 Side, Vector3 Binormal);
}
