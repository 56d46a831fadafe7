namespace Fizzworks.Engine.Input;

/// <summary>What one line of a replay file does; the word in the file is the name in lower case (the touch kinds are <c>touch ID down|move|up</c>).</summary>
public enum ReplayEventKind
{
    /// <summary>Pointer goes down at X, Y.</summary>
    Press,

    /// <summary>Pointer moves to X, Y (held or not).</summary>
    Move,

    /// <summary>Pointer goes up at X, Y.</summary>
    Release,

    /// <summary>A key goes down on this frame and up on the next: handy when writing a file by hand.</summary>
    Key,

    KeyDown,

    KeyUp,

    /// <summary>Mouse wheel turned by X on this frame.</summary>
    Scroll,

    /// <summary>The screen becomes Width × Height pixels.</summary>
    Size,

    /// <summary>The run stops after this frame.</summary>
    End,

    /// <summary>Finger <see cref="ReplayEvent.Finger"/> touches the screen at X, Y.</summary>
    TouchDown,

    /// <summary>A finger on the screen moves to X, Y.</summary>
    TouchMove,

    /// <summary>A finger lifts where it last was.</summary>
    TouchUp,
}
