using Fizzworks.Engine.Rendering;
using Fizzworks.Game.Common;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.ActionPhase;

/// <summary>
/// Switches the real camera between the merge view (virtual camera 0) and the action view (1), which
/// follows the placed level's camera target up the foam.
/// </summary>
public sealed class CameraController : SingletonBehaviour<CameraController>
{
    public const float BlendDuration = 0.5f;

    public Camera? camera;
    public CameraBrain? cameraBrain;
    public VirtualCamera[] virtualCameras = Array.Empty<VirtualCamera>();

    /// <summary>The virtual camera whose follow target is the placed level's camera target.</summary>
    public VirtualCamera? levelFollower;

    public Camera? Camera => camera;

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

    private void Switch(int index, CameraBlend blend)
    {
        if (index < 0 || index >= virtualCameras.Length)
        {
            return;
        }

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
