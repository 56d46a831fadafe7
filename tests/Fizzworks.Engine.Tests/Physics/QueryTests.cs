/*
 * Checks ray casts, sphere casts and sphere overlaps against three colliders set in a row along
 * the x axis, and the layer masks that filter them. The constructor places the colliders and steps
 * the scene once; the tests then query the world directly, some after moving or turning a collider
 * without another step. xUnit makes a new instance for each case, so such a move does not reach
 * the next test. Expected distances are worked out from the shapes' geometry and compared to three
 * decimals.
 */
using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Physics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Tests.Physics;

/// <summary>A sphere at x = 5 (layer 1), a trigger box at x = 10 (layer 2) and an upright capsule at x = 15 (layer 3).</summary>
public class QueryTests
{
    private const int Precision = 3;

    private readonly Scene scene = new();
    private readonly GameObject ball;
    private readonly GameObject crate;

    public QueryTests()
    {
        ball = Place("ball", 5f, 1, new SphereCollider { Radius = 0.5f });
        crate = Place("crate", 10f, 2, new BoxCollider { IsTrigger = true });
        Place("column", 15f, 3, new CapsuleCollider { Radius = 0.5f, Height = 2f });
        scene.Step(1d / 60d);
    }

    private PhysicsWorld World => PhysicsWorld.Get(scene);

    // Not unit length on purpose: distances are still in world units.
    private static Ray AlongX(float y = 0f, float z = 0f) => new(new Vector3(0f, y, z), new Vector3(2f, 0f, 0f));

    /// <summary>
    /// An empty layer list stands for every layer. The distances are centre minus half width: 5 -
    /// 0.5 = 4.5, 10 - 0.5 = 9.5 and 15 - 0.5 = 14.5. A reach of 4 stops short of the ball at 4.5,
    /// and layer 4 holds nothing, so both of those rows expect no hit.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 100f, "ball", 4.5f)]
    [InlineData(new[] { 2, 3 }, 100f, "crate", 9.5f)]
    [InlineData(new[] { 3 }, 100f, "column", 14.5f)]
    [InlineData(new int[0], 4f, null, 0f)]
    [InlineData(new[] { 4 }, 100f, null, 0f)]
    public void A_ray_reports_the_nearest_hit_its_mask_and_reach_allow(int[] layers, float maxDistance, string? expected, float distance)
    {
        var mask = layers.Length == 0 ? LayerMask.Everything : LayerMask.For(layers);
        bool hit = World.Raycast(AlongX(), maxDistance, mask, out var found);
        Assert.Equal(expected, hit ? found.GameObject.Name : null);
        if (hit)
        {
            Assert.Equal(distance, found.Distance, Precision);
            AssertNear(new Vector3(distance, 0f, 0f), found.Point);
            AssertNear(-Vector3.UnitX, found.Normal);
        }
    }

    [Fact]
    public void A_sphere_cast_touches_what_the_ray_of_its_centre_passes_by()
    {
        // At y = 0.6 the ray clears the ball and the crate and clips the column's cap.
        Assert.True(World.Raycast(AlongX(0.6f), 100f, LayerMask.Everything, out var rayHit));
        Assert.Equal("column", rayHit.GameObject.Name);
        // The column's upper cap is centred at y = 0.5, because its height of 2 includes the caps.
        // The ray passes 0.1 above that centre, so it enters sqrt(0.25 - 0.01) = 0.490 before x =
        // 15, at 14.510.
        Assert.Equal(15f - MathF.Sqrt(0.25f - 0.01f), rayHit.Distance, Precision);

        Assert.True(World.SphereCast(AlongX(0.6f), 0.2f, 100f, LayerMask.Everything, out var ballHit));
        Assert.Equal("ball", ballHit.GameObject.Name);
        // Contact comes when the centres are 0.5 + 0.2 = 0.7 apart. With 0.6 of that in y,
        // sqrt(0.49 - 0.36) = 0.361 is left in x, so the cast centre has travelled 4.639.
        Assert.Equal(5f - MathF.Sqrt(0.49f - 0.36f), ballHit.Distance, Precision);
        // The reported point lies on the ball's surface, half a unit from its centre towards the
        // cast sphere, at about (4.742, 0.429, 0), and is not the centre of the cast sphere.
        AssertNear(new Vector3(5f, 0f, 0f) + Vector3.Normalize(new Vector3(-MathF.Sqrt(0.13f), 0.6f, 0f)) * 0.5f, ballHit.Point);

        // The cast sphere meets the crate's top edge before it could reach the face below it.
        Assert.True(World.SphereCast(AlongX(0.6f), 0.2f, 100f, LayerMask.For(2), out var edgeHit));
        // The centre passes 0.1 above the edge, so a radius of 0.2 reaches it sqrt(0.04 - 0.01) =
        // 0.173 early, at 9.327. Treating the crate as a box grown by 0.2 would give 9.3 instead.
        Assert.Equal(9.5f - MathF.Sqrt(0.03f), edgeHit.Distance, Precision);
        AssertNear(new Vector3(9.5f, 0.5f, 0f), edgeHit.Point);
    }

