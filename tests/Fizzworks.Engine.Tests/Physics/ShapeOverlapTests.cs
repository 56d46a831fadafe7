/*
 * Checks the narrow contact test between spheres, capsules and boxes, using pairs placed just
 * inside or just outside touching distance. A Body describes one collider as plain data; Build
 * turns it into a scene object, the scene is stepped once, and the physics world is then asked
 * whether the two touch. The last test hangs both bodies under a rotated frame, so that the
 * separating direction matches no world axis and no box face.
 */
using System.Numerics;
using Fizzworks.Engine.Physics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Tests.Physics;

/// <summary>Pairs of colliders built from transforms, stepped once: do they touch?</summary>
public class ShapeOverlapTests
{
    /// <summary>Size: a sphere's radius in X; a capsule's radius in X and height in Y; a box's edges.</summary>
    public sealed record Body(string Kind, Vector3 Size, Vector3 At, Vector3 Turn, Vector3 Scale)
    {
        /// <summary>
        /// A kind other than "sphere" or "capsule" becomes a box. Every collider is a trigger, and
        /// the transform is filled in before the collider is attached.
        /// </summary>
        public Collider Build(Scene scene)
        {
            var go = scene.CreateObject(Kind);
            go.Transform.Position = At;
            go.Transform.LocalEulerAngles = Turn;
            go.Transform.LocalScale = Scale;
            return go.AddComponent<Collider>(Kind switch
            {
                "sphere" => new SphereCollider { Radius = Size.X, IsTrigger = true },
                "capsule" => new CapsuleCollider { Radius = Size.X, Height = Size.Y, IsTrigger = true },
                _ => new BoxCollider { Size = Size, IsTrigger = true },
            });
        }
    }

    /// <summary>
    /// Only the y scale can differ from 1, which is enough to make the scale uneven and show which
    /// axis sets the radius.
    /// </summary>
    private static Body S(float radius, float x, float y = 0f, float scaleY = 1f) =>
        new("sphere", new Vector3(radius), new Vector3(x, y, 0f), Vector3.Zero, new Vector3(1f, scaleY, 1f));

    private static Body C(float radius, float height, Vector3 at, Vector3 turn = default) =>
        new("capsule", new Vector3(radius, height, 0f), at, turn, Vector3.One);

    private static Body B(Vector3 size, Vector3 at = default, Vector3 turn = default, float scaleX = 1f) =>
        new("box", size, at, turn, new Vector3(scaleX, 1f, 1f));

    /// <summary>
    /// Edge lengths of 1, so a box of this size has its faces 0.5 from its centre.
    /// </summary>
    private static readonly Vector3 Unit = Vector3.One;

