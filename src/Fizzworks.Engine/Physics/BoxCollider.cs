using System.Numerics;

namespace Fizzworks.Engine.Physics;

/// <summary>A box turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>In the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Full edge lengths in the object's local space.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (value.X < 0f || value.Y < 0f || value.Z < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box cannot have a negative size.");
            }

            size = value;
        }
    }

    internal override ColliderShape ComputeShape()
    {
        var halfExtents = size * 0.5f * Vector3.Abs(Transform.LossyScale);
        return ColliderShape.Box(Transform.TransformPoint(Center), Transform.Rotation, halfExtents);
    }
}
