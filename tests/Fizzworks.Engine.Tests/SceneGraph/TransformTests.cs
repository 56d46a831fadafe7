/*
 * Checks transform arithmetic against poses worked out by hand: world values through a parent
 * chain, changes of parent, and aiming at a point. Positions are read again after each change, so
 * a stale world value would show.
 */
using System.Numerics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Tests.SceneGraph;

public class TransformTests
{
    /// <summary>
    /// Compares by distance because rotations through MathF leave small rounding errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_follow_the_parent_chain_and_update_when_a_parent_moves()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("p").Transform;
        var child = scene.CreateObject("c", parent).Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(1, 0, 0);

        // A quarter turn about y sends +x to -z; scale 2 doubles the offset.
        Near(new Vector3(10, 0, -2), child.Position);
        Near(new Vector3(0, 0, -1), child.Right);

        parent.LocalPosition = new Vector3(0, 5, 0);
        Near(new Vector3(0, 5, -2), child.Position);

        // Sets a world position, so the local one must be solved through the parent: the offset
        // (3, 0, 0), turned back and halved, is (0, 0, 1.5).
        child.Position = new Vector3(3, 5, 0);
        Near(new Vector3(3, 5, 0), child.Position);
    }

    [Fact]
    public void Re_parenting_keeps_the_world_pose_unless_asked_not_to_and_refuses_cycles()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a").Transform;
        var b = scene.CreateObject("b").Transform;
        a.Position = new Vector3(4, 0, 0);
        b.Position = new Vector3(1, 1, 1);

        b.SetParent(a);
        Near(new Vector3(1, 1, 1), b.Position);
        // (1, 1, 1) minus the parent's (4, 0, 0).
        Near(new Vector3(-3, 1, 1), b.LocalPosition);
        Assert.Single(scene.Roots);

        // Here the local pose is kept, so (-3, 1, 1) becomes the world position.
        b.SetParent(null, worldPositionStays: false);
        Near(new Vector3(-3, 1, 1), b.Position);
        Assert.Equal(2, scene.Roots.Count);

        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var scene = new Scene();
        var t = scene.CreateObject("cam").Transform;
        t.Position = new Vector3(0, 10, 10);
        t.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -10, -10)), t.Forward);
        // Forward alone would also accept an upside-down camera.
        Assert.True(t.Up.Y > 0);
    }
}
