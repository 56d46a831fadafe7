using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fizzworks.Engine.Core;
using Fizzworks.Engine.Physics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Benchmarks;

/// <summary>
/// One trigger step over 150 colliders (spheres, boxes and capsules on a board-sized grid, a third of
/// them triggers) while 20 of them sweep back and forth across their neighbours, so pairs keep
/// entering and leaving. The allocation column should read 0 bytes.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Columns = 15;
    private const int Rows = 10;
    private const int Movers = 20;
    private const float Spacing = 1.1f;

    private sealed class Counter : Component
    {
        public int Enters;

        public int Exits;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;

        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    private readonly Transform[] movers = new Transform[Movers];
    private readonly Vector3[] homes = new Vector3[Movers];
    private Scene scene = null!;
    private PhysicsWorld world = null!;
    private float phase;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(random: new RandomSource(1));
        world = PhysicsWorld.Get(scene);
        int moved = 0;
        for (int i = 0; i < Columns * Rows; i++)
        {
            var go = scene.CreateObject($"c{i}");
            go.Layer = i % 4;
            var home = new Vector3(i % Columns * Spacing, 0f, i / Columns * Spacing);
            go.Transform.Position = home;
            bool trigger = i % 3 == 0;
            Collider collider = (i % 3) switch
            {
                0 => new SphereCollider { Radius = 0.5f },
                1 => new BoxCollider { Size = new Vector3(0.9f) },
                _ => new CapsuleCollider { Radius = 0.4f, Height = 1.2f },
            };
            collider.IsTrigger = trigger;
            go.AddComponent(collider);
            go.AddComponent<Counter>();
            if (i % 7 == 0 && moved < Movers)
            {
                movers[moved] = go.Transform;
                homes[moved] = home;
                moved++;
            }
        }

        // Fill every pair list to its working size before measuring.
        for (int i = 0; i < 500; i++)
        {
            Step();
        }
    }

    [Benchmark]
    public void Step()
    {
        phase += 0.35f;
        for (int i = 0; i < movers.Length; i++)
        {
            movers[i].Position = homes[i] + new Vector3(MathF.Sin(phase + i) * 1.6f, 0f, 0f);
        }

        world.Run(scene);
    }
}
