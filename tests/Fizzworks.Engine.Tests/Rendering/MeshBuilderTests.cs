/*
 * Checks generated meshes by their geometry rather than against stored vertex lists. Shapes feeds
 * two theories: one tests indices, normal lengths and winding on each shape, the other tests
 * closed shapes for outward normals, shared edges and, where a volume is given, the volume
 * enclosed. RoundedBoxVolume supplies an expected volume, while Snap and SignedVolume reduce a
 * mesh to what the second theory compares. Two further tests cover bounds and arguments that must
 * throw.
 */
using System.Numerics;
using Fizzworks.Engine.Rendering;

namespace Fizzworks.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Both ends lie at X = 0, which closes the lathed shape at top and bottom. The repeated (0.5,
    /// 0) makes a step of no length, and the flat count below requires that it yields no area-less
    /// triangles.
    /// </summary>
    private static readonly Vector2[] BottleProfile =
    {
        new(0f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 1.2f), new(0.2f, 1.6f), new(0.2f, 1.9f), new(0f, 1.9f),
    };

    private static readonly Vector3[] Wiggle =
    {
        new(0f, 0f, 0f), new(1f, 0.2f, 0f), new(2f, 1f, 0.5f), new(2.2f, 2f, 1.5f), new(1.5f, 2.5f, 2.5f),
    };

    /// <summary>Name, mesh, and for a closed shape the volume it should enclose (null when open).</summary>
    public static TheoryData<string, Func<Mesh>, double?> Shapes => new()
    {
        { "box", () => MeshBuilder.Box(new Vector3(2f, 1f, 3f)), 6.0 },
        { "rounded box", () => MeshBuilder.RoundedBox(new Vector3(2f, 1f, 3f), 0.2f, 4), RoundedBoxVolume(new Vector3(2f, 1f, 3f), 0.2f) },
        { "rounded box, all round", () => MeshBuilder.RoundedBox(new Vector3(1f, 1f, 1f), 0.5f, 8), 4.0 / 3.0 * Math.PI * 0.125 },
        { "cylinder", () => MeshBuilder.Cylinder(0.5f, 2f, 48), Math.PI * 0.25 * 2 },
        { "sphere", () => MeshBuilder.Sphere(1f, 48, 32), 4.0 / 3.0 * Math.PI },
        { "closed lathe", () => MeshBuilder.Lathe(BottleProfile, 48), null },
        { "open cylinder", () => MeshBuilder.Cylinder(0.5f, 2f, 16, capped: false), null },
        { "tube", () => TubeBuilder.Build(Wiggle, 0.3f, 10), null },
        { "tapered tube", () => TubeBuilder.Build(Wiggle, new[] { 0f, 0.3f, 0.4f, 0.3f, 0f }, 10), null },
        { "plane", () => MeshBuilder.Plane(4f, 2f, 3), null },
        { "disc", () => MeshBuilder.Disc(1f, 20), null },
        { "ring", () => MeshBuilder.Ring(0.6f, 1f, 20), null },
        { "rounded rectangle", () => MeshBuilder.RoundedRectangle(3f, 2f, 0.4f, 5), null },
        { "sharp rectangle", () => MeshBuilder.RoundedRectangle(3f, 2f, 0f), null },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Indices_and_normals_are_sound(string name, Func<Mesh> build, double? volume)
    {
        // Shapes serves both theories, so the volume arrives here although only the watertight
        // test needs it.
        _ = volume;
        var mesh = build();
        Assert.True(mesh.TriangleCount > 0, name);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));

        // Counter-clockwise seen from outside: the face normal of the winding agrees with the vertex normals.
        int flat = 0;
        for (int t = 0; t < mesh.IndexCount; t += 3)
        {
            var (a, b, c) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // The cross product is twice the triangle's area, and near zero it has no usable
            // direction, so such triangles are counted instead of tested. The tapered tube has
            // radius 0 at both ends, which gives one per segment at each tip: 10 + 10 = 20.
            if (face.Length() < 1e-7f)
            {
                flat++;
                continue;
            }

            // Only the sign of the dot product matters, so the sum is left unnormalised.
            var smooth = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, smooth) > 0f, $"{name}: triangle {t / 3} winds against its normals");
        }

        // Only a tube tapered to a point keeps area-less triangles at its tips, so its index count stays fixed.
        Assert.Equal(name == "tapered tube" ? 2 * 10 : 0, flat);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_are_watertight_and_face_outwards(string name, Func<Mesh> build, double? volume)
    {
        var mesh = build();
        // The lathe is closed but has no volume in the table, so it is admitted by name and skips
        // only the last check.
        bool closed = volume is not null || name == "closed lathe";
        if (!closed)
        {
            return;
        }

        // This holds for shapes whose surface faces away from the middle of their bounds all over.
        // A closed shape with a deep hollow would fail here even if well built, so take care when
        // adding one to Shapes.
        var centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i] - centre) > 0f, $"{name}: vertex {i} faces the centre");
        }

        // Every edge, matched by position across seams, borders exactly two triangles, once each way.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < mesh.IndexCount; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                var from = Snap(mesh.Positions[mesh.Indices[t + e]]);
                // The remainder wraps the third edge back to the first corner, giving the directed
                // edges 0→1, 1→2 and 2→0.
                var to = Snap(mesh.Positions[mesh.Indices[t + (e + 1) % 3]]);
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        }

        foreach (var ((from, to), count) in edges)
        {
            // A hole leaves an edge without its reverse, which then counts as 0. A neighbour wound
            // the wrong way repeats the same direction and makes the count 2.
            Assert.True(count == 1 && edges.GetValueOrDefault((to, from)) == 1, $"{name}: edge {from} → {to} is not shared by exactly two faces");
        }

        if (volume is double expected)
        {
            // Round shapes are faceted and fall a little short of the formula: a 48-sided cylinder
            // holds about 0.3% less, within the 1% allowed. A mesh wound inwards would give a
            // negative volume and fail.
            Assert.Equal(expected, SignedVolume(mesh), expected * 0.01);
        }
    }

    [Fact]
    public void Boxes_span_their_size()
    {
        var size = new Vector3(2f, 1f, 3f);
        // The last radius, 5, is far larger than the box itself, and the result must still span
        // exactly the requested size.
        foreach (var mesh in new[] { MeshBuilder.Box(size), MeshBuilder.RoundedBox(size, 0.3f, 3), MeshBuilder.RoundedBox(size, 5f, 3) })
        {
            AssertNear(-size / 2, mesh.BoundsMin);
            AssertNear(size / 2, mesh.BoundsMax);
        }

        var plate = MeshBuilder.RoundedRectangle(size.X, size.Z, 0.3f, 4);
        AssertNear(new Vector3(-size.X / 2, 0f, -size.Z / 2), plate.BoundsMin);
        AssertNear(new Vector3(size.X / 2, 0f, size.Z / 2), plate.BoundsMax);

        // Six faces with four corners of their own make 24 vertices, and two triangles a face make
        // 12.
        Assert.Equal(24, MeshBuilder.Box(1f).VertexCount);
        Assert.Equal(12, MeshBuilder.Box(1f).TriangleCount);
    }

    [Fact]
    public void Bad_inputs_are_refused()
    {
        Assert.Throws<ArgumentException>(() => MeshBuilder.Sphere(1f, 400, 400));
        Assert.Throws<ArgumentException>(() => MeshBuilder.Lathe(new[] { Vector2.Zero }, 8));
        Assert.Throws<ArgumentException>(() => TubeBuilder.Build(new[] { Vector3.Zero }, 0.1f));
        Assert.Throws<ArgumentException>(() => TubeBuilder.Build(Wiggle, new[] { 0.1f }, 8));
        Assert.Throws<ArgumentException>(() => MeshBuilder.Ring(1f, 0.5f));
        // ThrowsAny also accepts types derived from ArgumentException, while Throws above demands
        // that exact type.
        Assert.ThrowsAny<ArgumentException>(() => MeshBuilder.Cylinder(1f, 1f, 2));
    }

    /// <summary>
    /// Adds up the signed tetrahedra between the origin and each triangle. On a closed mesh the
    /// parts outside the shape cancel, so the origin may lie anywhere; counter-clockwise winding
    /// seen from outside makes the sum positive.
    /// </summary>
    private static double SignedVolume(Mesh mesh)
    {
        double volume = 0;
        for (int t = 0; t < mesh.IndexCount; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }

        return volume;
    }

    /// <summary>Box shrunk by r, grown back by a ball of radius r.</summary>
    private static double RoundedBoxVolume(Vector3 size, float r)
    {
        double x = size.X - 2 * r, y = size.Y - 2 * r, z = size.Z - 2 * r;
        // The terms are the core, six face slabs, twelve quarter-cylinder edges (three whole
        // cylinders) and eight corners (one ball). For size (2, 1, 3) and r = 0.2 the core is 1.6
        // × 0.6 × 2.6, and the sum is about 2.496 + 2.672 + 0.603 + 0.034 = 5.805.
        return x * y * z + 2 * r * (x * y + y * z + z * x) + Math.PI * r * r * (x + y + z) + 4.0 / 3.0 * Math.PI * r * r * r;
    }

    /// <summary>
    /// Rounding to four decimals lets vertices duplicated along a seam become equal dictionary
    /// keys, and adding 0f turns a negative zero into a positive one.
    /// </summary>
    private static Vector3 Snap(Vector3 p) => new(MathF.Round(p.X, 4) + 0f, MathF.Round(p.Y, 4) + 0f, MathF.Round(p.Z, 4) + 0f);

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
