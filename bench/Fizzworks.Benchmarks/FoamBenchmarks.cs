using BenchmarkDotNet.Attributes;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Content;

namespace Fizzworks.Benchmarks;

/// <summary>
/// A whole foam eruption with the shipped foam values, frame by frame: the burst rising and wobbling (adding
/// points as it passes the threshold), the tube rewritten in place every frame, then the collapse. One
/// operation is one eruption of a drink of <c>Level</c>; the set-up prints its frames, its points and how
/// many it adds a frame. The allocated column should read 0 B: the column and the tube reuse their room.
/// </summary>
[MemoryDiagnoser]
public class FoamBenchmarks
{
    private Scene scene = null!;
    private Foam foam = null!;

    [Params(1, 4, 8)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The foam exactly as the levels build it: a hole template holding it, placed into the scene.
        var data = GameDataLoader.LoadFromDirectory(Path.Combine(AppContext.BaseDirectory, "data")).Foam;
        scene = new Scene();
        var template = new GameObject("Hole");
        LevelTemplateBuilder.CreateFoam(template.Transform, data, new Palette(), MeshBuilder.Sphere(data.Radius * 1.2f, data.Segments, 10));
        foam = scene.Instantiate(template).GetComponentInChildren<Foam>(includeInactive: true)!;
        var tube = foam.tube!;
        scene.Step(1d / 60d);

        // One eruption to size the column's room, then its figures.
        Erupt();
        var (frames, points) = Erupt();
        Console.WriteLine($"// level {Level}: {frames} frames, {points} points at the top, {(double)points / frames:0.00} points a frame, "
            + $"{tube.Mesh!.VertexCapacity} vertices of room; divide the mean by {frames} for one frame");
    }

    [Benchmark]
    public int Eruption() => Erupt().Frames;

    private (int Frames, int Points) Erupt()
    {
        foam.Reset();
        foam.StartBurst(Level);
        int frames = 0, points = 0;
        while (!foam.IsFinished || foam.CurrentAction != foam.idle)
        {
            scene.Step(1d / 60d);
            points = Math.Max(points, foam.Points.Count);
            if (++frames > 10_000)
            {
                throw new InvalidOperationException("the foam never finished");
            }
        }

        return (frames, points);
    }
}
