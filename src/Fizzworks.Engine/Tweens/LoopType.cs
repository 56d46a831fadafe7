namespace Fizzworks.Engine.Tweens;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Every other loop plays backwards, so the value swings between start and end.</summary>
    Yoyo,

    /// <summary>Each loop carries on from where the last one ended; a sequence plays it as Restart.</summary>
    Incremental,
}
