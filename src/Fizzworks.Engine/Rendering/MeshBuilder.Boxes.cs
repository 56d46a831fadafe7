using System.Numerics;

namespace Fizzworks.Engine.Rendering;

// Boxes, sharp or with rounded edges and corners.
public static partial class MeshBuilder
{
    public static Mesh Box(Vector3 size) => RoundedBox(size, 0f, 1, "Box");

    public static Mesh Box(float size) => Box(new Vector3(size));

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/>; each quarter round gets
    /// 2 × <paramref name="segments"/> steps. The radius is clamped to half the smallest side.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments) => RoundedBox(size, radius, segments, "RoundedBox");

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
}
