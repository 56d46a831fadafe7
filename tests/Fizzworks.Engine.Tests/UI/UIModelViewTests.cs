/*
 * Checks that UIModelView takes a 3D model out of the world's drawing, collects its renderers and
 * finds a camera placement that shows all of it. Build makes a two-part model under a view; the
 * tests then collect the parts and pass them to TryFrame, or render the scene with a NullRenderer
 * to see what the world still draws.
 */
using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.UI;

namespace Fizzworks.Engine.Tests.UI;

public class UIModelViewTests
{
    private static (UIScene Ui, UIModelView View, MeshRenderer Body, MeshRenderer Cap) Build()
    {
        var ui = new UIScene();
        var view = ui.Element("preview", Vector2.Zero, new Vector2(300f, 200f)).GameObject.AddComponent(new UIModelView());
        var drink = ui.Scene.CreateObject("drink", view.Transform);
        // Away from the origin, so the framing has to follow the model's real position.
        drink.Transform.Position = new Vector3(5f, 1f, -2f);
        var body = drink.AddComponent(new MeshRenderer(MeshBuilder.Cylinder(0.4f, 1.2f), new Material("can", Color.White)));
        var cap = ui.Scene.CreateObject("cap", drink.Transform);
        cap.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var capRenderer = cap.AddComponent(new MeshRenderer(MeshBuilder.Sphere(0.3f), new Material("cap", Color.White)));
        view.Model = drink;
        return (ui, view, body, capRenderer);
    }

    [Fact]
    public void The_model_leaves_the_world_and_is_drawn_by_its_view_only()
    {
        var (ui, view, body, cap) = Build();
        var world = new NullRenderer();
        world.Render(ui.Scene);

        Assert.Equal(0, world.LastDrawCount);
        // The cap is a child of the model, so the layer must reach the descendants too.
        Assert.Equal(UIModelView.ModelLayer, cap.GameObject.Layer);
        var parts = new List<MeshRenderer>();
        view.CollectRenderers(parts);
        Assert.Equal(new[] { body, cap }, parts);

        cap.GameObject.SetActive(false);
        // The same list is passed again and must hold the body alone, so CollectRenderers has to
        // drop the earlier contents.
        view.CollectRenderers(parts);
        Assert.Equal(new[] { body }, parts);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(0.4f)]
    public void The_framing_keeps_every_corner_of_the_model_inside_the_rectangle(float aspect)
    {
        var (_, view, body, cap) = Build();
        var parts = new List<MeshRenderer> { body, cap };

        // Wide and narrow aspects are both tried, because in a narrow view the width is the
        // tighter limit.
        Assert.True(view.TryFrame(parts, aspect, out var eye, out var target));

        // Rebuilds the view's camera from the returned eye and target, with the field of view
        // turned from degrees into radians. The view matrix comes first because System.Numerics
        // multiplies row vectors from the left.
        var viewProjection = Matrix4x4.CreateLookAt(eye, target, Vector3.UnitY)
            * Matrix4x4.CreatePerspectiveFieldOfView(view.FieldOfView * MathF.PI / 180f, aspect, 0.01f, 100f);
        foreach (var part in parts)
        {
            var mesh = part.Mesh!;
            // Two pairs of diagonally opposite corners of the mesh's local box, taken into the
            // world by the part's own matrix.
            foreach (var local in new[] { mesh.BoundsMin, mesh.BoundsMax, new Vector3(mesh.BoundsMin.X, mesh.BoundsMax.Y, mesh.BoundsMin.Z), new Vector3(mesh.BoundsMax.X, mesh.BoundsMin.Y, mesh.BoundsMax.Z) })
            {
                var clip = Vector4.Transform(new Vector4(Vector3.Transform(local, part.Transform.LocalToWorld), 1f), viewProjection);
                // After the division by W, the visible area runs from -1 to 1 on both axes.
                Assert.InRange(clip.X / clip.W, -1f, 1f);
                Assert.InRange(clip.Y / clip.W, -1f, 1f);
            }
        }
    }

    [Fact]
    public void Nothing_to_frame_without_a_model_with_a_size()
    {
        var (_, view, _, _) = Build();
        // Switching off the model's root takes the cap out as well, and with no parts TryFrame
        // reports false instead of giving a camera.
        view.Model!.SetActive(false);
        var parts = new List<MeshRenderer>();
        view.CollectRenderers(parts);

        Assert.Empty(parts);
        Assert.False(view.TryFrame(parts, 1f, out _, out _));
    }
}
