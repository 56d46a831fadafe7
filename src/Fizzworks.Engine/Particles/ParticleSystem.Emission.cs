/*
 * Emits for one simulation step. Simulate first moves the living particles, then has
 * AdvanceEmission walk the playhead over the same step, cut into pieces at the end of the start
 * delay and at each cycle end. Each piece goes to EmitRate and EmitBursts, which place every
 * particle at its own moment in the step and hand it to Spawn. BuildFrame comes before all of
 * this, since moving and spawning read its snapshot of emitter and settings.
 */
using System.Numerics;
using Fizzworks.Engine.Mathematics;

namespace Fizzworks.Engine.Particles;

// Emission: running the playhead through a cycle, the rate and the bursts it passes, and each new particle.
public partial class ParticleSystem
{
    /// <summary>
    /// Zeroes how often each burst has fired, at Play and at every loop. The array is replaced only
    /// when the number of bursts changed, so looping allocates nothing.
    /// </summary>
    private void ResetBursts()
    {
        if (burstCycles.Length != Bursts.Count)
        {
            burstCycles = new int[Bursts.Count];
        }

        Array.Clear(burstCycles);
    }

    /// <summary>Runs the playhead across one step, emitting from the rate and the bursts on the way.</summary>
    private void AdvanceEmission(float deltaTime, in ParticleStepFrame frame)
    {
        // A zero duration still fires bursts timed at 0, then stops playing even when Looping is
        // set.
        double duration = Math.Max(Duration, 0f);
        double elapsed = 0d;
        double remaining = deltaTime;

        // Bounded so a tiny looping duration and a long step cannot spin here.
        for (int guard = 0; guard < 4096 && playing; guard++)
        {
            // A negative playhead is start delay still to wait. At -0.3 a 0.5 s step waits 0.3 and
            // emits over the remaining 0.2.
            if (playhead < 0d)
            {
                double wait = Math.Min(-playhead, remaining);
                playhead += wait;
                remaining -= wait;
                elapsed += wait;
                if (playhead < 0d)
                {
                    return;
                }
            }

            // With a duration of 1, a playhead at 0.9 and a 0.25 s step, this piece spans 0.1 and
            // the other 0.15 goes to the next cycle.
            bool reachesEnd = playhead + remaining >= duration;
            double end = reachesEnd ? duration : playhead + remaining;
            double span = end - playhead;
            if (span > 0d)
            {
                EmitRate(span, elapsed, deltaTime, frame);
            }

            // Must run before the playhead moves to end, because EmitBursts reads it as the start
            // of the piece.
            EmitBursts(end, reachesEnd, duration, elapsed, deltaTime, frame);
            elapsed += span;
            remaining = reachesEnd ? remaining - span : 0d;
            playhead = end;

            if (reachesEnd)
            {
                if (Looping && duration > 0d)
                {
                    // rateCarry is kept across the wrap, so a part-earned particle is not lost at
                    // each loop.
                    playhead = 0d;
                    ResetBursts();
                    if (remaining > 0d)
                    {
                        continue;
                    }

                    return;
                }

                playing = false;
                return;
            }

            return;
        }
    }

    private void EmitRate(double span, double elapsed, float deltaTime, in ParticleStepFrame frame)
    {
        float rate = RateOverTime;
        // Written as a negation so that NaN is turned away too.
        if (!(rate > 0f))
        {
            return;
        }

        // At rate 10 with 0.4 carried, a span of 0.25 brings the total to 2.9: two particles are
        // due, at 0.06 and 0.16, and 0.9 carries on.
        double before = rateCarry;
        rateCarry += rate * span;

        // The small allowance keeps float steps that add up to a hair under a whole particle from losing it.
        int due = (int)Math.Floor(rateCarry + 1e-4);
        for (int k = 0; k < due; k++)
        {
            // The moment within the step when the running total reached this particle.
            double at = elapsed + Math.Clamp((k + 1 - before) / rate, 0d, span);
            Spawn(frame, (float)(deltaTime - at), (float)(at / deltaTime));
        }

        // Also subtracts particles the full pool dropped, so they are not made up later. The
        // allowance can leave this a hair below zero, which the next span absorbs.
        rateCarry -= due;
    }

