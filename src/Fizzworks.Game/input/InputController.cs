using System.Numerics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Common;

namespace Fizzworks.Game.Input;

/// <summary>
/// Turns the engine's pointer state into the per-frame flags the game polls. Runs before every other
/// component so the flags are fresh for the frame.
/// </summary>
/// <remarks>
/// First cut: mouse-style pointer only, and nothing counts as over the interface until the canvas exists.
/// </remarks>
public sealed class InputController : SingletonBehaviour<InputController>
{
    public override int UpdateOrder => -1000;

    public Vector2 PointerPosition => Scene.Input.PointerPosition;

    /// <summary>Set by the canvas when the pointer is over one of its controls.</summary>
    public Func<Vector2, bool>? IsOverUserInterface { get; set; }

    public bool GetPointerDown() => Scene.Input.PointerPressedThisFrame;

    public bool GetPointerUp() => Scene.Input.PointerReleasedThisFrame;

    public bool GetPointer() => Scene.Input.IsPointerDown;

    /// <summary>A press that began this frame outside the interface.</summary>
    public bool GetPointerDownOnScene() => GetPointerDown() && !(IsOverUserInterface?.Invoke(PointerPosition) ?? false);

    public bool GetPointerDownOnUI() => GetPointerDown() && (IsOverUserInterface?.Invoke(PointerPosition) ?? false);
}
