using System.Numerics;

namespace Fizzworks.Engine.Input;

/// <summary>
/// One line of a replay file. <see cref="Position"/> is in the reference space (press, move, release, touch
/// down and move) or holds the wheel turn in X (scroll); <see cref="Width"/> and <see cref="Height"/> belong
/// to size, <see cref="Finger"/> to the touch lines.
/// </summary>
public readonly record struct ReplayEvent(
    int Frame,
    ReplayEventKind Kind,
    Vector2 Position = default,
    Key Key = Key.None,
    int Width = 0,
    int Height = 0,
    int Line = 0,
    int Finger = 0);
