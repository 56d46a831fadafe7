using System.Numerics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Tests.Rendering;

public class TubeBufferPoolTests
{
    private const double Frame = 1d / 60d;

    /// <summary>A column as the foams make it: smooth through its points, rewritten every frame.</summary>
    private static TubeRenderer Column(Scene scene, int segments = 8)
    {
        var tube = scene.CreateObject("column").AddComponent(new TubeRenderer { Segments = segments, Radius = 0.4f, RingsPerPoint = 3, Pinch = 0.14f });
        tube.MarkDynamic();
        return tube;
    }

    private static Vector3 Wobble(int i) => new(MathF.Sin(i * 0.7f) * 0.4f, i * 0.9f, MathF.Cos(i * 0.5f) * 0.2f);

    private static void Grow(TubeRenderer tube, int points)
    {
        for (int i = 0; i < points; i++)
        {
            tube.AddPoint(Wobble(i), 0.3f + (i % 3 * 0.05f));
        }

        tube.Rebuild();
    }

    [Fact]
    public void A_tube_reserved_after_another_gave_its_buffers_back_takes_them_without_a_new_array_and_draws_as_a_fresh_one()
    {
        var scene = new Scene();

        // A first round makes what any first use makes (the pool, the scene's lookups).
        var warm = Column(scene);
        warm.Reserve(50);
        warm.GiveBack();
        Column(scene).Reserve(50);

        var leaving = Column(scene);
        leaving.Reserve(50);
        Grow(leaving, 40);
        var mesh = leaving.Mesh!;
        var (positions, indices) = (mesh.Positions, mesh.Indices);
        leaving.GiveBack();
        Assert.False(leaving.Enabled);
        Assert.Null(leaving.Mesh);

        var next = Column(scene);
        long before = GC.GetAllocatedBytesForCurrentThread();
        next.Reserve(50);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.Same(mesh, next.Mesh);
        Assert.Same(positions, mesh.Positions);
        Assert.Same(indices, mesh.Indices);
        Assert.Equal(0, mesh.IndexCount);

        // The last owner's column is gone: the new one's points draw what a fresh tube draws.
        Grow(next, 25);
        var fresh = Column(new Scene());
        fresh.Reserve(50);
        Grow(fresh, 25);
        Assert.Equal(fresh.Mesh!.IndexCount, mesh.IndexCount);
        Assert.Equal(fresh.Mesh.VertexCount, mesh.VertexCount);
        Assert.Equal(fresh.Mesh.Positions.AsSpan(0, mesh.VertexCount).ToArray(), mesh.Positions.AsSpan(0, mesh.VertexCount).ToArray());
        Assert.Equal(fresh.Mesh.Normals.AsSpan(0, mesh.VertexCount).ToArray(), mesh.Normals.AsSpan(0, mesh.VertexCount).ToArray());
        Assert.Equal(fresh.Mesh.Indices.AsSpan(0, mesh.IndexCount).ToArray(), mesh.Indices.AsSpan(0, mesh.IndexCount).ToArray());
    }

    [Theory]
    [InlineData(8, 120)] // the same section, more room: the mesh grows once
    [InlineData(12, 30)] // another section: its indices are written anew
    public void Buffers_too_small_or_for_another_section_are_taken_and_rebuilt_once(int segments, int reserve)
    {
        var scene = new Scene();
        var leaving = Column(scene);
        leaving.Reserve(50);
        var mesh = leaving.Mesh!;
        int version = mesh.Version;
        leaving.GiveBack();

        var next = Column(scene, segments);
        next.Reserve(reserve);
        Grow(next, reserve);

        // Same mesh object, so the window's copy of it is replaced rather than left behind.
        Assert.Same(mesh, next.Mesh);
        Assert.True(mesh.Version > version);
        int rings = ((reserve - 1) * 3) + 1;
        Assert.Equal((rings + 2) * (segments + 1), mesh.VertexCapacity);
        Assert.Equal((segments * 2) + ((rings - 1) * segments * 2), mesh.TriangleCount);
        Assert.InRange(mesh.BoundsMax.Y, Wobble(reserve - 1).Y, Wobble(reserve - 1).Y + 0.5f);
    }

    [Fact]
    public void A_destroyed_tube_gives_its_buffers_back_at_the_end_of_the_frame_and_the_smallest_that_fits_is_taken()
    {
        var scene = new Scene();
        var tubes = new[] { Column(scene), Column(scene), Column(scene) };
        int[] sizes = [80, 20, 40];
        for (int i = 0; i < tubes.Length; i++)
        {
            tubes[i].Reserve(sizes[i]);
        }

        var meshes = tubes.Select(t => t.Mesh!).ToArray();
        foreach (var tube in tubes)
        {
            scene.Destroy(tube.GameObject);
        }

        Assert.Null(TubeBufferPool.Find(scene));
        scene.Step(Frame);
        Assert.Equal(3, TubeBufferPool.Find(scene)!.Count);

        // 30 points fit the 40's and the 80's room: the 40's is taken, the 80's waits for a bigger tube.
        var next = Column(scene);
        next.Reserve(30);
        Assert.Same(meshes[2], next.Mesh);
        var bigger = Column(scene);
        bigger.Reserve(60);
        Assert.Same(meshes[0], bigger.Mesh);
        Assert.Equal(1, TubeBufferPool.Find(scene)!.Count);

        // A tube with no mesh yet, or one that gave its buffers back already, adds nothing on leaving.
        var plain = Column(scene);
        plain.GiveBack();
        scene.Destroy(plain.GameObject);
        scene.Step(Frame);
        Assert.Equal(1, TubeBufferPool.Find(scene)!.Count);
    }
}
