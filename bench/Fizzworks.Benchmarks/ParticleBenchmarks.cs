/*
 * Measures particle simulation by calling Simulate directly on two systems that Setup builds in
 * one seeded scene. The cloud is filled once with a single Emit, while the stream emits by rate
 * and is run until births and deaths balance. Each benchmark advances its own system by one step
 * and returns the particle count, so state carries over from one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fizzworks.Engine.Core;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Particles;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Benchmarks;

/// <summary>
/// One simulation step of 2,000 live particles: a still cloud with every per-particle option on, and a
/// stream that emits and ends about as many as it keeps (the pool churns but never grows).
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private const float Step = 1f / 60f;
    /// <summary>
    /// Sizes the cloud's pool and its one burst, and doubles as the stream's emission rate per
    /// second.
    /// </summary>
    private const int Live = 2000;

    private ParticleSystem cloud = null!;
    private ParticleSystem stream = null!;

    [GlobalSetup]
    public void Setup()
    {
        var scene = new Scene(random: new RandomSource(1));
        // A lifetime of 1e6 s is 60 million steps of 1/60 s, so the count doesn't shrink through
        // ageing while measuring.
        cloud = scene.CreateObject("cloud").AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            MaxParticles = Live,
            StartLifetime = 1e6f,
            StartSpeed = new FloatRange(1f, 4f),
            StartSize = new FloatRange(0.1f, 0.3f),
            RotationSpeed = new FloatRange(-90f, 90f),
            StartColor = new ColorRange(Color.White, new Color(1f, 0.5f, 0.2f)),
            SizeOverLifetime = AnimationCurve.EaseOut,
            AlphaOverLifetime = AnimationCurve.FadeInOut(),
            ColorOverLifetime = new ColorGradient(Color.White, new Color(0.5f, 0.5f, 1f)),
            GravityModifier = 0.5f,
            Drag = 0.5f,
            Shape = ParticleShape.Sphere(1f),
            SimulationSpace = SimulationSpace.World,
            Collision = ParticleCollision.Ground(height: -100f),
        });
        cloud.Transform.Position = new Vector3(0f, 2f, 0f);
        cloud.Emit(Live);

        // 2,000 a second for a second each keeps about 2,000 alive.
        stream = scene.CreateObject("stream").AddComponent(new ParticleSystem
        {
            MaxParticles = Live + 100,
            RateOverTime = Live,
            StartLifetime = 1f,
            StartSpeed = 3f,
            AlphaOverLifetime = AnimationCurve.FadeOut,
            GravityModifier = 1f,
            Shape = ParticleShape.Cone(10f, 0.05f),
            SimulationSpace = SimulationSpace.World,
            Collision = ParticleCollision.Ground(bounce: 0.2f),
        });
        // 180 steps of 1/60 s are 3 s, three lifetimes, so particles already expire as fast as the
        // roughly 33 a step that arrive.
        for (int i = 0; i < 180; i++)
        {
            stream.Simulate(Step);
        }
    }

    [Benchmark]
    public int Cloud()
    {
        cloud.Simulate(Step);
        return cloud.ParticleCount;
    }

    [Benchmark]
    public int Stream()
    {
        stream.Simulate(Step);
        return stream.ParticleCount;
    }
}
