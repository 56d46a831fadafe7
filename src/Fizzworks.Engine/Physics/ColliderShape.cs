/*
 * Captures a collider's geometry as immutable world-space values, so that later tests need no
 * transform. The Capsule and Box factories fill the fields and work out the world-aligned bounds
 * once, and Translated carries those over to a shifted copy. The local and world conversions let
 * box tests run in a frame where the box is axis-aligned. A shape doesn't follow its object: after
 * a move it must be built again or translated.
 */
using System.Numerics;

namespace Fizzworks.Engine.Physics;

/// <summary>
/// A collider in world space. A sphere is kept as a capsule whose ends meet, so every round case goes
/// through one segment-distance routine.
/// </summary>
internal readonly struct ColliderShape
{
    private ColliderShape(ShapeKind kind, Vector3 center, Vector3 segmentStart, Vector3 segmentEnd, float radius, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 halfExtents, Vector3 min, Vector3 max)
    {
        Kind = kind;
        Center = center;
        SegmentStart = segmentStart;
        SegmentEnd = segmentEnd;
        Radius = radius;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        HalfExtents = halfExtents;
        Min = min;
        Max = max;
    }

    public ShapeKind Kind { get; }

    public Vector3 Center { get; }

    /// <summary>
    /// Both ends equal Center for a box, whose Radius is 0.
    /// </summary>
    public Vector3 SegmentStart { get; }

    public Vector3 SegmentEnd { get; }

    public float Radius { get; }

    public Vector3 AxisX { get; }

    public Vector3 AxisY { get; }

    public Vector3 AxisZ { get; }

    /// <summary>
    /// Measured along AxisX, AxisY and AxisZ; zero for round shapes, which keep the world axes.
    /// </summary>
    public Vector3 HalfExtents { get; }

    /// <summary>World-aligned bounds.</summary>
    public Vector3 Min { get; }

    public Vector3 Max { get; }

    public bool IsRound => Kind != ShapeKind.Box;

    /// <summary>The smallest width across the shape; sub-steps of a sweep are spaced by it.</summary>
    public float Thickness => IsRound ? 2f * Radius : 2f * MathF.Min(HalfExtents.X, MathF.Min(HalfExtents.Y, HalfExtents.Z));

    /// <summary>
    /// Radius of a sphere around Center that encloses the shape at any rotation: a box with half
    /// extents (1, 2, 2) gives 3.
    /// </summary>
    public float BoundingRadius => IsRound ? 0.5f * Vector3.Distance(SegmentStart, SegmentEnd) + Radius : HalfExtents.Length();

    public static ColliderShape Sphere(Vector3 center, float radius) => Capsule(center, center, radius);

    public static ColliderShape Capsule(Vector3 start, Vector3 end, float radius)
    {
        var r = new Vector3(radius);
        // The ends are compared exactly, so a capsule collider whose segment shrinks to zero
        // becomes a sphere here.
        return new ColliderShape(
            start == end ? ShapeKind.Sphere : ShapeKind.Capsule,
            (start + end) * 0.5f,
            start,
            end,
            radius,
            Vector3.UnitX,
            Vector3.UnitY,
            Vector3.UnitZ,
            Vector3.Zero,
            Vector3.Min(start, end) - r,
            Vector3.Max(start, end) + r);
    }

    public static ColliderShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        // Sums each axis's absolute share per world direction: half extents of 1 turned 45 degrees
        // about z reach about 1.414 in x and y, 1 in z.
        var reach = Vector3.Abs(x) * halfExtents.X + Vector3.Abs(y) * halfExtents.Y + Vector3.Abs(z) * halfExtents.Z;
        return new ColliderShape(ShapeKind.Box, center, center, center, 0f, x, y, z, halfExtents, center - reach, center + reach);
    }

    public ColliderShape Translated(Vector3 offset) => new(
        Kind,
        Center + offset,
        SegmentStart + offset,
        SegmentEnd + offset,
        Radius,
        AxisX,
        AxisY,
        AxisZ,
        HalfExtents,
        Min + offset,
        Max + offset);

    /// <summary>A world point in the box's own frame (centre at the origin, axes along x, y, z).</summary>
    public Vector3 ToLocal(Vector3 world)
    {
        // The dot products undo the rotation only while the axes are perpendicular unit vectors,
        // so Box needs a normalised quaternion.
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>
    /// Leaves Center out, since a direction has no position.
    /// </summary>
    public Vector3 DirectionToLocal(Vector3 world) =>
        new(Vector3.Dot(world, AxisX), Vector3.Dot(world, AxisY), Vector3.Dot(world, AxisZ));

    public Vector3 ToWorld(Vector3 local) => Center + DirectionToWorld(local);

    public Vector3 DirectionToWorld(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>
    /// Any index other than 0 or 1 gives AxisZ rather than throwing.
    /// </summary>
    public Vector3 Axis(int index) => index switch
    {
        0 => AxisX,
        1 => AxisY,
        _ => AxisZ,
    };
}
