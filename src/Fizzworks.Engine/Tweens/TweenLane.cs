namespace Fizzworks.Engine.Tweens;

/// <summary>
/// What the update pass needs to advance a plain running float tween without visiting its pooled state:
/// read-only while the tween runs (its progress lives in a float array beside the lanes), so a frame
/// streams through 32 bytes a tween and dirties only 4. Any other tween has a general lane and is advanced
/// through its state.
/// </summary>
internal struct TweenLane
{
    /// <summary>The float array or the setter of a fast lane.</summary>
    public object? Sink;

    public float InvDuration;
    public float From;
    public float Delta;
    public int SinkIndex;

    /// <summary>Loops still to start after the current one; -1 for ever.</summary>
    public int LoopsLeft;

    /// <summary>Loops the lane has wrapped since the state last heard of it.</summary>
    public int LoopsDone;
    public Ease Ease;
    public LaneMode Mode;
    public bool Unscaled;
}