    [Fact]
    public void A_turned_box_is_hit_on_its_face_with_that_face_normal()
    {
        crate.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        // The ray is shifted to z = 0.2 because at z = 0 it would strike the vertical edge where
        // two faces meet, and the normal would be ambiguous.
        Assert.True(World.Raycast(AlongX(z: 0.2f), 100f, LayerMask.For(2), out var hit));

        float halfDiagonal = MathF.Sqrt(0.5f);
        // Turned by 45 degrees, the unit box reaches 0.707 towards the ray at z = 0 and loses as
        // much in x as the ray moves in z: 10 - (0.707 - 0.2) = 9.493.
        Assert.Equal(10f - (halfDiagonal - 0.2f), hit.Distance, Precision);
        AssertNear(Vector3.Normalize(new Vector3(-1f, 0f, 1f)), hit.Normal);
    }

    [Fact]
    public void Triggers_are_hit_unless_left_out_and_queries_see_moves_made_since_the_step()
    {
        Assert.True(World.Raycast(AlongX(), 100f, LayerMask.For(2), out _));
        // The same ray hit the crate one line earlier, so triggers count by default and the flag
        // alone makes the difference.
        Assert.False(World.Raycast(AlongX(), 100f, LayerMask.For(2), out _, includeTriggers: false));

        ball.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.True(World.Raycast(AlongX(), 100f, LayerMask.Everything, out var hit));
        // The ball now spans 2.5 to 3.5 and no step has run since the move; an answer of 4.5 would
        // mean the query used the old pose.
        Assert.Equal(2.5f, hit.Distance, Precision);

        // Starting inside is a hit at once.
        Assert.True(World.SphereCast(new Ray(new Vector3(3.1f, 0f, 0f), Vector3.UnitX), 0.1f, 1f, LayerMask.For(1), out var inside));
        Assert.Equal(0f, inside.Distance);
    }

    /// <summary>
    /// From x = 7.5 both the ball's surface at 5.5 and the crate's face at 9.5 are 2 units away, so
    /// a radius of 2.6 touches both and 1.9 touches neither. The last row puts a small sphere
    /// wholly inside the column, which must count as touching.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 2.6f, new int[0], "ball,crate")]
    [InlineData(7.5f, 1.9f, new int[0], "")]
    [InlineData(7.5f, 2.6f, new[] { 2 }, "crate")]
    [InlineData(15f, 0.1f, new int[0], "column")]
    public void Overlap_sphere_lists_what_it_touches(float x, float radius, int[] layers, string expected)
    {
        // The list starts with a stale null entry. The query has to clear it, or the count would
        // not match and reading the names would fail.
        var results = new List<Collider> { null! };
        var mask = layers.Length == 0 ? LayerMask.Everything : LayerMask.For(layers);
        int count = World.OverlapSphere(new Vector3(x, 0f, 0f), radius, mask, results);
        Assert.Equal(count, results.Count);
        // Names are sorted before comparison, so the test does not depend on the order in which
        // the query finds colliders.
        Assert.Equal(expected, string.Join(",", results.Select(c => c.GameObject.Name).Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void Layer_masks_combine_as_bit_sets()
    {
        var mask = LayerMask.For(1, 3);
        // Asking about layer 40 simply answers false, whereas building a mask from layer 32
        // throws, as checked below.
        Assert.True(mask.Contains(1) && mask.Contains(3) && !mask.Contains(2) && !mask.Contains(40));
        Assert.Equal(LayerMask.For(1, 3, 5), mask | LayerMask.For(5));
        Assert.Equal(LayerMask.For(3), mask & LayerMask.For(3, 4));
        Assert.Equal(LayerMask.For(1), mask.Without(3));
        Assert.Equal(LayerMask.For(1, 2, 3), mask.With(2));
        Assert.False((~mask).Contains(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.For(32));
        Assert.Throws<ArgumentOutOfRangeException>(() => World.CollisionMatrix.SetLayersCollide(-1, 0, false));
    }

    private GameObject Place(string name, float x, int layer, Collider collider)
    {
        var go = scene.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = new Vector3(x, 0f, 0f);
        go.AddComponent(collider);
        return go;
    }

    /// <summary>
    /// Compares by distance within a thousandth of a unit, since square roots and normalising leave
    /// rounding errors that exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
