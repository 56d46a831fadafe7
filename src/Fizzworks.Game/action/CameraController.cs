using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Common;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.ActionPhase;

/// <summary>
/// Switches the real camera between the merge view (virtual camera 0) and the action view (1), which
/// follows the placed level's camera target up the foam.
/// </summary>
/// <remarks>
/// The <c>CameraBrain</c> on the real camera blends between the virtual cameras. <see cref="Camera"/> is the
/// <see cref="CameraAgent"/> on the real camera: screen and world conversions, the pointer's ray and plane
/// point (it forwards <c>WorldToScreenPoint</c> and <c>ScreenPointToRay</c>; its <c>Camera</c> is the engine
/// camera). Its own follow stays off (no target): the brain places the camera.
/// </remarks>
public sealed class CameraController : SingletonBehaviour<CameraController>
{
    public const float BlendDuration = 0.5f;

    public CameraAgent? camera;
    public CameraBrain? cameraBrain;
    public VirtualCamera[] virtualCameras = Array.Empty<VirtualCamera>();

    /// <summary>The virtual camera whose follow target is the placed level's camera target.</summary>
    public VirtualCamera? levelFollower;

    public CameraAgent? Camera => camera;

    public int ActiveIndex { get; private set; }

    protected override void Start() => SetVirtualCameraNow(ActiveIndex);

    protected override void LateUpdate()
    {
        if (levelFollower is not null)
        {
            levelFollower.Follow = LevelsGenerator.Instance?.CurrentLevel?.cameraTarget;
        }
    }

    /// <summary>Blends to the framing over half a second, easing in and out.</summary>
    public void SelectVirtualCamera(int index) => Switch(index, CameraBlend.EaseInOut(BlendDuration));

    /// <summary>Cuts to the framing at once.</summary>
    public void SetVirtualCameraNow(int index) => Switch(index, CameraBlend.Cut);

    /// <summary>Makes the foam's top the action view's follow target; the view follows the level's camera target instead.</summary>
    public void SetHighestFoam(Transform foam)
    {
        if (virtualCameras.Length > 1)
        {
            virtualCameras[1].Follow = foam;
        }
    }

    /// <summary>An index outside the framings leaves none live: the camera stays where it is.</summary>
    private void Switch(int index, CameraBlend blend)
    {
        ActiveIndex = index;
        if (cameraBrain is not null)
        {
            cameraBrain.DefaultBlend = blend;
        }

        for (int i = 0; i < virtualCameras.Length; i++)
        {
            virtualCameras[i].GameObject.SetActive(i == index);
        }
    }
}
