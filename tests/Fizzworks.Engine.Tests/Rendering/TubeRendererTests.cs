/*
 * Checks the mesh that a TubeRenderer makes from its points: shape, caps, in-between rings, radii,
 * buffer growth and the limit on drawn points. Most tests add points and call Rebuild themselves;
 * the one on edits and copies steps the scene instead. With 8 segments, the vertices are two cap
 * blocks of 9 followed by 9 for each ring, and the index arithmetic in these tests depends on that
 * order. The allocation tests warm the code up first, then compare this thread's allocated bytes
 * before and after.
 */
using System.Numerics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.Tests;

namespace Fizzworks.Engine.Tests.Rendering;

public class TubeRendererTests
{
    private static TubeRenderer Tube(Scene scene, int segments = 8, float radius = 0.3f) =>
        scene.CreateObject("tube").AddComponent(new TubeRenderer { Segments = segments, Radius = radius });

    /// <summary>
    /// Y climbs by 0.6 a point, so the path never folds back and the last point is the highest.
    /// </summary>
    private static Vector3 Wobble(int i) => new(MathF.Sin(i * 0.7f) * 0.4f, i * 0.6f, MathF.Cos(i * 0.5f) * 0.2f);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(40)]
    public void The_used_part_is_a_closed_tube_that_winds_outward(int pointCount)
    {
        var scene = new Scene();
        var tube = Tube(scene);
        for (int i = 0; i < pointCount; i++)
        {
            tube.AddPoint(Wobble(i));
        }

        tube.Rebuild();

        var mesh = tube.Mesh!;
        // Nought or one point leaves no length to draw, yet the mesh must exist and be empty.
        if (pointCount < 2)
        {
            Assert.Equal(0, mesh.TriangleCount);
            return;
        }

        // Two caps of 8 triangles, 16 between each pair of rings.
        Assert.Equal(8 * 2 + (pointCount - 1) * 16, mesh.TriangleCount);
        // The arrays may hold more room than is used, so the loop below also checks that no
        // triangle reaches into the spare part.
        Assert.True(mesh.VertexCapacity >= mesh.VertexCount);
        for (int t = 0; t < mesh.IndexCount; t += 3)
        {
            var (a, b, c) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            Assert.True(a < mesh.VertexCount && b < mesh.VertexCount && c < mesh.VertexCount, $"triangle {t / 3} reaches past the used vertices");
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            var smooth = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, smooth) > 0f, $"triangle {t / 3} winds against its normals");
        }

        // The caps close the ends: the start faces back along the path, the end forward.
        var startCap = mesh.Normals[0];
        // Vertex 9 opens the second cap's block, right after the 9 vertices of the start cap.
        var endCap = mesh.Normals[9];
        Assert.True(Vector3.Dot(startCap, Wobble(1) - Wobble(0)) < 0f);
        Assert.True(Vector3.Dot(endCap, Wobble(pointCount - 1) - Wobble(pointCount - 2)) > 0f);
        // The end cap tilts with the path, so its rim may stand above the last point, but by no
        // more than the radius of 0.3.
        Assert.InRange(mesh.BoundsMax.Y, Wobble(pointCount - 1).Y, Wobble(pointCount - 1).Y + 0.3f);
    }

    [Theory]
    [InlineData(2, 0f)]
    [InlineData(3, 0.2f)]
    public void Rings_between_the_points_run_through_them_and_pinch_there(int ringsPerPoint, float pinch)
    {
        var scene = new Scene();
        var tube = Tube(scene);
        tube.RingsPerPoint = ringsPerPoint;
        tube.Pinch = pinch;
        for (int i = 0; i < 5; i++)
        {
            tube.AddPoint(Wobble(i));
        }

        tube.Rebuild();

        var mesh = tube.Mesh!;
        // Five points have four gaps, each adding ringsPerPoint rings, plus the closing one: 9
        // rings at 2 per point, 13 at 3.
        int rings = (4 * ringsPerPoint) + 1;
        Assert.Equal(8 * 2 + (rings - 1) * 16, mesh.TriangleCount);
        // Ring r's vertices sit after the two caps, 9 a ring; its centre is the mean of its 8 edges.
        Vector3 Centre(int ring)
        {
            var sum = Vector3.Zero;
            for (int i = 0; i < 8; i++)
            {
                // The ninth vertex repeats the first at the seam and is left out, since counting
                // that position twice would pull the mean off centre.
                sum += mesh.Positions[(2 + ring) * 9 + i];
            }

            return sum / 8f;
        }

        float Radius(int ring) => Vector3.Distance(mesh.Positions[(2 + ring) * 9], Centre(ring));

        for (int p = 0; p < 5; p++)
        {
            // Each ringsPerPoint-th ring belongs to a point, so at 3 per point, rings 0, 3, 6, 9
            // and 12 must sit on the five points.
            Assert.True(Vector3.Distance(Centre(p * ringsPerPoint), Wobble(p)) < 1e-3f, $"ring {p * ringsPerPoint} is off point {p}");
        }

        // Measured at point 1, an inner one. A pinch of 0.2 narrows 0.3 to 0.24, and a pinch of 0
        // leaves it at 0.3.
        Assert.Equal(0.3f * (1f - pinch), Radius(ringsPerPoint), 3);
        // The ring compared is the next one after the point, since 2 / 2 and 3 / 2 both give 1.
        // With a pinch it must be clearly wider; without one the bound of -1e-3 only forbids
        // shrinking beyond rounding.
        Assert.True(Radius(ringsPerPoint + (ringsPerPoint / 2)) > Radius(ringsPerPoint) + (pinch > 0f ? 0.02f : -1e-3f), "the stretch between points does not swell");
    }

    [Fact]
    public void Growing_point_by_point_doubles_the_room_and_then_allocates_nothing()
    {
        var scene = new Scene();
        var tube = Tube(scene);
        tube.MarkDynamic();
        // Collects the position arrays by identity, so the count is the number of times the mesh
        // moved to a new array.
        var arrays = new HashSet<Vector3[]>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < 100; i++)
        {
            tube.AddPoint(Wobble(i));
            // Rebuilding after each point makes every growth step visible; a single rebuild at the
            // end would show only the last array.
            tube.Rebuild();
            arrays.Add(tube.Mesh!.Positions);
        }

        // 4, 8, 16, 32, 64, 128 rings.
        Assert.Equal(6, arrays.Count);
        Assert.True(tube.Mesh!.IsDynamic);

        // Steady: the top moves, a point is dropped and added again within the room.
        tube.ClearPoints();
        for (int i = 0; i < 100; i++)
        {
            tube.AddPoint(Wobble(i));
        }

        tube.Rebuild();

        // The measured steps once unmeasured, so that first uses (a type's set-up) fall outside the count.
        tube.SetPoint(99, Wobble(99));
        tube.Rebuild();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 50; frame++)
        {
            tube.SetPoint(99, Wobble(99) + new Vector3(0f, frame * 0.01f, 0f));
            tube.Rebuild();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_reserved_tube_draws_nothing_until_it_has_points_and_grows_to_them_in_the_arrays_made_by_the_reservation(int ringsPerPoint)
    {
        var scene = new Scene();
        var tube = Tube(scene);
        tube.RingsPerPoint = ringsPerPoint;
        tube.MarkDynamic();
        // Without in-between rings this is 91 rings of 9, or 819 vertices; at 3 per point it is
        // 267 rings and 2403 vertices.
        tube.Reserve(89);
        var positions = tube.Mesh!.Positions;

        // Reserved while empty, it draws nothing: not the whole empty room until its late step runs.
        Assert.Equal(0, tube.Mesh.IndexCount);

        // Exactly the rings of 89 points and the two caps' rings, not the next doubling.
        int rings = ((89 - 1) * ringsPerPoint) + 1;
        Assert.Equal((rings + 2) * (tube.Segments + 1), positions.Length);

        // A throwaway tube first, so that first uses (a type's set-up) fall outside the count.
        var warm = Tube(new Scene());
        // The throwaway tube gets the same settings and steps as the measured one, so it passes
        // through the same code first.
        warm.RingsPerPoint = ringsPerPoint;
        warm.MarkDynamic();
        warm.Reserve(89);
        for (int i = 0; i < 89; i++)
        {
            warm.AddPoint(Wobble(i), 0.3f);
            warm.Rebuild();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 89; i++)
        {
            tube.AddPoint(Wobble(i), 0.3f);
            tube.Rebuild();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(positions, tube.Mesh!.Positions);
        Assert.True(tube.Mesh.IsDynamic);
    }

    [Fact]
    public void Radii_per_point_shape_the_section()
    {
        var scene = new Scene();
        var tube = Tube(scene, radius: 0.5f);
        tube.AddPoint(Vector3.Zero);
        tube.AddPoint(Vector3.UnitY, 0.1f);
        tube.AddPoint(2f * Vector3.UnitY);
        tube.Rebuild();

        // Rings start after the two caps (9 vertices each at 8 segments).
        var mesh = tube.Mesh!;
        // Only the middle point was added with its own radius; the other two fall back to the
        // tube's 0.5.
        float[] expected = [0.5f, 0.1f, 0.5f];
        for (int j = 0; j < 3; j++)
        {
            // The tube stands on the Y axis, so a vertex's distance from the centre in X and Z is
            // the ring's radius.
            var ring = mesh.Positions[18 + j * 9];
            Assert.Equal(expected[j], Vector2.Distance(new Vector2(ring.X, ring.Z), Vector2.Zero), 4);
        }

        // Two points with one radius must be refused, not filled up from the tube's own radius.
        Assert.Throws<ArgumentException>(() => tube.SetPoints([Vector3.Zero, Vector3.UnitY], [0.1f]));
    }

    [Fact]
    public void Edits_in_a_frame_are_drawn_in_it_and_copies_have_their_own_mesh()
    {
        var scene = new Scene();
        var template = Tube(scene);
        template.SetPoints([Vector3.Zero, Vector3.UnitY]);
        scene.Step(1d / 60d);
        // The template has already been through a frame when it is copied, so a mesh shared
        // between the two would show up below.
        var copy = scene.Instantiate(template.GameObject).GetComponent<TubeRenderer>()!;
        // No Rebuild is called after this edit; the next scene step has to draw it.
        copy.AddPoint(new Vector3(0f, 3f, 0f));

        scene.Step(1d / 60d);

        Assert.NotSame(template.Mesh, copy.Mesh);
        Assert.Equal(2, template.PointCount);
        Assert.Equal(3, copy.PointCount);
        // An upright tube ends in a flat cap at its last point.
        Assert.Equal(3f, copy.Mesh!.BoundsMax.Y, 3);
        Assert.Equal(1f, template.Mesh!.BoundsMax.Y, 3);
    }

    [Fact]
    public void Points_past_what_sixteen_bit_indices_reach_are_not_drawn()
    {
        var scene = new Scene();
        // At 256 vertices a ring, the vertex limit is reached with few points.
        var tube = Tube(scene, segments: 255);
        for (int i = 0; i < tube.MaxPoints + 10; i++)
        {
            tube.AddPoint(new Vector3(0f, i, 0f));
        }

        tube.Rebuild();

        // The points over the limit are still kept and counted. Only the drawing stops, and the
        // triangle count below is that of a tube with exactly MaxPoints.
        Assert.Equal(tube.MaxPoints + 10, tube.PointCount);
        Assert.True(tube.Mesh!.VertexCapacity <= MeshBuilder.MaxVertices);
        Assert.Equal(255 * 2 + (tube.MaxPoints - 1) * 255 * 2, tube.Mesh.TriangleCount);
    }
}