    private void EmitBursts(double end, bool reachesEnd, double duration, double elapsed, float deltaTime, in ParticleStepFrame frame)
    {
        var bursts = Bursts;
        // Bursts were added or removed during play: resizing keeps the counts by index and starts
        // new ones at zero.
        if (burstCycles.Length != bursts.Count)
        {
            Array.Resize(ref burstCycles, bursts.Count);
        }

        double start = playhead;
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            // The floor keeps fireTime advancing; with an interval of 0 and unlimited cycles the
            // loop below would never end.
            float interval = MathF.Max(burst.Interval, MinBurstInterval);
            // Cycles of 0 or less repeats until the cycle ends.
            while (burst.Cycles <= 0 || burstCycles[b] < burst.Cycles)
            {
                double fireTime = Math.Max(burst.Time, 0f) + burstCycles[b] * (double)interval;

                // A burst set at the very end of a cycle still fires as the cycle ends, looping or not.
                bool due = fireTime < end || (reachesEnd && fireTime <= duration);
                if (!due)
                {
                    break;
                }

                burstCycles[b]++;
                var random = Random;
                int min = Math.Max(burst.MinCount, 0);
                // A MaxCount below MinCount is lifted to it: 5 and 3 ask for Range(5, 6).
                int amount = random.Range(min, Math.Max(burst.MaxCount, min) + 1);
                // A burst whose time had already passed, such as one added mid-cycle, is clamped
                // to the start of this piece.
                double at = elapsed + Math.Clamp(fireTime - start, 0d, end - start);
                for (int i = 0; i < amount; i++)
                {
                    Spawn(frame, (float)(deltaTime - at), (float)(at / deltaTime));
                }
            }
        }
    }

    /// <summary>
    /// One new particle, already aged by the part of the step after its emission moment, so a stream stays
    /// even instead of clumping per frame; in world space it starts where the emitter was at that moment.
    /// </summary>
    private void Spawn(in ParticleStepFrame frame, float preAge, float stepFraction)
    {
        // Add relies on this having made room. A dropped particle draws nothing from the random
        // source.
        if (!simulation.Reserve(MaxParticles))
        {
            return;
        }

        // The order of the draws from here on decides what a given Seed looks like.
        var random = Random;
        Shape.Sample(random, out var shapePosition, out var direction);
        float speed = StartSpeed.Sample(random);

        Vector3 position;
        Vector3 velocity;
        if (frame.Local)
        {
            position = shapePosition;
            velocity = direction * speed;
        }
        else
        {
            // An emitter that went from x = 0 to 4 spawns at x = 1 for a fraction of 0.25. Until a
            // step has run since Play there is no earlier position to blend from.
            var origin = emitterPositionKnown
                ? Vector3.Lerp(lastEmitterPosition, frame.EmitterPosition, Math.Clamp(stepFraction, 0f, 1f))
                : frame.EmitterPosition;
            position = Vector3.Transform(shapePosition, frame.LocalToWorld) - frame.EmitterPosition + origin;
            // Only the rotation is applied, so the emitter's scale changes the shape's extent but
            // not the speed.
            velocity = Vector3.Transform(direction, frame.EmitterRotation) * speed;
        }

        // A pulled particle ignores StartLifetime: a delay of 0.3 and a pull of 0.5 give 0.8, and
        // Integrate starts the pull 0.5 before the end.
        float lifetime = frame.Attract ? Attractor.Delay.Sample(random) + frame.AttractDuration : StartLifetime.Sample(random);
        float size = StartSize.Sample(random);
        var color = StartColor.Sample(random);
        // Drift starts at Position because, under an attractor, motion runs on Drift and Position
        // is blended from it.
        var particle = new Particle
        {
            Position = position,
            Drift = position,
            Velocity = velocity,
            Age = 0f,
            Lifetime = MathF.Max(lifetime, MinLifetime),
            StartSize = size,
            Size = size,
            Rotation = StartRotation.Sample(random) * Angles.DegreesToRadians,
            AngularVelocity = RotationSpeed.Sample(random) * Angles.DegreesToRadians,
            StartColor = color,
            Color = color,
        };

        // Takes the raw Drag, as frame.DragFactor covers the whole step and preAge is usually
        // shorter.
        simulation.Add(particle, preAge, Drag, frame);
    }

    private ParticleStepFrame BuildFrame(float deltaTime)
    {
        var transform = Transform;
        var localToWorld = transform.LocalToWorld;
        bool local = SimulationSpace == SimulationSpace.Local;
        var worldToSimulation = Matrix4x4.Identity;
        // A matrix that cannot be inverted, such as one with zero scale, falls back to identity.
        if (local && !Matrix4x4.Invert(localToWorld, out worldToSimulation))
        {
            worldToSimulation = Matrix4x4.Identity;
        }

        var gravity = WorldGravity * GravityModifier;
        var collision = Collision;
        var plane = collision.Plane;
        var attractor = Attractor;
        var worldTarget = attractor.Enabled ? attractor.WorldTarget : Vector3.Zero;
        if (local)
        {
            // Transformed as a direction, so the emitter's position has no effect on gravity. The
            // plane is normalized again because Collide reads its dot product as a distance, which
            // scale would distort.
            gravity = Vector3.TransformNormal(gravity, worldToSimulation);
            // Plane.Transform inverts the matrix it is given, so handing it world-to-local maps the plane into local space.
            plane = collision.Enabled ? Plane.Normalize(Plane.Transform(plane, worldToSimulation)) : plane;
        }

        // ContactRadius is halved because Size is a diameter, and AttractDuration has a floor
        // because Integrate divides by it. Without a gradient the tints are defaults that Tinted
        // keeps from being read.
        return new ParticleStepFrame
        {
            Local = local,
            LocalToWorld = localToWorld,
            EmitterPosition = localToWorld.Translation,
            EmitterRotation = transform.Rotation,
            Gravity = gravity,
            DragFactor = Drag > 0f ? MathF.Exp(-Drag * deltaTime) : 1f,
            Collide = collision.Enabled,
            CollisionPlane = plane,
            ContactRadius = 0.5f * MathF.Max(collision.RadiusScale, 0f),
            Bounce = Math.Clamp(collision.Bounce, 0f, 1f),
            SlideKept = 1f - Math.Clamp(collision.Friction, 0f, 1f),
            LifetimeLoss = Math.Clamp(collision.LifetimeLoss, 0f, 1f),
            Attract = attractor.Enabled,
            AttractDuration = MathF.Max(attractor.Duration, MinLifetime),
            AttractEase = attractor.Ease,
            WorldTarget = worldTarget,
            AttractTarget = local ? Vector3.Transform(worldTarget, worldToSimulation) : worldTarget,
            SizeCurve = SizeOverLifetime,
            AlphaCurve = AlphaOverLifetime,
            Tinted = ColorOverLifetime.HasValue,
            TintStart = ColorOverLifetime.GetValueOrDefault().Start.ToVector4(),
            TintEnd = ColorOverLifetime.GetValueOrDefault().End.ToVector4(),
        };
    }
}
