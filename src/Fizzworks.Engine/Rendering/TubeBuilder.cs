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

        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        int ringCount = segments + 1;

        // Parallel transport: each ring's frame is the previous one turned onto the new tangent, so the
        // section does not twist where the path bends.
        var tangent = Tangent(points, 0);
        var side = Vector3.Cross(MathF.Abs(tangent.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, tangent);
        side = Vector3.Normalize(side);

        float totalLength = 0f;
        for (int j = 1; j < points.Count; j++)
        {
            totalLength += Vector3.Distance(points[j - 1], points[j]);
        }

        float travelled = 0f;
        for (int j = 0; j < points.Count; j++)
        {
            if (j > 0)
            {
                travelled += Vector3.Distance(points[j - 1], points[j]);
                var next = Tangent(points, j);
                var turn = Turn(side, tangent, next);
                side = Vector3.Normalize(turn - next * Vector3.Dot(turn, next));
                tangent = next;
            }

            var binormal = Vector3.Cross(tangent, side);
            float r = radii is null ? radius : radii[j];
            float v = totalLength > 0f ? travelled / totalLength : (float)j / (points.Count - 1);
            for (int i = 0; i < ringCount; i++)
            {
                float angle = MathF.Tau * (i == segments ? 0 : i) / segments;
                // Turning from side towards binormal, then stepping along the tangent, winds outward.
                var normal = side * MathF.Cos(angle) + binormal * MathF.Sin(angle);
                int n = j * ringCount + i;
                positions[n] = points[j] + normal * r;
                normals[n] = normal;
                uvs[n] = new Vector2((float)i / segments, v);
            }
        }

        mesh.MarkChanged();
    }

    private static Vector3 Tangent(IReadOnlyList<Vector3> points, int j)
    {
        var before = j > 0 ? points[j] - points[j - 1] : Vector3.Zero;
        var after = j < points.Count - 1 ? points[j + 1] - points[j] : Vector3.Zero;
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
}
