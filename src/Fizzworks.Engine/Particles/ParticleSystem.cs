using System.Numerics;
using Fizzworks.Engine.Core;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Particles;

/// <summary>
/// Emits and moves particles: a rate over time and timed bursts within a cycle of <see cref="Duration"/>
/// seconds, from a <see cref="Shape"/>, under gravity and drag, with optional ground collision and a pull
/// to a target. It simulates in LateUpdate, after tweens and other late components have placed the emitter,
/// by game time unless <see cref="UseUnscaledTime"/>. Particles live in a pool sized by
/// <see cref="MaxParticles"/>: a steady frame allocates nothing. Live systems are listed in the scene's
/// <see cref="ParticleRegistry"/> for the backend to draw. This class decides what to emit and when; the
/// motion of what is alive is <see cref="ParticleSimulation"/>'s. How a step emits is in ParticleSystem.Emission.cs.
/// </summary>
public partial class ParticleSystem : Component
{
    /// <summary>Late in LateUpdate: emitters that follow something have been moved by then.</summary>
    public const int SimulationOrder = 1000;

    private const float MinBurstInterval = 1e-3f;
    private const float MinLifetime = 1e-4f;
    private static readonly Vector3 WorldGravity = new(0f, -9.81f, 0f);

    // The per-child steps of Play, Stop and Clear, made with the type rather than at a first pour in play.
    private static readonly Action<ParticleSystem> PlayChild = static s => s.PlaySelf();
    private static readonly Action<ParticleSystem> StopChild = static s => s.playing = false;
    private static readonly Action<ParticleSystem> ClearChild = static s => s.ClearSelf();

    private ParticleSimulation simulation = new();
    private int[] burstCycles = Array.Empty<int>();
    private RandomSource? ownRandom;
    private RandomSource? sceneRandom;
    // Double: a float playhead summed over a second of frames drifts by enough to lose a particle.
    private double playhead;
    private double rateCarry;
    private bool playing;
    private bool hasRun;
    private Vector3 lastEmitterPosition;
    private bool emitterPositionKnown;

    /// <summary>A particle hit the collision plane: its world position then, resting a radius off the plane.</summary>
    public event Action<Vector3>? OnParticleCollision;

    /// <summary>A pulled particle reached the attractor's target and ended (world position of the target).</summary>
    public event Action<Vector3>? OnParticleArrived;

    // Emission

    /// <summary>Seconds in one cycle: rate emission runs and bursts fire within it.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; } = true;

    /// <summary>Starts playing (from a clean slate) whenever the component goes live.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds between Play and the start of the first cycle.</summary>
    public float StartDelay { get; set; }

    /// <summary>Particles per second while a cycle runs.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>
    /// Bursts within each cycle. A placed copy owns its list (copied when it wakes), so changing a copy's
    /// bursts leaves its template alone.
    /// </summary>
    public List<ParticleBurst> Bursts { get; set; } = new();

    public ParticleShape Shape { get; set; } = ParticleShape.Cone(25f, 0.1f);

    /// <summary>Room in the pool; emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 1000;

    // Start values, drawn for each particle

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 1f;

    /// <summary>Metres per second along the shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = 2f;

    /// <summary>Diameter in world units.</summary>
    public FloatRange StartSize { get; set; } = 0.25f;

    /// <summary>Degrees about the view axis.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second about the view axis (confetti spins).</summary>
    public FloatRange RotationSpeed { get; set; } = 0f;

    public ColorRange StartColor { get; set; } = Color.White;

    // Over the lifetime

    /// <summary>Multiplies the start size over the life; null keeps it.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Multiplies the alpha over the life; null keeps it.</summary>
    public AnimationCurve? AlphaOverLifetime { get; set; }

    /// <summary>Multiplies the start colour over the life; null keeps it.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    // Motion

