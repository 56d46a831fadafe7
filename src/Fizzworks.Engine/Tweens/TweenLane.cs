namespace Fizzworks.Engine.Tweens;

/// <summary>
/// One top-level tween's place in the update pass. For a plain running float tween the lane carries all
/// a frame needs, so that the pass streams through one contiguous array instead of visiting each pooled
/// state object; anything else is advanced through <see cref="State"/>.
/// </summary>
internal struct TweenLane
{
    /// <summary>Null for a hole left by a tween that died or joined a sequence.</summary>
    public TweenState? State;

    /// <summary>The float array or the setter of a fast lane.</summary>
    public object? Sink;

    /// <summary>Playback time inside the current loop; while fast, the lane's copy is the true one.</summary>
    public float Position;

    /// <summary>Duration less the slack: at or past it the loop ends and the general path takes over.</summary>
    public float Limit;

    public float InvDuration;
    public float From;
    public float Delta;
    public int SinkIndex;
    public Ease Ease;
    public LaneMode Mode;
    public bool Unscaled;
}
