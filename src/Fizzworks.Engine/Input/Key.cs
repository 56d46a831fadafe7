namespace Fizzworks.Engine.Input;

/// <summary>The keys the game and its developer tools look at.</summary>
public enum Key
{
    None = 0,
    Escape,
    Space,
    Enter,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    F1,
    F2,
    F3,
    F4,
    F5,
    F12,
    Backquote,
    A,
    D,
    M,
    P,
    R,
    S,
    W,
    E,
    V,
}