    /// <summary>
    /// Most pairs straddle a limit. The sphere scaled by 2 in y has radius 1, so 1 + 0.5 reaches
    /// past 1.4. A sphere at (1.3, 1.3) is sqrt(0.09 + 0.09) = 0.424 from the edge at (1, 1):
    /// radius 0.4 misses, 0.45 touches. A capsule of height 2 ends at y = 1, caps included, so a
    /// sphere of radius 0.5 touches it at 1.4 but not at 1.9. The capsule at (0.65, 0.65) is 0.212
    /// from its box edge, between radii 0.2 and 0.25; the one passing the corner is 0.173 away,
    /// between 0.15 and 0.2.
    /// </summary>
    public static TheoryData<string, Body, Body, bool> Cases => new()
    {
        { "spheres just touching", S(0.5f, 0f), S(0.5f, 0.99f), true },
        { "spheres just apart", S(0.5f, 0f), S(0.5f, 1.01f), false },
        { "a sphere's radius follows its largest scale", S(0.5f, 0f), S(0.5f, 1.4f, scaleY: 2f), true },
        { "sphere at a box face", B(Unit), S(0.5f, 0.99f), true },
        { "sphere just off a box edge", B(2f * Unit), S(0.4f, 1.3f, 1.3f), false },
        { "sphere on a box edge", B(2f * Unit), S(0.45f, 1.3f, 1.3f), true },
        { "sphere by an edge of a box turned away", B(2f * Unit, turn: new Vector3(0f, 0f, 45f)), S(0.3f, 1.2f, 1.2f), false },
        { "box stretched by its scale", B(Unit, scaleX: 3f), S(0.5f, 1.9f), true },
        { "sphere beyond a capsule's cap", C(0.5f, 2f, Vector3.Zero), S(0.5f, 0f, 1.9f), false },
        { "sphere on a capsule's cap", C(0.5f, 2f, Vector3.Zero), S(0.5f, 0f, 1.4f), true },
        { "sphere by a capsule's side", C(0.5f, 2f, Vector3.Zero), S(0.5f, 0.99f), true },
        { "sphere by the cap of a lying capsule", C(0.5f, 2f, Vector3.Zero, new Vector3(0f, 0f, 90f)), S(0.5f, 1.4f), true },
        { "crossed capsules touching", C(0.5f, 2f, Vector3.Zero, new Vector3(0f, 0f, 90f)), C(0.5f, 2f, new Vector3(0f, 0.99f, 0f), new Vector3(90f, 0f, 0f)), true },
        { "crossed capsules apart", C(0.5f, 2f, Vector3.Zero, new Vector3(0f, 0f, 90f)), C(0.5f, 2f, new Vector3(0f, 1.01f, 0f), new Vector3(90f, 0f, 0f)), false },
        { "boxes whose bounds overlap, apart along a face", B(Unit), B(Unit, new Vector3(1.2f, 1.2f, 0f), new Vector3(0f, 0f, 45f)), false },
        { "capsule along a box edge, apart", B(Unit), C(0.2f, 2f, new Vector3(0.65f, 0.65f, 0f), new Vector3(90f, 0f, 0f)), false },
        { "capsule along a box edge, touching", B(Unit), C(0.25f, 2f, new Vector3(0.65f, 0.65f, 0f), new Vector3(90f, 0f, 0f)), true },
        { "capsule lying across a turned box", B(new Vector3(2f, 1f, 2f), turn: new Vector3(0f, 45f, 0f)), C(0.2f, 4f, new Vector3(0.5f, 0.65f, 0.3f), new Vector3(0f, 30f, 90f)), true },
        { "capsule whose middle passes by a box corner, apart", B(Unit), C(0.15f, 4f, new Vector3(0.6f, 0.6f, 0.6f), new Vector3(0f, 45f, 90f)), false },
        { "capsule whose middle passes by a box corner, touching", B(Unit), C(0.2f, 4f, new Vector3(0.6f, 0.6f, 0.6f), new Vector3(0f, 45f, 90f)), true },
    };

    /// <summary>
    /// In the row of boxes with overlapping bounds, the turned box starts at x = 1.2 - 0.707 =
    /// 0.493, inside the other's 0.5. Along the diagonal the centres are 1.697 apart while the
    /// boxes reach just 0.707 + 0.5 = 1.207, so a test of bounds alone would wrongly report
    /// contact.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Colliders_touch_exactly_where_their_shapes_meet(string name, Body a, Body b, bool touching)
    {
        var scene = new Scene();
        var first = a.Build(scene);
        var second = b.Build(scene);
        scene.Step(1d / 60d);
        // Comparing inside Assert.True lets the case's name appear as the failure message.
        Assert.True(touching == PhysicsWorld.Get(scene).IsTouching(first, second), name);
    }

    /// <summary>
    /// The lower box's top edge runs along z and the upper box's bottom edge along x, each 0.707
    /// from its own centre. Their cross product is the frame's y axis, where centres at 1.414 + 0.1
    /// leave a gap and at 1.414 - 0.1 overlap.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(-0.1f, true)]
    public void Boxes_meeting_edge_to_edge_in_a_turned_frame_are_told_apart_by_the_edges_cross_product(float gap, bool touching)
    {
        // Crossed edges 1.414 apart along the frame's y, which no face and no world axis shows once turned.
        var scene = new Scene();
        var frame = scene.CreateObject("frame");
        frame.Transform.LocalEulerAngles = new Vector3(30f, 20f, 10f);
        var a = B(Unit, turn: new Vector3(0f, 0f, 45f)).Build(scene);
        var b = B(Unit, new Vector3(0f, MathF.Sqrt(2f) + gap, 0f), new Vector3(45f, 0f, 0f)).Build(scene);
        // Passing false keeps the local pose and so lets the frame turn both boxes as one. Keeping
        // the world pose would leave them aligned as built and the frame would have no effect.
        a.Transform.SetParent(frame.Transform, worldPositionStays: false);
        b.Transform.SetParent(frame.Transform, worldPositionStays: false);
        scene.Step(1d / 60d);

        // The bounds overlap for both gaps, so they cannot settle the answer and the finer test
        // has to.
        Assert.True(a.Bounds.Intersects(b.Bounds));
        Assert.Equal(touching, PhysicsWorld.Get(scene).IsTouching(a, b));
    }
}
