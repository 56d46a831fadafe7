using System.Numerics;

namespace Fizzworks.Engine.Physics;

/// <summary>Exact overlap tests between world shapes, and the swept form used by the trigger step.</summary>
internal static class ShapeOverlap
{
    /// <summary>Past this many sub-steps a sweep falls back to the mover's bounding sphere.</summary>
    public const int MaxSubSteps = 32;

    private const float MotionEpsilonSquared = 1e-12f;

    // Touching counts as overlapping; a little slack keeps exact contact from flickering.
    private const float Slack = 1e-5f;

    public static bool Overlaps(in ColliderShape a, in ColliderShape b)
    {
        if (a.IsRound && b.IsRound)
        {
            float reach = a.Radius + b.Radius + Slack;
            return Geometry.SegmentSegmentDistanceSquared(a.SegmentStart, a.SegmentEnd, b.SegmentStart, b.SegmentEnd) <= reach * reach;
        }

        if (a.IsRound)
        {
            return RoundBox(a, b);
        }

        if (b.IsRound)
        {
            return RoundBox(b, a);
        }

        return BoxBox(a, b);
    }

    /// <summary>
    /// Whether the shapes met at any time this step, with <paramref name="motion"/> the displacement of
    /// <paramref name="a"/> relative to <paramref name="b"/> over the step, both ending where they are now.
    /// </summary>
    public static bool OverlapsSwept(in ColliderShape a, in ColliderShape b, Vector3 motion) =>
        Overlaps(a, b) || MetOnTheWay(a, b, motion);

    /// <summary>
    /// Whether the shapes met before the end of the step (see <see cref="OverlapsSwept"/>); the end pose
    /// itself is the caller's to test.
    /// </summary>
    public static bool MetOnTheWay(in ColliderShape a, in ColliderShape b, Vector3 motion)
    {
        if (motion.LengthSquared() <= MotionEpsilonSquared)
        {
            return false;
        }

        // A sphere, or a capsule moving along its own axis, sweeps out a longer capsule: exact.
        if (a.IsRound && MovesAlongAxis(a, motion))
        {
            return Overlaps(Stretch(a, motion), b);
        }

        if (b.IsRound && MovesAlongAxis(b, -motion))
        {
            return Overlaps(a, Stretch(b, -motion));
        }

        // Anything else is sampled at spacings no wider than the two shapes together, so neither can
        // skip over the other.
        float length = motion.Length();
        float spacing = 0.5f * (a.Thickness + b.Thickness);
        if (spacing > 0f && length <= spacing * MaxSubSteps)
        {
            int steps = Math.Max(1, (int)MathF.Ceiling(length / spacing));
            for (int i = 0; i < steps; i++)
            {
                float back = 1f - (float)i / steps;
                if (Overlaps(a.Translated(-motion * back), b))
                {
                    return true;
                }
            }

            return false;
        }

        // Too thin for the distance covered: sweep the bounding sphere, which can only err towards a hit.
        var hull = ColliderShape.Capsule(a.Center - motion, a.Center, a.BoundingRadius);
        return Overlaps(hull, b);
    }

    private static bool MovesAlongAxis(in ColliderShape round, Vector3 motion)
    {
        var axis = round.SegmentEnd - round.SegmentStart;
        float axisLengthSquared = axis.LengthSquared();
        if (axisLengthSquared <= MotionEpsilonSquared)
        {
            return true;
        }

        var cross = Vector3.Cross(axis, motion);
        return cross.LengthSquared() <= 1e-8f * axisLengthSquared * motion.LengthSquared();
    }

    /// <summary>The capsule covering a round shape over its path from (now − motion) to now.</summary>
    private static ColliderShape Stretch(in ColliderShape round, Vector3 motion)
    {
        var start = round.SegmentStart;
        var axis = round.SegmentEnd - start;
        float length = axis.Length();
        if (length <= 1e-6f)
        {
            return ColliderShape.Capsule(round.Center - motion, round.Center, round.Radius);
        }

        var direction = axis / length;
        float back = -Vector3.Dot(motion, direction);
        float lo = MathF.Min(0f, back);
        float hi = MathF.Max(length, length + back);
        return ColliderShape.Capsule(start + direction * lo, start + direction * hi, round.Radius);
    }

    private static bool RoundBox(in ColliderShape round, in ColliderShape box)
    {
        float reach = round.Radius + Slack;
        return Geometry.SegmentBoxDistanceSquared(round.SegmentStart, round.SegmentEnd, box) <= reach * reach;
    }

    /// <summary>Separating axes: the three face normals of each box and the nine edge cross products.</summary>
    private static bool BoxBox(in ColliderShape a, in ColliderShape b)
    {
        var between = b.Center - a.Center;
        for (int i = 0; i < 3; i++)
        {
            if (Separates(a.Axis(i), between, a, b) || Separates(b.Axis(i), between, a, b))
            {
                return false;
            }
        }

        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));

                // Parallel edges give no new axis; the face normals already cover that case.
                if (axis.LengthSquared() > 1e-8f && Separates(axis, between, a, b))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool Separates(Vector3 axis, Vector3 between, in ColliderShape a, in ColliderShape b)
    {
        float distance = MathF.Abs(Vector3.Dot(between, axis));
        return distance > Reach(a, axis) + Reach(b, axis) + Slack * axis.Length();
    }

    private static float Reach(in ColliderShape box, Vector3 axis) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis))
        + box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis))
        + box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));
}
