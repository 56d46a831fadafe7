/*
 * Pulses its own transform between scale 1 and 1.05 in an endless 0.6-second loop, started and
 * stopped with the component while autoplay is set. The pulse and the easing back to rest are both
 * owned by this component, so one KillAll ends either.
 */
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.UI;

/// <summary>The marker on the current level's node; it pulses gently so the eye finds it.</summary>
public sealed class MapCurrentLevelPointer : Component
{
    public const float PulseScale = 1.05f;
    public const float PulseTime = 0.3f;

    public Graphic[] images = Array.Empty<Graphic>();
    public bool autoplay = true;

    protected override void OnEnable()
    {
        if (autoplay)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        if (autoplay)
        {
            Stop();
        }
    }

    protected override void OnDestroy()
    {
        if (GameObject.Scene is { } scene)
        {
            // Also ends a settle that Stop has just begun, and a pulse started by hand with
            // autoplay off.
            scene.Tweens.KillAll(this);
        }
    }

    public void Play()
    {
        // Clears an earlier pulse or a settle still running, so two tweens never drive the same
        // scale.
        Scene.Tweens.KillAll(this);
        Scene.Tweens.Sequence()
            .Append(Scene.Tweens.Scale(Transform, PulseScale, PulseTime))
            .Append(Scene.Tweens.Scale(Transform, 1f, PulseTime))
            .SetLoops(-1, Engine.Tweens.LoopType.Restart)
            .SetOwner(this)
            .SetUnscaled();
    }

    public void Stop()
    {
        if (GameObject.Scene is not { } scene)
        {
            return;
        }

        scene.Tweens.KillAll(this);
        scene.Tweens.Scale(Transform, 1f, 0.15f).SetOwner(this).SetUnscaled();
    }

    public void SetColor(Color color)
    {
        foreach (var image in images)
        {
            image.Color = color;
        }
    }
}
