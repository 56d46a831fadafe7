/*
 * Times Scene.Step on a populated scene, where every object carries a Spinner, a Bobber and a
 * MeshRenderer. Spinner turns the object in Update and Bobber then sets its height in LateUpdate,
 * so each transform is written twice a frame. Setup builds the objects and steps the scene ten
 * times before Frame is measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fizzworks.Engine.Core;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Benchmarks;

/// <summary>One whole frame of a scene of 1,000 objects that each move a little every frame.</summary>
[MemoryDiagnoser]
public class SceneFrameBenchmarks
{
    private sealed class Spinner : Component
    {
        public float Speed = 1f;

        protected internal override void Update()
        {
            var angle = Speed * Time.DeltaTime;
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        }
    }

    private sealed class Bobber : Component
    {
        protected internal override void LateUpdate()
        {
            var p = Transform.LocalPosition;
            // Height is computed afresh from time, not added to, so it stays within -1 to 1; X
            // shifts the phase by column.
            p.Y = MathF.Sin((float)Scene.Time.Time + p.X);
            Transform.LocalPosition = p;
        }
    }

    private Scene scene = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(random: new RandomSource(1));
        var mesh = MeshBuilder.Box(1f);
        var material = new Material("m", Color.White);
        var root = scene.CreateObject("root");
        for (int i = 0; i < Objects; i++)
        {
            // Every tenth object has no parent, so of 1,000 objects 100 stand alone and 900 hang
            // under root.
            var go = scene.CreateObject($"o{i}", i % 10 == 0 ? null : root.Transform);
            // Rows of 32: object 33 lands at X 1, Z 1.
            go.Transform.LocalPosition = new Vector3(i % 32, 0, i / 32);
            go.AddComponent(new Spinner { Speed = 0.5f + i % 7 });
            go.AddComponent<Bobber>();
            go.AddComponent(new MeshRenderer(mesh, material));
        }

        // Let every Start run and every list settle before measuring.
        for (int i = 0; i < 10; i++)
        {
            scene.Step(1d / 60d);
        }
    }

    [Benchmark]
    public void Frame() => scene.Step(1d / 60d);
}
