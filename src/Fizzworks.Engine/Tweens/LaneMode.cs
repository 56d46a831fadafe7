namespace Fizzworks.Engine.Tweens;

/// <summary>How the update pass advances a lane.</summary>
internal enum LaneMode : byte
{
    /// <summary>Through the tween's own state: delays, loops, callbacks, every kind of target.</summary>
    General,

    /// <summary>A running float tween writing to an array element, advanced from the lane alone.</summary>
    FloatArray,

    /// <summary>A running float tween with a setter, advanced from the lane alone.</summary>
    FloatSetter,
}