    /// <summary>Share of world gravity (9.81 m/s² down) that acts on the particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Speed lost per second, as a rate: speed falls by e every 1/Drag seconds.</summary>
    public float Drag { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    public ParticleCollision Collision { get; set; }

    public ParticleAttractor Attractor { get; set; }

    /// <summary>Runs on real time, so pausing the game (time scale 0) does not freeze it.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>
    /// Draws from its own source seeded with this at every Play, so each play looks the same; null draws from
    /// the scene's random source (repeatable under the host's seed).
    /// </summary>
    public int? Seed { get; set; }

    /// <summary>Destroys the object once this system and those below it have played and have nothing left.</summary>
    public bool DestroyWhenFinished { get; set; }

    // Drawing

    public ParticleSprite Sprite { get; set; } = ParticleSprite.SoftDot;

    public ParticleBlendMode BlendMode { get; set; } = ParticleBlendMode.Alpha;

    // State

    /// <summary>Emitting, or waiting out the start delay. Living particles play out after Stop.</summary>
    public bool IsPlaying => playing;

    /// <summary>Playing, or particles left.</summary>
    public bool IsAlive => playing || simulation.Count > 0;

    public int ParticleCount => simulation.Count;

    /// <summary>Seconds into the current cycle (negative during the start delay).</summary>
    public float CycleTime => (float)playhead;

    /// <summary>The live particles, for drawing; valid until the next simulation step or emission.</summary>
    public ReadOnlySpan<Particle> Particles => simulation.Particles;

    public override int UpdateOrder => SimulationOrder;

    private RandomSource Random => ownRandom ?? sceneRandom ?? Scene.Random;

    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren)
        {
            ForChildren(Transform, PlayChild);
        }
    }

    /// <summary>Stops emitting; what is alive plays out.</summary>
    public void Stop(bool withChildren = true)
    {
        playing = false;
        if (withChildren)
        {
            ForChildren(Transform, StopChild);
        }
    }

    /// <summary>Removes every particle; a playing system goes on emitting.</summary>
    public void Clear(bool withChildren = true)
    {
        ClearSelf();
        if (withChildren)
        {
            ForChildren(Transform, ClearChild);
        }
    }

    public void StopAndClear(bool withChildren = true)
    {
        Stop(withChildren);
        Clear(withChildren);
    }

    /// <summary>From the start again: cleared, then played (the pooled effect's replay).</summary>
    public void Restart(bool withChildren = true)
    {
        StopAndClear(withChildren);
        Play(withChildren);
    }

    /// <summary>Adds up to <paramref name="count"/> particles at once from the shape, whether playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }

        EnsurePool();
        hasRun = true;
        var frame = BuildFrame(0f);
        for (int i = 0; i < count && simulation.Count < MaxParticles; i++)
        {
            Spawn(frame, 0f, 1f);
        }

        RaiseEvents();
    }

    /// <summary>This system, or a live one below it, is playing or has particles.</summary>
    public bool IsAliveInChildren() => IsAlive || AnyAliveBelow(Transform);

    /// <summary>
    /// Advances the system by <paramref name="deltaTime"/> seconds: moves and ages the particles, ends the old
    /// ones, then emits what the rate and the bursts ask for within the step. LateUpdate calls it with the
    /// frame's time; tests and previews may call it directly.
    /// </summary>
    public void Simulate(float deltaTime)
    {
        if (!(deltaTime > 0f) || float.IsInfinity(deltaTime))
        {
            return;
        }

        EnsurePool();
        var frame = BuildFrame(deltaTime);
        simulation.Step(deltaTime, frame);

        if (playing)
        {
            AdvanceEmission(deltaTime, frame);
        }

        lastEmitterPosition = frame.EmitterPosition;
        emitterPositionKnown = true;
        RaiseEvents();
    }

    protected internal override void Awake()
    {
        // A placed copy shares its template's fields: give it its own pool, lists and state.
        simulation = new ParticleSimulation();
        Bursts = Bursts is null ? new List<ParticleBurst>() : new List<ParticleBurst>(Bursts);
        burstCycles = new int[Bursts.Count];
        // Sized for the crowd it will have at its peak, so the first time it plays does not grow the pool.
        simulation.ReservePool(ExpectedPeak());
        playing = false;
        hasRun = false;
        playhead = 0d;
        rateCarry = 0d;
        emitterPositionKnown = false;
        sceneRandom = Scene.Random;
        ownRandom = Seed is int seed ? new RandomSource(seed) : null;
    }

    protected internal override void OnEnable()
    {
        ParticleRegistry.For(Scene).Add(this);
        if (PlayOnAwake)
        {
            ClearSelf();
            playing = false;
            PlaySelf();
        }
    }

    protected internal override void OnDisable() => ParticleRegistry.Find(Scene)?.Remove(this);

    protected internal override void LateUpdate()
    {
        if (IsAlive)
        {
            Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
        }

        if (DestroyWhenFinished && hasRun && !IsAliveInChildren())
        {
            Scene.Destroy(GameObject);
        }
    }

    private void PlaySelf()
    {
        hasRun = true;
        if (playing)
        {
            return;
        }

        playing = true;
        playhead = -Math.Max(StartDelay, 0f);
        rateCarry = 0d;
        emitterPositionKnown = false;
        ResetBursts();
        if (Seed is int seed)
        {
            ownRandom ??= new RandomSource(seed);
            ownRandom.Reseed(seed);
        }
        else
        {
            ownRandom = null;
        }
    }

    private void ClearSelf() => simulation.Clear();

    /// <summary>
    /// About the most particles alive at once: a stream's rate times the longest life, plus every burst,
    /// with a quarter to spare; never more than <see cref="MaxParticles"/>.
    /// </summary>
    internal int ExpectedPeak()
    {
        double peak = Math.Max(RateOverTime, 0f) * Math.Max(StartLifetime.Max, 0f);
        foreach (var burst in Bursts)
        {
            peak += Math.Max(burst.MaxCount, 0) * Math.Max(burst.Cycles, 1);
        }

        return (int)Math.Min(Math.Ceiling(peak * 1.25) + 4, Math.Max(MaxParticles, 0));
    }

    /// <summary>Drops what no longer fits when <see cref="MaxParticles"/> was lowered.</summary>
    private void EnsurePool() => simulation.Trim(MaxParticles);

    /// <summary>Handlers run after the step is done, so one that emits or clears cannot upset the loop.</summary>
    private void RaiseEvents()
    {
        int hits = simulation.TakeHits();
        if (hits > 0)
        {
            var handler = OnParticleCollision;
            for (int i = 0; handler is not null && i < hits; i++)
            {
                handler(simulation.Hit(i));
            }
        }

        int arrivals = simulation.TakeArrivals();
        if (arrivals > 0)
        {
            var handler = OnParticleArrived;
            for (int i = 0; handler is not null && i < arrivals; i++)
            {
                handler(simulation.Arrival(i));
            }
        }
    }

    private static void ForChildren(Transform parent, Action<ParticleSystem> op)
    {
        for (int c = 0; c < parent.ChildCount; c++)
        {
            var child = parent.GetChild(c);
            var gameObject = child.GameObject;
            for (int i = 0; i < gameObject.ComponentCount; i++)
            {
                if (gameObject.GetComponentAt(i) is ParticleSystem system && !system.IsDestroyed)
                {
                    op(system);
                }
            }

            ForChildren(child, op);
        }
    }

    private static bool AnyAliveBelow(Transform parent)
    {
        for (int c = 0; c < parent.ChildCount; c++)
        {
            var child = parent.GetChild(c);
            var gameObject = child.GameObject;
            for (int i = 0; i < gameObject.ComponentCount; i++)
            {
                // A system switched off does not simulate, so its frozen particles do not count.
                if (gameObject.GetComponentAt(i) is ParticleSystem { IsAlive: true, IsActiveAndEnabled: true })
                {
                    return true;
                }
            }

            if (AnyAliveBelow(child))
            {
                return true;
            }
        }

        return false;
    }
}
