using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Tweens;

namespace Fizzworks.Engine.Particles;

/// <summary>
/// The live particles of one <see cref="ParticleSystem"/> and how they move: the pool, ageing, gravity and
/// drag, ground contact, the pull to the attractor and the look over a lifetime. Ground hits and arrivals
/// are noted here for the system to announce once the step is done. What to emit and when is the
/// system's.
/// </summary>
internal sealed class ParticleSimulation
{
    private const float ContactSlack = 1e-3f;

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private Vector3[] hits = new Vector3[8];
    private int hitCount;
    private Vector3[] arrivals = new Vector3[8];
    private int arrivalCount;

    public int Count => count;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public void Clear() => count = 0;

    /// <summary>Drops what no longer fits when the system's limit was lowered.</summary>
    public void Trim(int maxParticles)
    {
        if (count > maxParticles)
        {
            count = Math.Max(maxParticles, 0);
        }
    }

    /// <summary>Sizes the pool for <paramref name="size"/> particles now (never smaller than it is).</summary>
    public void ReservePool(int size)
    {
        if (size > particles.Length)
        {
            var pool = new Particle[size];
            Array.Copy(particles, pool, count);
            particles = pool;
        }
    }

    /// <summary>
    /// Room for one more particle. The pool grows by doubling up to <paramref name="maxParticles"/> instead
    /// of being sized up front, so a small effect placed per merge does not carry a pool for a thousand.
    /// </summary>
    public bool Reserve(int maxParticles)
    {
        if (count >= maxParticles)
        {
            return false;
        }

        if (count == particles.Length)
        {
            var pool = new Particle[Math.Min(maxParticles, Math.Max(16, particles.Length * 2))];
            Array.Copy(particles, pool, count);
            particles = pool;
        }

        return true;
    }

    /// <summary>
    /// Adds a particle after <see cref="Reserve"/> said there is room, already moved over
    /// <paramref name="preAge"/> seconds (the part of the step after its emission moment).
    /// </summary>
    public void Add(in Particle particle, float preAge, float drag, in ParticleStepFrame frame)
    {
        ref var p = ref particles[count++];
        p = particle;
        if (preAge > 0f)
        {
            p.Age = preAge;
            Integrate(ref p, preAge, drag > 0f ? MathF.Exp(-drag * preAge) : 1f, frame);
        }

        UpdateLook(ref p, frame);
    }

    /// <summary>Moves and ages every particle by <paramref name="deltaTime"/>, ending the old ones.</summary>
    public void Step(float deltaTime, in ParticleStepFrame frame)
    {
        bool pulled = frame.Attract;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                if (pulled)
                {
                    Record(ref arrivals, ref arrivalCount, frame.WorldTarget);
                }

                RemoveAt(i--);
                continue;
            }

            if (!Integrate(ref p, deltaTime, frame.DragFactor, frame))
            {
                RemoveAt(i--);
                continue;
            }

            UpdateLook(ref p, frame);
        }
    }

    /// <summary>How many ground hits were noted since the last call; read them with <see cref="Hit"/>.</summary>
    public int TakeHits()
    {
        int n = hitCount;
        hitCount = 0;
        return n;
    }

    public Vector3 Hit(int index) => hits[index];

    /// <summary>How many arrivals were noted since the last call; read them with <see cref="Arrival"/>.</summary>
    public int TakeArrivals()
    {
        int n = arrivalCount;
        arrivalCount = 0;
        return n;
    }

    public Vector3 Arrival(int index) => arrivals[index];

    /// <summary>Moves one particle over <paramref name="dt"/>; false when a collision ended it.</summary>
    private bool Integrate(ref Particle p, float dt, float dragFactor, in ParticleStepFrame frame)
    {
        ref var position = ref frame.Attract ? ref p.Drift : ref p.Position;
        p.Velocity = (p.Velocity + frame.Gravity * dt) * dragFactor;
        position += p.Velocity * dt;
        p.Rotation += p.AngularVelocity * dt;

        bool alive = true;
        if (frame.Collide)
        {
            alive = Collide(ref p, ref position, frame);
        }

        if (frame.Attract)
        {
            float pullStart = p.Lifetime - frame.AttractDuration;
            if (p.Age > pullStart)
            {
                float u = Math.Clamp((p.Age - pullStart) / frame.AttractDuration, 0f, 1f);
                p.Position = Vector3.Lerp(p.Drift, frame.AttractTarget, Easing.Evaluate(frame.AttractEase, u));
            }
            else
            {
                p.Position = p.Drift;
            }
        }

        return alive;
    }

    private bool Collide(ref Particle p, ref Vector3 position, in ParticleStepFrame frame)
    {
        var plane = frame.CollisionPlane;
        float distance = Plane.DotCoordinate(plane, position) - p.Size * frame.ContactRadius;
        if (distance >= 0f)
        {
            if (distance > ContactSlack)
            {
                p.InContact = false;
            }

            return true;
        }

        position -= plane.Normal * distance;
        float into = Vector3.Dot(p.Velocity, plane.Normal);
        if (into < 0f)
        {
            var along = p.Velocity - plane.Normal * into;
            p.Velocity = along * frame.SlideKept - plane.Normal * (into * frame.Bounce);
        }

        if (p.InContact)
        {
            return true;
        }

        p.InContact = true;
        Record(ref hits, ref hitCount, frame.Local ? Vector3.Transform(position, frame.LocalToWorld) : position);
        if (frame.LifetimeLoss > 0f)
        {
            p.Lifetime -= frame.LifetimeLoss * p.Lifetime;
            return p.Age < p.Lifetime;
        }

        return true;
    }

    private static void UpdateLook(ref Particle p, in ParticleStepFrame frame)
    {
        float t = p.NormalizedAge;
        p.Size = frame.SizeCurve is { } size ? p.StartSize * size.Evaluate(t) : p.StartSize;
        if (!frame.Tinted && frame.AlphaCurve is null)
        {
            p.Color = p.StartColor;
            return;
        }

        var color = p.StartColor.ToVector4();
        if (frame.Tinted)
        {
            color *= Vector4.Lerp(frame.TintStart, frame.TintEnd, t);
        }

        if (frame.AlphaCurve is { } alpha)
        {
            color.W *= alpha.Evaluate(t);
        }

        p.Color = new Color(color.X, color.Y, color.Z, color.W);
    }

    private void RemoveAt(int index)
    {
        // Order does not matter (the renderer sorts): the last one fills the gap.
        particles[index] = particles[--count];
    }

    private static void Record(ref Vector3[] buffer, ref int used, Vector3 value)
    {
        if (used == buffer.Length)
        {
            Array.Resize(ref buffer, Math.Max(8, buffer.Length * 2));
        }

        buffer[used++] = value;
    }
}
