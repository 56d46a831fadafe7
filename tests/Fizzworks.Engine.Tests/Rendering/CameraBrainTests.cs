/*
 * Puts one real camera and two virtual ones in a scene and checks where the CameraBrain leaves the
 * real camera's transform. Each test takes a new scene from Rig, changes which virtual camera is
 * active, its blend, priority or target, and reads the camera back only after stepping the scene.
 * One test covers choosing and blending between cameras, the other following a target.
 */
using System.Numerics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Testing;

namespace Fizzworks.Engine.Tests.Rendering;

public class CameraBrainTests
{
    /// <summary>
    /// The tuple is evaluated left to right, so a gets its VirtualCamera before b does. Both start
    /// active, and a test that wants only one must switch the other off.
    /// </summary>
    private static (Scene Scene, Transform Camera, CameraBrain Brain, VirtualCamera A, VirtualCamera B) Rig()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a");
        a.Transform.Position = new Vector3(0, 10, 10);
        var b = scene.CreateObject("b");
        b.Transform.Position = new Vector3(10, 0, 0);
        var camera = scene.CreateObject("camera");
        camera.AddComponent<Camera>();
        var brain = camera.AddComponent<CameraBrain>();
        return (scene, camera.Transform, brain, a.AddComponent<VirtualCamera>(), b.AddComponent<VirtualCamera>());
    }

    [Fact]
    public void The_last_activated_camera_wins_and_the_switch_eases_over_its_duration()
    {
        var (scene, camera, brain, a, b) = Rig();
        // With b off, a is the only candidate; switching b on later makes it the last activated.
        b.GameObject.SetActive(false);
        var steps = new Steps(scene);
        steps.Frames("one frame with only a", 1);
        steps.Assert("the camera is at a", new Vector3(0, 10, 10), () => camera.Position);

        steps.Step("activate b with a half-second ease", () =>
        {
            brain.DefaultBlend = CameraBlend.EaseInOut(0.5f);
            b.GameObject.SetActive(true);
        });
        steps.Frames("15 frames", 15);

        // Half way in time is half way in space for a symmetric ease.
        steps.Step("half way in time, half way in space, still blending", () =>
        {
            Assert.True(Vector3.Distance(new Vector3(5, 5, 5), camera.Position) < 0.2f, camera.Position.ToString());
            Assert.True(brain.IsBlending);
        });
        // With the 15 before, this makes 31 frames, one past the 30 that half a second takes.
        steps.Frames("16 frames", 16);
        steps.Step("the camera is at b, the live one", () =>
        {
            Assert.Equal(new Vector3(10, 0, 0), camera.Position);
            Assert.Same(b, brain.LiveCamera);
        });

        // A cut lands at once; a higher priority beats a later activation.
        steps.Step("give a the higher priority with a cut, and a frame", () =>
        {
            brain.DefaultBlend = CameraBlend.Cut;
            // b is still the later activation, so only the priority can bring a back.
            a.Priority = 5;
            scene.Step(1d / 60d);
        });
        steps.Assert("the camera is at a at once", new Vector3(0, 10, 10), () => camera.Position);
    }

    [Fact]
    public void A_following_camera_keeps_its_offset_from_the_target_and_looks_at_it()
    {
        var (scene, camera, _, a, b) = Rig();
        a.GameObject.SetActive(false);
        var target = scene.CreateObject("target").Transform;
        b.Follow = target;
        b.FollowOffset = new Vector3(0, 2, 10);
        b.LookAtOffset = Vector3.Zero;
        // Adding the follow offset gives (0, 7 + 2, 10), and from there the target lies along (0,
        // -2, -10).
        target.Position = new Vector3(0, 7, 0);
        scene.Step(1d / 60d);
        Assert.Equal(new Vector3(0, 9, 10), camera.Position);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, -2, -10)), camera.Forward) < 1e-4f);
    }
}
