using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Particles;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.ActionPhase;

/// <summary>
/// One world effect: a particle system (with its child systems) that plays at a point, now, after a delay,
/// or queued one play per frame. The systems simulate in world space, so a play leaves the particles of the
/// last one where they were and one effect serves many points.
/// </summary>
public sealed class VisualEffect : Component
{
    public ParticleSystem? particleSystem;

    private const int SequenceRoom = 8;

    private Queue<Vector3>? sequence;

    public bool IsPlaying => particleSystem?.IsPlaying ?? false;

    /// <summary>Plays where the effect stands; a burst still going off starts again from its first particle.</summary>
    public void Play()
    {
        if (particleSystem is { } system)
        {
            system.Stop();
            system.Play();
        }
    }

    public void Play(Vector3 target)
    {
        Transform.Position = target;
        Play();
    }

    public void Play(Vector3 target, int count)
    {
        SetCount(count);
        Play(target);
    }

    public void Play(Vector3 target, float delay) =>
        Tweens.DelayedCall(delay, () => Play(target)).SetOwner(this);

    public void Play(Vector3 target, Color color, float delay) =>
        Tweens.DelayedCall(delay, () =>
        {
            SetColor(color);
            Play(target);
        }).SetOwner(this);

    /// <summary>Queues a play at <paramref name="target"/>: several asked for in one frame go off one per frame, in order.</summary>
    public void PlaySequence(Vector3 target)
    {
        sequence ??= new Queue<Vector3>(SequenceRoom);
        Transform.Position = target;
        sequence.Enqueue(target);
    }

    public void PlaySequence(Vector3 target, int count)
    {
        SetCount(count);
        PlaySequence(target);
    }

    /// <summary>The first burst becomes exactly <paramref name="count"/> particles at the start of a play.</summary>
    public void SetCount(int count)
    {
        if (particleSystem is not { } system)
        {
            return;
        }

        count = Math.Max(count, 0);
        var burst = new ParticleBurst(0f, count);
        if (system.Bursts.Count == 0)
        {
            system.Bursts.Add(burst);
        }
        else
        {
            system.Bursts[0] = burst;
        }

        system.MaxParticles = Math.Max(system.MaxParticles, count);
    }

    /// <summary>New particles start in <paramref name="color"/>, fading towards a quarter of its opacity.</summary>
    public void SetColor(Color color)
    {
        if (particleSystem is { } system)
        {
            system.StartColor = new ColorRange(color, color with { A = 0.25f });
        }
    }

    /// <summary>Stops emitting; what is alive fades out.</summary>
    public void Stop() => particleSystem?.Stop();

    /// <summary>Stops and clears every particle, the child systems' included.</summary>
    public void StopNow() => particleSystem?.StopAndClear();

    public void Initialize(Vector3 position, ParticleSystem? system = null)
    {
        Transform.Position = position;
        if (system is not null)
        {
            particleSystem = system;
        }
    }

    // The queue is made with the effect, with room for a merge run's puffs: a merge's puff allocates nothing.
    protected override void Awake()
    {
        particleSystem ??= GetComponent<ParticleSystem>();
        sequence ??= new Queue<Vector3>(SequenceRoom);
    }

    protected override void Update()
    {
        if (sequence is { Count: > 0 })
        {
            Play(sequence.Dequeue());
        }
    }

    protected override void OnDestroy() => Tweens.KillAll(this);
}
