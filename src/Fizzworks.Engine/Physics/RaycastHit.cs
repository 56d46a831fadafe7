using System.Numerics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Physics;

/// <summary>What a ray or sphere cast touched first.</summary>
public readonly struct RaycastHit
{
    private readonly Collider? collider;

    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>Throws on the empty hit a missed cast hands back.</summary>
    public Collider Collider => collider ?? throw new InvalidOperationException("The cast hit nothing.");

    public GameObject GameObject => Collider.GameObject;

    /// <summary>The contact on the collider's surface (for a cast that starts inside, the nearest surface point).</summary>
    public Vector3 Point { get; }

    /// <summary>The collider's outward normal at <see cref="Point"/>; against the cast for one that starts inside.</summary>
    public Vector3 Normal { get; }

    /// <summary>How far the ray origin (or sphere centre) travelled before contact.</summary>
    public float Distance { get; }
}
