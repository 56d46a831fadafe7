using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.Core;

/// <summary>
/// Frames per second over the last half second of real time, shown by the host while the object is active.
/// The count restarts when the object is shown, so an old figure never appears.
/// </summary>
public sealed class FrameRateCounter : Component
{
    public float sampleSeconds = 0.5f;

    private int frames;
    private float elapsed;

    /// <summary>0 until the first sample is complete.</summary>
    public float FramesPerSecond { get; private set; }

    protected override void OnEnable()
    {
        frames = 0;
        elapsed = 0f;
        FramesPerSecond = 0f;
    }

    protected override void Update()
    {
        frames++;
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed >= sampleSeconds && elapsed > 0f)
        {
            FramesPerSecond = frames / elapsed;
            frames = 0;
            elapsed = 0f;
        }
    }
}
