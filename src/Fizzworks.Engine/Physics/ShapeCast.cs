using System.Numerics;

namespace Fizzworks.Engine.Physics;

/// <summary>
/// Rays and swept spheres against world shapes. A ray is a sphere of radius zero, so both queries share
/// one routine: a sphere of radius r against a shape is a ray against the shape grown by r.
/// </summary>
internal static class ShapeCast
{
    private const float Epsilon = 1e-12f;

    /// <summary>Distance along the unit <paramref name="direction"/> to first contact; 0 when already touching.</summary>
    public static bool Cast(in ColliderShape shape, Vector3 origin, Vector3 direction, float radius, float maxDistance, out float distance)
    {
        bool hit = shape.IsRound
            ? CastCapsule(origin, direction, shape.SegmentStart, shape.SegmentEnd, shape.Radius + radius, out distance)
            : CastBox(shape, origin, direction, radius, out distance);
        return hit && distance <= maxDistance;
    }

    /// <summary>Where the cast that stopped at <paramref name="distance"/> touches the shape, and the shape's normal there.</summary>
    public static void Contact(in ColliderShape shape, Vector3 origin, Vector3 direction, float distance, out Vector3 point, out Vector3 normal)
    {
        if (distance <= 0f)
        {
            // Started inside: there is no surface crossing to report.
            point = Geometry.ClosestPoint(shape, origin);
            normal = -direction;
            return;
        }

        var centre = origin + direction * distance;
        if (shape.IsRound)
        {
            var onAxis = Geometry.ClosestPointOnSegment(centre, shape.SegmentStart, shape.SegmentEnd);
            var away = centre - onAxis;
            normal = away.LengthSquared() > Epsilon ? Vector3.Normalize(away) : -direction;
            point = onAxis + normal * shape.Radius;
            return;
        }

        var h = shape.HalfExtents;
        var local = shape.ToLocal(centre);
        var onBox = Geometry.ClampToBox(local, h);
        var outside = local - onBox;
        Vector3 localNormal;
        if (outside.LengthSquared() > 1e-10f)
        {
            localNormal = Vector3.Normalize(outside);
        }
        else
        {
            // A ray ends on the surface itself: the face it lies on is the one it is least inside of.
            var depth = Vector3.Abs(local) - h;
            int axis = depth.X >= depth.Y && depth.X >= depth.Z ? 0 : depth.Y >= depth.Z ? 1 : 2;
            localNormal = Vector3.Zero;
            localNormal[axis] = local[axis] < 0f ? -1f : 1f;
        }

        point = shape.ToWorld(onBox);
        normal = shape.DirectionToWorld(localNormal);
    }

    private static bool CastCapsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, out float distance)
    {
        if (Geometry.SegmentSegmentDistanceSquared(origin, origin, a, b) <= radius * radius)
        {
            distance = 0f;
            return true;
        }

        // The first entry into a union is the first entry into any part of it: two end spheres and the body.
        float best = float.PositiveInfinity;
        if (RaySphere(origin, direction, a, radius, out float t))
        {
            best = t;
        }

        var axis = b - a;
        float axisSquared = axis.LengthSquared();
        if (axisSquared > Epsilon)
        {
            if (RaySphere(origin, direction, b, radius, out t) && t < best)
            {
                best = t;
            }

            var fromA = origin - a;
            float axisDotDirection = Vector3.Dot(axis, direction);
            float axisDotFromA = Vector3.Dot(axis, fromA);
            float k2 = axisSquared - axisDotDirection * axisDotDirection;
            float k1 = axisSquared * Vector3.Dot(direction, fromA) - axisDotFromA * axisDotDirection;
            float k0 = axisSquared * fromA.LengthSquared() - axisDotFromA * axisDotFromA - radius * radius * axisSquared;
            float discriminant = k1 * k1 - k2 * k0;
            if (k2 > 1e-9f * axisSquared && discriminant >= 0f)
            {
                t = (-k1 - MathF.Sqrt(discriminant)) / k2;
                float along = axisDotFromA + t * axisDotDirection;
                if (t >= 0f && along > 0f && along < axisSquared && t < best)
                {
                    best = t;
                }
            }
        }

        distance = best;
        return best < float.PositiveInfinity;
    }

    private static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 centre, float radius, out float distance)
    {
        var fromCentre = origin - centre;
        float b = Vector3.Dot(fromCentre, direction);
        float c = fromCentre.LengthSquared() - radius * radius;
        float discriminant = b * b - c;
        distance = 0f;
        if (discriminant < 0f)
        {
            return false;
        }

        distance = -b - MathF.Sqrt(discriminant);
        return distance >= 0f;
    }

    private static bool CastBox(in ColliderShape box, Vector3 origin, Vector3 direction, float radius, out float distance)
    {
        var h = box.HalfExtents;
        var o = box.ToLocal(origin);
        var d = box.DirectionToLocal(direction);
        if (Geometry.PointBoxDistanceSquared(o, h) <= radius * radius)
        {
            distance = 0f;
            return true;
        }

        float best = float.PositiveInfinity;
        if (radius <= 0f)
        {
            if (RayBox(o, d, h, out float t))
            {
                best = t;
            }
        }
        else
        {
            // The box grown by a sphere: three slabs each grown along one axis, plus a capsule on every edge.
            for (int axis = 0; axis < 3; axis++)
            {
                var grown = h;
                grown[axis] += radius;
                if (RayBox(o, d, grown, out float t) && t < best)
                {
                    best = t;
                }
            }

            for (int axis = 0; axis < 3; axis++)
            {
                int j = (axis + 1) % 3;
                int k = (axis + 2) % 3;
                for (int corner = 0; corner < 4; corner++)
                {
                    var start = Vector3.Zero;
                    start[j] = (corner & 1) == 0 ? -h[j] : h[j];
                    start[k] = (corner & 2) == 0 ? -h[k] : h[k];
                    var end = start;
                    start[axis] = -h[axis];
                    end[axis] = h[axis];
                    if (CastCapsule(o, d, start, end, radius, out float t) && t < best)
                    {
                        best = t;
                    }
                }
            }
        }

        distance = best;
        return best < float.PositiveInfinity;
    }

    /// <summary>Entry distance of a ray from outside into the box [-h, h].</summary>
    private static bool RayBox(Vector3 origin, Vector3 direction, Vector3 halfExtents, out float distance) =>
        Geometry.ClipToBox(origin, direction, halfExtents, float.PositiveInfinity, out distance);
}
