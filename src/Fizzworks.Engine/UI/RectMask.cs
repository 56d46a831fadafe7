using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.UI;

/// <summary>
/// Cuts the drawing and the pointer of everything below to this element's screen box (a scroll view's
/// viewport). The box is axis aligned: a turned mask clips to the box around it.
/// </summary>
public sealed class RectMask : Component
{
    public UIRect Rect => GetComponent<UIRect>() ?? GameObject.AddComponent(new UIRect());

    protected internal override void Awake() => _ = Rect;
}
