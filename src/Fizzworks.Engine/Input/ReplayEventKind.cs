namespace Fizzworks.Engine.Input;

/// <summary>What one line of a replay file does; the word in the file is the name in lower case.</summary>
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
}
