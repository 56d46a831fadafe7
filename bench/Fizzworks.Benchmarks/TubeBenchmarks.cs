using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Benchmarks;

/// <summary>
/// One frame of a rising foam column: the top point follows the mover and the tube is rewritten in place.
/// <c>Points</c> is the column's length; the vertex data a frame sends to the GPU is
/// <see cref="VertexBytesPerFrame"/> (32 bytes a vertex, 12 edges plus the seam a ring, two caps).
/// <c>Grow</c> adds a point every frame within the tube's room, as a burst does when it passes the threshold.
/// </summary>
[MemoryDiagnoser]
public class TubeBenchmarks
{
    private TubeRenderer tube = null!;
    private float lift;

    [Params(16, 64, 256)]
    public int Points { get; set; }

    public int VertexBytesPerFrame => (Points + 2) * 13 * 32;

    [GlobalSetup]
    public void Setup()
    {
        var scene = new Scene();
        tube = scene.CreateObject("foam").AddComponent(new TubeRenderer { Radius = 0.4f, Segments = 12 });
        tube.MarkDynamic();
        for (int i = 0; i < Points; i++)
        {
            tube.AddPoint(Column(i));
        }

        tube.Rebuild();
        Console.WriteLine($"// {Points} points: {tube.Mesh!.VertexCount} vertices, {VertexBytesPerFrame} vertex bytes a frame, {tube.Mesh.TriangleCount} triangles");
    }

    [Benchmark]
    public int MoveTop()
    {
        lift += 0.001f;
        tube.SetPoint(Points - 1, Column(Points - 1) + new Vector3(0f, lift, 0f));
        tube.Rebuild();
        return tube.Mesh!.VertexCount;
    }

    [Benchmark]
    public int Grow()
    {
        // Back to half length once the room is used, so every call adds a point and none grows the arrays.
        if (tube.PointCount == Points)
        {
            tube.ClearPoints();
            for (int i = 0; i < Points / 2; i++)
            {
                tube.AddPoint(Column(i));
            }
        }

        tube.AddPoint(Column(tube.PointCount));
        tube.Rebuild();
        return tube.Mesh!.VertexCount;
    }

    private static Vector3 Column(int i) => new(MathF.Sin(i * 0.9f) * 0.3f, i * 0.7f, 0f);
}
