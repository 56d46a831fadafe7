using System.Numerics;

namespace Fizzworks.Engine.Physics;

/// <summary>Closest points and distances between points, segments and boxes.</summary>
internal static class Geometry
{
    private const float Epsilon = 1e-12f;

    // Enough golden-section steps to pin the closest point to about 1e-7 of the segment's length.
    private const int GoldenSteps = 34;

    private static readonly float GoldenRatio = (MathF.Sqrt(5f) - 1f) * 0.5f;

    /// <summary>Parameter in [0, 1] of the point of segment a–b closest to p.</summary>
    public static float ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        return lengthSquared <= Epsilon ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
    }

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b) => a + (b - a) * ClosestOnSegment(p, a, b);

    /// <summary>Squared distance between segments p1–q1 and p2–q2 (either may be a point).</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= Epsilon && e <= Epsilon)
        {
            return r.LengthSquared();
        }

        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = a * e - b * b;

                // Parallel segments: any s works, the clamp of t below picks the right partner.
                s = denominator > Epsilon * a * e ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        return (p1 + d1 * s - (p2 + d2 * t)).LengthSquared();
    }

    /// <summary>Squared distance from a point, given in the box's frame, to the box [-h, h].</summary>
    public static float PointBoxDistanceSquared(Vector3 local, Vector3 halfExtents)
    {
        var outside = Vector3.Max(Vector3.Abs(local) - halfExtents, Vector3.Zero);
        return outside.LengthSquared();
    }

    public static Vector3 ClampToBox(Vector3 local, Vector3 halfExtents) => Vector3.Clamp(local, -halfExtents, halfExtents);

    /// <summary>
    /// Squared distance from segment a–b (world) to a box. The distance to a convex box is convex along
    /// the segment, so a golden-section search converges on the closest point; a segment that pierces the
    /// box is caught first by a slab test so that thin boxes come out exactly zero.
    /// </summary>
    public static float SegmentBoxDistanceSquared(Vector3 a, Vector3 b, in ColliderShape box)
    {
        var h = box.HalfExtents;
        var la = box.ToLocal(a);
        var lb = box.ToLocal(b);
        var d = lb - la;
        if (d.LengthSquared() <= Epsilon)
        {
            return PointBoxDistanceSquared(la, h);
        }

        if (SegmentHitsBox(la, d, h))
        {
            return 0f;
        }

        float lo = 0f;
        float hi = 1f;
        float x1 = hi - GoldenRatio * (hi - lo);
        float x2 = lo + GoldenRatio * (hi - lo);
        float f1 = PointBoxDistanceSquared(la + d * x1, h);
        float f2 = PointBoxDistanceSquared(la + d * x2, h);
        for (int i = 0; i < GoldenSteps; i++)
        {
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - GoldenRatio * (hi - lo);
                f1 = PointBoxDistanceSquared(la + d * x1, h);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + GoldenRatio * (hi - lo);
                f2 = PointBoxDistanceSquared(la + d * x2, h);
            }
        }

        float best = MathF.Min(f1, f2);
        best = MathF.Min(best, PointBoxDistanceSquared(la, h));
        return MathF.Min(best, PointBoxDistanceSquared(lb, h));
    }

    /// <summary>Whether the segment from <paramref name="origin"/> along <paramref name="delta"/> (t in [0, 1]) meets the box [-h, h].</summary>
    public static bool SegmentHitsBox(Vector3 origin, Vector3 delta, Vector3 halfExtents) =>
        ClipToBox(origin, delta, halfExtents, 1f, out _);

    /// <summary>
    /// Slab test of the line origin + t × direction against the box [-h, h] for t in [0, <paramref name="tLimit"/>]:
    /// true when it meets the box, with the first such t (0 when it starts inside).
    /// </summary>
    public static bool ClipToBox(Vector3 origin, Vector3 direction, Vector3 halfExtents, float tLimit, out float tEnter)
    {
        float tMin = 0f;
        float tMax = tLimit;
        tEnter = 0f;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i];
            float d = direction[i];
            float e = halfExtents[i];
            if (MathF.Abs(d) <= Epsilon)
            {
                if (o < -e || o > e)
                {
                    return false;
                }

                continue;
            }

            float t1 = (-e - o) / d;
            float t2 = (e - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }

        tEnter = tMin;
        return true;
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public static Vector3 ClosestPoint(in ColliderShape shape, Vector3 point)
    {
        if (shape.IsRound)
        {
            var onAxis = ClosestPointOnSegment(point, shape.SegmentStart, shape.SegmentEnd);
            var away = point - onAxis;
            float distance = away.Length();
            return distance <= shape.Radius ? point : onAxis + away * (shape.Radius / distance);
        }

        return shape.ToWorld(ClampToBox(shape.ToLocal(point), shape.HalfExtents));
    }
}
