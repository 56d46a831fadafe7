using System.Numerics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Rendering;

/// <summary>
/// Sits on the real camera and drives it from the live virtual camera. When the live one changes, the
/// camera blends from where it is to the new framing with <see cref="DefaultBlend"/>; a blend that is
/// interrupted starts the next one from wherever the camera then is.
/// </summary>
public class CameraBrain : Component
{
    private VirtualCamera? live;
    private Vector3 blendFromPosition;
    private Quaternion blendFromRotation = Quaternion.Identity;
    private float blendFromFov;
    private CameraBlend activeBlend = CameraBlend.Cut;
    private float blendElapsed;

    public CameraBlend DefaultBlend { get; set; } = CameraBlend.EaseInOut(0.5f);

    /// <summary>Blends count real time, so a paused game still cuts between framings smoothly.</summary>
    public bool UseUnscaledTime { get; set; } = true;

    public VirtualCamera? LiveCamera => live;

    public bool IsBlending => live is not null && activeBlend.Style != CameraBlendStyle.Cut && blendElapsed < activeBlend.Duration;

    /// <summary>Runs after everything else has moved this frame, follow targets included.</summary>
    public override int UpdateOrder => 10_000;

    protected internal override void LateUpdate()
    {
        var next = FindLive();
        if (next != live)
        {
            blendFromPosition = Transform.Position;
            blendFromRotation = Transform.Rotation;
            blendFromFov = GetComponent<Camera>()?.FieldOfView ?? 50f;
            activeBlend = live is null ? CameraBlend.Cut : DefaultBlend;
            blendElapsed = 0f;
            live = next;
        }

        if (live is null)
        {
            return;
        }

        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float t = 1f;
        if (activeBlend.Style != CameraBlendStyle.Cut && activeBlend.Duration > 0f)
        {
            blendElapsed += dt;
            t = Math.Clamp(blendElapsed / activeBlend.Duration, 0f, 1f);
            if (activeBlend.Style == CameraBlendStyle.EaseInOut)
            {
                t = t * t * (3f - 2f * t);
            }
        }

        Apply(t);
    }

    private void Apply(float t)
    {
        if (live is null)
        {
            return;
        }

        var (position, rotation) = live.Pose;
        var camera = GetComponent<Camera>();
        if (t >= 1f)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
            if (camera is not null)
            {
                camera.FieldOfView = live.FieldOfView;
            }

            return;
        }

        Transform.Position = Vector3.Lerp(blendFromPosition, position, t);
        Transform.Rotation = Quaternion.Slerp(blendFromRotation, rotation, t);
        if (camera is not null)
        {
            camera.FieldOfView = blendFromFov + (live.FieldOfView - blendFromFov) * t;
        }
    }

    private VirtualCamera? FindLive()
    {
        VirtualCamera? best = null;
        var list = Scene.Rendering.VirtualCameras;
        for (int i = 0; i < list.Count; i++)
        {
            var camera = list[i];
            if (best is null || camera.Priority > best.Priority || (camera.Priority == best.Priority && camera.ActivatedAt > best.ActivatedAt))
            {
                best = camera;
            }
        }

        return best;
    }
}
