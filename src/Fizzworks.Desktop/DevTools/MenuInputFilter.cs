using System.Numerics;
using Fizzworks.Engine.Input;

namespace Fizzworks.Desktop.DevTools;

/// <summary>Where the developer tools sit on the screen, as last drawn.</summary>
internal interface IMenuArea
{
    /// <summary>The point lies on one of the tools' windows (or a modal dialog covers everything).</summary>
    bool Covers(Vector2 point);

    /// <summary>A text field of the tools has the keyboard.</summary>
    bool WantsKeyboard { get; }
}

/// <summary>
/// Keeps what the developer tools take away from the game: a press that starts on one of their windows is
/// theirs until it is released (the game sees no pointer down), the wheel over them scrolls them, and keys
/// typed into their fields are not the game's. A press that starts on the game stays the game's, wherever
/// it is dragged.
/// </summary>
internal sealed class MenuInputFilter : IInputDevice
{
    private readonly IInputDevice inner;
    private bool wasDown;
    private bool pressIsMenus;

    public MenuInputFilter(IInputDevice inner)
    {
        this.inner = inner;
    }

    /// <summary>Set once the tools exist (the window is open); until then everything is the game's.</summary>
    public IMenuArea? Menus { get; set; }

    public InputState Read()
    {
        var state = inner.Read();
        var menus = Menus;
        if (!state.PointerDown)
        {
            pressIsMenus = false;
        }
        else if (!wasDown)
        {
            pressIsMenus = menus is not null && menus.Covers(state.PointerPosition);
        }

        wasDown = state.PointerDown;
        if (pressIsMenus)
        {
            state.PointerDown = false;
        }

        if (menus is not null && menus.Covers(state.PointerPosition))
        {
            state.ScrollDelta = 0f;
        }

        if (menus is { WantsKeyboard: true })
        {
            state.KeysDown = 0;
        }

        return state;
    }
}
