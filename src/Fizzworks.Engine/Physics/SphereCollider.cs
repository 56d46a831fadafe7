using System.Numerics;

namespace Fizzworks.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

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

    internal override ColliderShape ComputeShape()
    {
        var scale = Transform.LossyScale;
        float largest = LargestAbs(scale.X, LargestAbs(scale.Y, scale.Z));
        return ColliderShape.Sphere(Transform.TransformPoint(Center), radius * largest);
    }
}
