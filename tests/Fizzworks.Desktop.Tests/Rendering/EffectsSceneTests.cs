/*
 * Draws small engine scenes through RaylibRenderer in a real window and judges them by mesh and
 * draw counters as well as by the pixels of a saved screenshot. The first test has Compose build
 * the foam, effect and coin scene, drives it for 40 fixed steps, and reads the picture once the
 * window is closed. The second has Picture build the same balloon grid with shared meshes, with
 * separate meshes, and with a shared shadow mesh, then compares draw counts and pixels. Both
 * follow one order: choose the display, set the flags, open the window, create the renderer, arm
 * the screenshot, then step the scene before rendering it.
 */
using System.Numerics;
using Fizzworks.Desktop.Rendering;
using Fizzworks.Desktop.Tests.Support;
using Fizzworks.Engine.Input;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Particles;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Content;
using Fizzworks.Testing;
using Raylib_cs;
using Color = Fizzworks.Engine.Mathematics.Color;
using Material = Fizzworks.Engine.Rendering.Material;

namespace Fizzworks.Desktop.Tests.Rendering;

/// <summary>
/// A small engine-only scene in a real window in this process: a growing foam tube, the world effects and
/// coins flying to a corner, drawn by the desktop renderer. The picture is kept beside the test output
/// (effects-scene.png) to look at.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class EffectsSceneTests
{
    private const int Width = 540;
    private const int Height = 960;
    private readonly VirtualDisplay display;

    public EffectsSceneTests(VirtualDisplay display)
    {
        this.display = display;
    }

    /// <summary>
    /// Compose leaves the tube with one point and an even frame adds another, so frame 2k draws 1 +
    /// k points: 17 at frame 32 and 21 at frame 40. That arithmetic ties the loop to the buffer
    /// check at the end, so changing the frame count or the growth rate means working out both
    /// again.
    /// </summary>
    [Fact]
    public void Foam_effects_and_coins_show_and_the_growing_tube_keeps_its_buffers()
    {
        InProcessWindow.UseDisplay(display);
        string shot = Path.Combine(AppContext.BaseDirectory, "effects-scene.png");
        // A picture left by an earlier run would otherwise still be there to be read and could
        // pass the checks. File.Delete does nothing when the file is absent.
        File.Delete(shot);

        var log = new Log();
        var scene = new Scene(log, inputDevice: new ScriptedInputDevice(Width, Height));
        var (foam, pop, flyers) = Compose(scene);
        var steps = new Steps(scene);

        // Raylib reads the multisampling hint when it creates the window, so it has to be set
        // before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        steps.Step("open the window", () =>
        {
            Raylib.InitWindow(Width, Height, "effects");
            Assert.True(Raylib.IsWindowReady(), "the window did not open");
        });
        int creationsAtTop = -1;
        long refreshed = 0;
        try
        {
            // The using declaration disposes the renderer at the end of the try block, before the
            // finally block closes the window, so its graphics resources are released while their
            // context still exists.
            using var renderer = new RaylibRenderer(log);
            const int frames = 40;
            renderer.TakeScreenshot(shot, frames);
            // A value of -1 means that 17 points have not been reached yet. If they never were,
            // the later subtraction would give at least 1 and the check for zero would fail.
            int creationsWhenFull = -1;
            steps.Step("40 frames drawn: the foam rises, the cloud pops at 32, the screenshot at the last", () =>
            {
                for (int frame = 1; frame <= frames; frame++)
                {
                    // The foam rises a point every other frame and its top follows in between.
                    var top = new Vector3(MathF.Sin(frame * 0.35f) * 0.35f, frame * 0.12f, 0f);
                    if (frame % 2 == 0)
                    {
                        foam.AddPoint(top);
                    }
                    else if (foam.PointCount > 0)
                    {
                        // Moves the newest point without changing the count. At frame 1 this
                        // replaces the starting point at the origin, and at frame 33 it moves the
                        // 17th point.
                        foam.SetPoint(foam.PointCount - 1, top);
                    }

                    if (frame == 32)
                    {
                        // Starts before this frame is rendered, and the creation count is read
                        // after that render, so buffers made for the cloud's first drawn frame are
                        // not mistaken for growth of the tube.
                        pop.Play();
                    }

                    scene.Step(1d / 60d);
                    renderer.Render(scene);
                    // Frames 32 and 33 both have 17 points. The sign check keeps the reading from
                    // frame 32, so a buffer made at frame 33 would still be counted as a new one.
                    if (foam.PointCount == 17 && creationsWhenFull < 0)
                    {
                        creationsWhenFull = renderer.Meshes.Creations;
                    }
                }
            });

            steps.Step("the screenshot was taken with a coin in flight", () =>
            {
                Assert.True(renderer.ScreenshotTaken);
                Assert.True(flyers.FlyingCount > 0, "no coin in flight at the screenshot");
            });
            // The counters belong to the renderer, so they are copied out here, before it is
            // disposed, for the check that follows the window's closing.
            creationsAtTop = renderer.Meshes.Creations - creationsWhenFull;
            refreshed = renderer.Meshes.RefreshedBytes;
        }
        finally
        {
            Raylib.CloseWindow();
        }

        // 17 to 21 points fit in the room made at 17 (32 rings): no new buffer, only refreshes.
        steps.Step("the tube made no buffer past 17 points, only refreshed", () =>
        {
            Assert.Equal(0, creationsAtTop);
            // Without this, a tube that had stopped uploading its changes would also pass with
            // zero creations.
            Assert.True(refreshed > 0);
        });

        var image = PngImage.Read(shot);
        steps.Step("the picture has colours, white foam in the middle and gold coins", () =>
        {
            Assert.True(image.DistinctColors() > 50, "the picture is nearly one colour");
            // The foam column in the middle is whitish; a coin of gold sits on its way to the top left.
            Assert.True(InProcessWindow.Count(image, (r, g, b) => r > 225 && g > 225 && b > 215, Width / 2 - 60, Width / 2 + 60, Height / 4, Height * 3 / 4) > 400, "no white foam in the middle");
            // The bounds keep other colours out: the foam's blue is far above 110, and the orange
            // stream's base green of 0.45 is about 115 of 255, below the 140 asked for.
            Assert.True(InProcessWindow.Count(image, (r, g, b) => r > 200 && g > 140 && g < 225 && b < 110, 0, Width, 0, Height) > 100, "no gold coins");
        });
    }

    [Fact]
    public void Repeated_meshes_drawn_instanced_look_as_they_do_drawn_one_by_one()
    {
        InProcessWindow.UseDisplay(display);
        var log = new Log();
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "instancing");
        Assert.True(Raylib.IsWindowReady(), "the window did not open");
        try
        {
            using var renderer = new RaylibRenderer(log);
            // The pictures share one renderer and one window, so camera, light, size and
            // multisampling are alike and the meshes are the intended difference. The first two
            // names also let a failed comparison be looked at side by side.
            var (shared, sharedDraws) = Picture(renderer, log, shareMeshes: true, "instanced.png");
            var (own, ownDraws) = Picture(renderer, log, shareMeshes: false, "one-by-one.png");

            // 24 balloons and their shadows: 48 calls one by one; sharing a mesh, one for the shadows and one per colour.
            Assert.Equal(ownDraws - 48 + 4, sharedDraws);
            // Multisampled edges may round differently between the two ways of drawing, so a few
            // pixels are allowed to differ: fewer than 20 of the 540 x 960, counting a pixel only
            // when a channel is more than 8 of 255 apart.
            int worst = 0;
            int off = 0;
            for (int i = 0; i < shared.Pixels.Length; i++)
            {
                int d = MaxChannelDifference(shared.Pixels[i], own.Pixels[i]);
                worst = Math.Max(worst, d);
                off += d > 8 ? 1 : 0;
            }

            Assert.True(off < 20, $"{off} pixels differ by more than 8 (worst {worst})");
            // Two blank pictures would match perfectly, so the scene must also have been drawn.
            Assert.True(shared.DistinctColors() > 50);

            // Own meshes casting through one shared stand-in: the shadows go out in one call and look the same.
            var (standIn, standInDraws) = Picture(renderer, log, shareMeshes: false, "shadow-stand-in.png", shadowStandIn: true);
            // The 24 colour calls stay, since the visible meshes are still separate; only the 24
            // shadow calls become one. The total is therefore 23 lower, with the ground and other
            // draws cancelling out.
            Assert.Equal(ownDraws - 24 + 1, standInDraws);
            Assert.True(standIn.Pixels.Zip(own.Pixels).Count(p => MaxChannelDifference(p.First, p.Second) > 8) < 20, "the stand-in's shadows differ");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// A lit, shadowed grid of turned and squashed balloons in three colours; with <paramref name="shareMeshes"/>
    /// off every balloon has a mesh of its own, so nothing can be drawn instanced, unless <paramref name="shadowStandIn"/> gives
    /// them one shadow stand-in (their shape, shared).
    /// </summary>
    private static (PngImage Image, int Draws) Picture(RaylibRenderer renderer, Log log, bool shareMeshes, string name, bool shadowStandIn = false)
    {
        var scene = new Scene(log, inputDevice: new ScriptedInputDevice(Width, Height));
        var cameraObject = scene.CreateObject("camera");
        cameraObject.AddComponent(new Camera { FieldOfView = 50f });
        cameraObject.Transform.Position = new Vector3(0f, 6f, -8f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1f, 0f));
        var sun = scene.CreateObject("sun");
        sun.AddComponent(new DirectionalLight());
        sun.Transform.LookAt(new Vector3(-0.5f, -1f, 0.4f));
        scene.CreateObject("ground").AddComponent(new MeshRenderer(MeshBuilder.Plane(20f, 20f), new Material("ground", new Color(0.95f, 0.9f, 0.8f))));

        var sharedMesh = MeshBuilder.Sphere(0.4f, 16, 10);
        Material[] materials =
        [
            new("red", new Color(1f, 0.3f, 0.35f)) { Specular = 0.5f, Rim = 0.3f },
            new("blue", new Color(0.3f, 0.6f, 1f)) { Specular = 0.5f },
            new("yellow", new Color(1f, 0.85f, 0.2f)),
        ];
        for (int i = 0; i < 24; i++)
        {
            var balloon = scene.CreateObject($"balloon {i}");
            // Six columns by four rows, centred on x and z by the 2.5 and 1.5. Balloon 0 stands at
            // (-2.75, 1, -1.8) and balloon 23 at (2.75, 2.5, 1.8). The division i / 6 must stay an
            // integer one, or the rows would become a slope.
            balloon.Transform.Position = new Vector3((i % 6 - 2.5f) * 1.1f, 1f + (i / 6) * 0.5f, (i / 6 - 1.5f) * 1.2f);
            balloon.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * 0.7f, i * 0.3f, 0f);
            balloon.Transform.LocalScale = new Vector3(1f, 1.3f, 0.8f);
            // The same arguments give the same shape, but a new mesh object, and that separate
            // identity is what keeps the balloons from being grouped into one call.
            var mesh = shareMeshes ? sharedMesh : MeshBuilder.Sphere(0.4f, 16, 10);
            balloon.AddComponent(new MeshRenderer(mesh, materials[i % 3]) { ShadowMesh = shadowStandIn ? sharedMesh : null });
        }

        string path = Path.Combine(AppContext.BaseDirectory, name);
        // Frame 2 is the second of the two steps below. Every call builds a new scene, so the same
        // number fits each picture although the renderer is reused.
        renderer.TakeScreenshot(path, 2);
        scene.Step(1d / 60d);
        renderer.Render(scene);
        scene.Step(1d / 60d);
        renderer.Render(scene);
        Assert.True(renderer.ScreenshotTaken);
        return (PngImage.Read(path), renderer.LastFrame.Draws);
    }

    /// <summary>
    /// Gives the largest difference among the three colour bytes. Shifts 8, 16 and 24 reach blue,
    /// green and red, and the lowest byte is left out. For (100, 200, 50) against (103, 190, 50)
    /// the result is 10. The casts to int come before the subtraction because an unsigned
    /// difference below zero would wrap.
    /// </summary>
    private static int MaxChannelDifference(uint a, uint b)
    {
        int worst = 0;
        for (int shift = 8; shift < 32; shift += 8)
        {
            worst = Math.Max(worst, Math.Abs((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF)));
        }

        return worst;
    }

    /// <summary>
    /// Builds the scene and hands back the three parts the test drives or inspects. The stream,
    /// smoke, fireworks and coins are already playing on return, while the pop cloud waits for the
    /// test to play it.
    /// </summary>
    private static (TubeRenderer Foam, ParticleSystem Pop, CanvasFlyers Flyers) Compose(Scene scene)
    {
        scene.Environment.SkyTop = new Color(0.5f, 0.72f, 0.98f);
        var cameraObject = scene.CreateObject("camera");
        cameraObject.AddComponent(new Camera { FieldOfView = 55f });
        cameraObject.Transform.Position = new Vector3(0f, 3.2f, -9f);
        cameraObject.Transform.LookAt(new Vector3(0f, 2.2f, 0f));
        var sun = scene.CreateObject("sun");
        sun.AddComponent(new DirectionalLight { Intensity = 1.1f });
        sun.Transform.LookAt(new Vector3(0.4f, -1f, 0.6f));

        var ground = scene.CreateObject("ground");
        ground.AddComponent(new MeshRenderer(MeshBuilder.Plane(30f, 30f), new Material("ground", new Color(0.98f, 0.86f, 0.7f))));

        var foam = scene.CreateObject("foam").AddComponent(new TubeRenderer
        {
            Radius = 0.45f,
            Segments = 14,
            Material = new Material("foam", new Color(1f, 0.97f, 0.93f)) { Specular = 0.3f, Rim = 0.4f },
        });
        foam.MarkDynamic();
        // This first point is part of the count the test relies on: without it, 17 points would be
        // reached at frame 34 instead of 32.
        foam.AddPoint(Vector3.Zero);

        var spout = scene.CreateObject("spout");
        spout.Transform.Position = new Vector3(-2.6f, 3.6f, 0f);
        spout.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.2f);
        WorldEffects.AddLiquidStream(spout, new Color(0.95f, 0.45f, 0.1f)).Play();

        var pop = scene.CreateObject("pop");
        pop.Transform.Position = new Vector3(2.2f, 4.2f, 0f);
        var popCloud = WorldEffects.AddPopCloud(pop, new Color(1f, 0.35f, 0.55f));

        var smoke = scene.CreateObject("smoke");
        smoke.Transform.Position = new Vector3(2.4f, 0.6f, -1f);
        WorldEffects.AddMergeSmoke(smoke).Play();

        var shell = scene.CreateObject("fireworks");
        shell.Transform.Position = new Vector3(-1.8f, 6.2f, 1f);
        WorldEffects.AddFireworks(shell, shell: 1).Play();

        var canvas = scene.CreateObject("canvas").AddComponent(new Canvas());
        var container = scene.CreateObject("coins", canvas.Transform).AddComponent(new UIRect());
        container.StretchToParent();
        var flyers = container.GameObject.AddComponent(new CanvasFlyers { PoolSize = 16 });
        // The flight starts before the first step, so 40 steps of 1/60 s, about 0.67 s, pass
        // before the screenshot. At least one coin must still be on its way then.
        flyers.Play(new Vector2(0f, -200f), new Vector2(-420f, 880f), 12, 1.2f);
        return (foam, popCloud, flyers);
    }
}
