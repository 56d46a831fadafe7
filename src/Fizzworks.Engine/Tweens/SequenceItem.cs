namespace Fizzworks.Engine.Tweens;

/// <summary>A tween or a callback placed on a sequence's timeline.</summary>
internal struct SequenceItem
{
    public TweenState? Tween;
    public Action? Callback;

    /// <summary>Where it starts on the timeline (a tween's own delay included).</summary>
    public float Start;

    /// <summary>How long it runs: all loops of a tween, zero for a callback.</summary>
    public float Length;

    /// <summary>Start plus length, summed once in float so that it matches the sequence's duration exactly.</summary>
    public float End;
}
