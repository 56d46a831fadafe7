using System.Numerics;
using Fizzworks.Engine.Mathematics;

namespace Fizzworks.Game.ActionPhase;

// The foam's three states, each with its designer values.
public sealed partial class Foam
{
    /// <summary>Waiting in the hole, hidden.</summary>
    public sealed class Idle : Action
    {
        public override void Start()
        {
        }

        public override void Execute()
        {
        }

        public override void Stop()
        {
        }
    }

    /// <summary>The rise: the top climbs at the curve's speed plus the strength's, swaying sideways.</summary>
    public sealed class Burst : TemporaryAction
    {
        /// <summary>Base rising speed in units per second over the burst's progress 0..1.</summary>
        public AnimationCurve speed = AnimationCurve.Constant(3f);

        /// <summary>Sideways wobble frequency range, radians per second.</summary>
        public Vector2 frequency = new(6f, 9f);

        /// <summary>Sideways wobble amplitude range, units per frame.</summary>
        public Vector2 amplitude = new(0.01f, 0.02f);

        /// <summary>Squared distance the top travels past the point before the last one before a new point is fixed.</summary>
        public float pointsThreshold = 0.5f;

        /// <summary>How much longer the rise lasts per strength, as a share of <see cref="initialDuration"/>.</summary>
        public float durationPerLevel = 0.5f;

        /// <summary>Units per second each strength adds to the rising speed.</summary>
        public float speedUpPerLevel = 0.5f;

        public Foam? foam;
        public int level;
        public float currentSpeedUp;
        public float initialDuration = 2f;
        public float currentFrequency;
        public float currentAmplitude;

        public Burst() => duration = 2f;

        public void SetLevel(int value) => level = value;

        public override void Start()
        {
            duration = initialDuration + (initialDuration * durationPerLevel * level);
            base.Start();
            foam!.Activate();
            currentSpeedUp = level * speedUpPerLevel;
            foam.PlayParticles();
            var random = foam.Scene.Random;
            currentFrequency = random.Range(frequency.X, frequency.Y);
            currentAmplitude = random.Range(amplitude.X, amplitude.Y);
        }

        public override void Execute()
        {
            base.Execute();
            var owner = foam!;
            float progress = duration > 0f ? Math.Clamp(1f - (currentTime / duration), 0f, 1f) : 1f;
            float rise = speed.Evaluate(progress) + currentSpeedUp;

            var top = owner.Mover;
            var position = top.Position;
            position.X += currentAmplitude * MathF.Sin((float)owner.GameTime * currentFrequency);
            position.Y += rise * owner.DeltaTime;
            top.Position = position;
            owner.AnimateCap(1f);

            var local = top.LocalPosition;
            var points = owner.points;
            if (points.Count >= 2)
            {
                if (Vector3.DistanceSquared(local, points[^2]) > pointsThreshold)
                {
                    owner.AddPoint();
                }
                else
                {
                    owner.UpdateLastPoint();
                }
            }
            else if (points.Count == 1 && Vector3.DistanceSquared(local, points[0]) > pointsThreshold)
            {
                owner.AddPoint();
            }
        }

        public override void Stop()
        {
            foam!.StopParticles();
            foam.Deactivate();
        }
    }

    /// <summary>The collapse: every point closes on the one above it until the column is gone into its top.</summary>
    public sealed class Fall : TemporaryAction
    {
        /// <summary>Fraction of the gap to the next point that each point closes per frame, 0 to 1.</summary>
        public float shrinkSpeed = 0.25f;

        public Foam? foam;

        public Fall() => duration = 0.6f;

        public override void Start()
        {
            base.Start();
            foam!.Activate();
        }

        public override void Execute()
        {
            base.Execute();
            var owner = foam!;
            var points = owner.points;
            if (points.Count == 0)
            {
                return;
            }

            points[^1] = owner.Mover.LocalPosition;
            float t = Math.Clamp(shrinkSpeed, 0f, 1f);
            for (int i = points.Count - 2; i >= 0; i--)
            {
                points[i] += (points[i + 1] - points[i]) * t;
            }

            owner.UpdatePoint();
            owner.AnimateCap(duration > 0f ? 0.7f + (0.3f * Math.Clamp(currentTime / duration, 0f, 1f)) : 1f);
            owner.DropFroth();
        }

        public override void Stop()
        {
            foam!.Deactivate();
            foam.ResetColumn();
        }
    }
}
