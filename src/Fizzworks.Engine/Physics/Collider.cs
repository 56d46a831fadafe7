using System.Numerics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Physics;

/// <summary>
/// A shape on an object that the scene's <see cref="PhysicsWorld"/> tests for trigger overlaps and hits with
/// ray and sphere casts. It takes part while live; its layer and tag are its object's.
/// </summary>
public abstract class Collider : Component
{
    private PhysicsWorld? world;
    private bool hasStepped;
    private Vector3 lastStepCenter;

    /// <summary>A pair reports enter and exit only when at least one side is a trigger.</summary>
    public bool IsTrigger { get; set; }

    public int Layer => GameObject.Layer;

    public string Tag => GameObject.Tag;

    /// <summary>World-aligned bounds of the shape where the transform is now.</summary>
    public Bounds Bounds
    {
        get
        {
            var shape = ComputeShape();
            return new Bounds(shape.Min, shape.Max);
        }
    }

    /// <summary>The world shape as of the last physics step.</summary>
    internal ColliderShape Shape { get; private set; }

    /// <summary>How far the shape's centre moved since the step before.</summary>
    internal Vector3 Motion { get; private set; }

    /// <summary>Bounds of the shape over its whole move this step, for the broad phase.</summary>
    internal Vector3 SweptMin { get; private set; }

    internal Vector3 SweptMax { get; private set; }

    internal bool IsRegistered { get; set; }

    /// <summary>The nearest point of the collider to <paramref name="point"/>; the point itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 point) => Geometry.ClosestPoint(ComputeShape(), point);

    /// <summary>
    /// Forgets where the collider was, so that the next step tests only where it is: call it after a
    /// teleport (putting a pooled object back into play) so the jump is not swept.
    /// </summary>
    public void ResetSweep() => hasStepped = false;

    internal abstract ColliderShape ComputeShape();

    internal void RefreshForStep()
    {
        var shape = ComputeShape();
        var motion = hasStepped ? shape.Center - lastStepCenter : Vector3.Zero;
        Shape = shape;
        Motion = motion;
        SweptMin = Vector3.Min(shape.Min, shape.Min - motion);
        SweptMax = Vector3.Max(shape.Max, shape.Max - motion);
        lastStepCenter = shape.Center;
        hasStepped = true;
    }

    protected internal sealed override void OnEnable()
    {
        // A copy made from a live collider carries its state over: start clean.
        IsRegistered = false;
        hasStepped = false;
        world = PhysicsWorld.Get(Scene);
        world.Add(this);
    }

    protected internal sealed override void OnDisable()
    {
        world?.Remove(this);
        world = null;
    }

    private protected static float LargestAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
