using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.Tweens;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.ActionPhase;

/// <summary>
/// Switches the real camera between the merge view (0) and the action view (1).
/// First cut: each view is a fixed pose node; a switch blends the camera there with an ease-in-out.
/// </summary>
public sealed class CameraController : SingletonBehaviour<CameraController>
{
    public Camera? camera;
    public Transform[] virtualCameras = Array.Empty<Transform>();
    public float blendDuration = 0.5f;

    public Camera? Camera => camera;

    public int ActiveIndex { get; private set; }

    protected override void Start() => SetVirtualCameraNow(ActiveIndex);

    public void SelectVirtualCamera(int index) => Switch(index, blendDuration);

    public void SetVirtualCameraNow(int index) => Switch(index, 0f);

    private void Switch(int index, float duration)
    {
        if (index < 0 || index >= virtualCameras.Length || camera is null)
        {
            return;
        }

        ActiveIndex = index;
        var target = virtualCameras[index];
        var view = camera.Transform;
        Tweens.KillAll(this);
        if (duration <= 0f)
        {
            view.Position = target.Position;
            view.Rotation = target.Rotation;
            return;
        }

        Tweens.Move(view, target.Position, duration).SetEase(Ease.InOutSine).SetOwner(this);
        Tweens.Rotate(view, target.Rotation, duration).SetEase(Ease.InOutSine).SetOwner(this);
    }
}
