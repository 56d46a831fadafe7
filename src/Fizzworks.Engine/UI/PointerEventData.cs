using System.Numerics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.UI;

/// <summary>
/// The pointer as the event system saw it this frame. One instance per event system, reused for every event:
/// read it inside the handler, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin top left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The pointer in the 1080×1920 reference space of the screen's portrait column (see <see cref="PortraitColumn"/>).</summary>
    public Vector2 ReferencePosition { get; internal set; }

    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object whose graphic the pointer is over (events allowed), or null.</summary>
    public GameObject? Hovered { get; internal set; }

    /// <summary>The object whose graphic the press began on, or null.</summary>
    public GameObject? PressTarget { get; internal set; }

    public bool IsPointerDown { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Mouse wheel notches this frame; positive away from the user.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The scale of the canvas under the press, to turn pixel moves into canvas units.</summary>
    public float CanvasScale { get; internal set; } = 1f;
}
