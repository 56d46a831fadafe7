using System.Numerics;

namespace Fizzworks.Engine.Physics;

/// <summary>
/// A capsule standing along the object's local y axis. <see cref="Height"/> is end to end, caps included;
/// the radius grows with the larger of the x and z scales, the height with the y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    /// <summary>In the object's local space.</summary>
    public Vector3 Center { get; set; }

    public float Radius
    {
        get => radius;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            radius = value;
        }
    }

    public float Height
    {
        get => height;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            height = value;
        }
    }

    internal override ColliderShape ComputeShape()
    {
        var scale = Transform.LossyScale;
        float worldRadius = radius * LargestAbs(scale.X, scale.Z);

        // A capsule shorter than its own width is a sphere.
        float halfSegment = MathF.Max(0f, height * MathF.Abs(scale.Y) * 0.5f - worldRadius);
        var centre = Transform.TransformPoint(Center);
        var up = Transform.TransformDirection(Vector3.UnitY);
        return ColliderShape.Capsule(centre - up * halfSegment, centre + up * halfSegment, worldRadius);
    }
}
