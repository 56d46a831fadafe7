/*
 * Checks the vertex layout that TubeBuilder gives a tube and how Update treats an existing mesh.
 * The first test places each vertex against its ring's centre and radius; the second moves a
 * point, then adds one, on the same mesh. Both rely on rings stored one after another, each with
 * segments + 1 vertices.
 */
using System.Numerics;
using Fizzworks.Engine.Rendering;

namespace Fizzworks.Engine.Tests.Rendering;

public class TubeBuilderTests
{
    [Theory]
    [InlineData(2, 3)]
    [InlineData(5, 12)]
    [InlineData(40, 8)]
    public void Tube_has_one_ring_per_point(int pointCount, int segments)
    {
        var points = new Vector3[pointCount];
        var radii = new float[pointCount];
        for (int i = 0; i < pointCount; i++)
        {
            // Y rises by 0.25 a step, so no two points coincide.
            points[i] = new Vector3(MathF.Sin(i * 0.4f), i * 0.25f, MathF.Cos(i * 0.3f));
            radii[i] = 0.1f + 0.01f * i;
        }

        var mesh = TubeBuilder.Build(points, radii, segments);

        // The extra vertex in each ring repeats the first position at the seam. Two points with 3
        // segments give 2 × 4 = 8 vertices and 6 triangles.
        Assert.Equal(pointCount * (segments + 1), mesh.VertexCount);
        Assert.Equal(TubeBuilder.VertexCount(pointCount, segments), mesh.VertexCount);
        Assert.Equal((pointCount - 1) * segments * 2, mesh.TriangleCount);
        for (int j = 0; j < pointCount; j++)
        {
            for (int i = 0; i <= segments; i++)
            {
                int v = j * (segments + 1) + i;
                Assert.Equal(radii[j], Vector3.Distance(points[j], mesh.Positions[v]), 4);
                // The normal must point straight out from the ring's centre, even though the
                // radius changes along the tube.
                AssertNear(mesh.Positions[v], points[j] + mesh.Normals[v] * radii[j]);
            }
        }
    }

    [Fact]
    public void Update_tube_reuses_the_arrays_while_the_point_count_holds()
    {
        var points = new List<Vector3> { Vector3.Zero, Vector3.UnitY, new(0f, 2f, 1f) };
        var mesh = TubeBuilder.Build(points, 0.2f, 8);
        var positions = mesh.Positions;
        int version = mesh.Version;

        points[2] = new Vector3(1f, 2f, 0f);
        TubeBuilder.Update(mesh, points, 0.2f, 8);
        Assert.Same(positions, mesh.Positions);
        Assert.True(mesh.Version > version);
        // Index 2 × 9 is the first vertex of the third ring, the one around the moved point.
        Assert.Equal(0.2f, Vector3.Distance(points[2], mesh.Positions[2 * 9]), 4);

        points.Add(new Vector3(2f, 2f, 0f));
        TubeBuilder.Update(mesh, points, 0.2f, 8);
        Assert.Equal(TubeBuilder.VertexCount(4, 8), mesh.VertexCount);
        Assert.Equal(3 * 8 * 2, mesh.TriangleCount);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
