/*
 * Checks the camera code of the action phase: where the pointer meets a plane, how the camera
 * follows a target, which virtual camera is live, and how objects turn with the camera. The first
 * two tests use a small rig with one camera at the origin. The last two boot the game through its
 * fixture and reach the cameras through the controller's static instance, so the boot must come
 * first.
 */
using System.Numerics;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Testing;

namespace Fizzworks.Game.Tests.ActionPhase;

public class CameraTests
{
    /// <summary>A camera at the origin looking down −z, with its agent, on a 100×100 screen.</summary>
    private static (HeadlessHost Host, CameraAgent Agent) Rig()
    {
        CameraAgent? agent = null;
        var host = new HeadlessHost(scene =>
        {
            var camera = scene.CreateObject("Camera");
            camera.Transform.LookAt(new Vector3(0f, 0f, -1f));
            camera.AddComponent(new Camera { FieldOfView = 60f, ReferenceAspect = 1f });
            // The agent is created inside the scene callback and handed out through the captured
            // variable, so the host must have run the callback before the method returns.
            agent = camera.AddComponent<CameraAgent>();
        }, screenWidth: 100, screenHeight: 100);
        // The middle of the 100×100 screen makes the pointer's ray run straight down -z. The frame
        // after it lets the move take effect before a test asks for a point.
        host.Move(50, 50);
        host.Step();
        return (host, agent!);
    }

    /// <summary>
    /// For a normal of +z, the ray from the origin along -z meets the plane at distance d. A d of 5
    /// gives z = -5; a d of -2 lies behind and is mirrored to z = -2. At -0.5 and for a parallel
    /// plane the answer is the origin, so callers can't tell a miss from a real hit there.
    /// </summary>
    [Theory]
    // A plane ahead: its hit.
    [InlineData(0f, 0f, 1f, 5f, 0f, 0f, -5f)]
    // The plane two units behind the origin: the mirrored point two units ahead.
    [InlineData(0f, 0f, 1f, -2f, 0f, 0f, -2f)]
    // Half a unit behind: nothing.
    [InlineData(0f, 0f, 1f, -0.5f, 0f, 0f, 0f)]
    // Parallel to the ray: nothing.
    [InlineData(1f, 0f, 0f, 3f, 0f, 0f, 0f)]
    public void The_pointer_meets_a_plane_in_front_or_in_mirror_and_otherwise_at_the_origin(float nx, float ny, float nz, float d, float x, float y, float z)
    {
        var (host, agent) = Rig();

        // The plane n·p + d = 0 with n toward the camera: d = 5 puts it at z = −5.
        var point = agent.GetPlanePoint(new Plane(new Vector3(nx, ny, nz), d));
        Assert.Equal(new Vector3(x, y, z), point, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Following_with_both_axes_frozen_moves_only_in_depth_and_no_target_moves_nothing()
    {
        var (host, agent) = Rig();
        var target = host.Scene.CreateObject("Target").Transform;
        target.Position = new Vector3(4f, 4f, -10f);
        var steps = new Steps(host);

        steps.Frames("5 frames without a target", 5);
        steps.Assert("the camera did not move", Vector3.Zero, () => agent.Transform.Position);

        steps.Step("follow the target with both axes frozen, half way each frame, for a frame", () =>
        {
            agent.SetTarget(target);
            agent.freezeX = agent.freezeY = true;
            // Half of the remaining distance is covered per frame: from 0 to -5 in the first,
            // towards a target at -10. Forty more frames halve the last 5 units to far below the
            // tolerance.
            agent.smoothness = 0.5f;
            host.Step();
        });
        steps.Step("it went half way in depth only", () => Assert.Equal(new Vector3(0f, 0f, -5f), agent.Transform.Position, new Vector3Comparer(1e-4f)));
        steps.Frames("40 frames", 40);
        steps.Assert("it is at the target's depth", () => Vector3.Distance(agent.Transform.Position, new Vector3(0f, 0f, -10f)) < 1e-3f);

        steps.Step("free x and follow at once", () =>
        {
            agent.freezeX = false;
            // Closes the whole gap in x with no smoothing and no frame stepped. The height stays 0
            // although the target is at 4, because y is still frozen.
            agent.FollowNow();
        });
        steps.Step("it is level with the target across, still frozen in height", () => Assert.Equal(new Vector3(4f, 0f, -10f), agent.Transform.Position, new Vector3Comparer(1e-4f)));
    }

    [Fact]
    public void A_framing_index_outside_the_list_leaves_no_virtual_camera_live()
    {
        using var game = new GameFixture().Boot();
        var cameras = CameraController.Instance!;
        cameras.SelectVirtualCamera(1);
        // Camera 1 is selected first so that there is a live one to switch off: a bad index clears
        // the selection instead of keeping the previous one. A valid index afterwards works again.
        cameras.SelectVirtualCamera(5);
        Assert.All(cameras.virtualCameras, v => Assert.False(v.GameObject.ActiveSelf));
        cameras.SetVirtualCameraNow(0);
        Assert.True(cameras.virtualCameras[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void Look_at_faces_the_camera_and_look_as_faces_where_it_looks()
    {
        using var game = new GameFixture().Boot();
        var camera = CameraController.Instance!.Camera!.Transform;
        var at = game.Host.Scene.CreateObject("Label").AddComponent<LookAtCamera>();
        var with = game.Host.Scene.CreateObject("Sign").AddComponent<LookAsCamera>();
        // Both objects share a place off the camera's axis, so facing the camera and facing along
        // its view are different directions, and a mix-up of the two components would fail.
        at.Transform.Position = with.Transform.Position = new Vector3(3f, 1f, -6f);
        game.Step("2 frames", () => game.Host.Step(2));

        game.Step("the label faces the camera, the sign looks where it looks, both upright", () =>
        {
            var towards = Vector3.Normalize(camera.Position - at.Transform.Position);
            // A dot product of unit vectors above 0.9999 allows an error of about 0.8 degrees.
            Assert.True(Vector3.Dot(at.Transform.Forward, towards) > 0.9999f);
            Assert.True(Vector3.Dot(with.Transform.Forward, camera.Forward) > 0.9999f);
            Assert.True(at.Transform.Up.Y > 0f && with.Transform.Up.Y > 0f);
        });
    }

    /// <summary>
    /// Treats vectors as equal when they are at most the tolerance apart. The hash is constant
    /// because nearly equal vectors must share one, and hashing the coordinates would break that.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
