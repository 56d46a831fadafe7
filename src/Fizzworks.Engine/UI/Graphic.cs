using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.Tweens;

namespace Fizzworks.Engine.UI;

/// <summary>
/// Something a canvas draws over its object's <see cref="UIRect"/> (added when missing): a tint, and whether
/// it catches the pointer. One graphic per object. The draw state (group alpha, clipping, whether it blocks
/// the pointer) is what the canvas found in its last layout pass.
/// </summary>
public abstract class Graphic : Component, IColorTarget, IOpacityTarget
{
    private UIRect? rect;

    public UIRect Rect => rect ??= GetComponent<UIRect>() ?? GameObject.AddComponent(new UIRect());

    public Color Color { get; set; } = Color.White;

    /// <summary>The tint's alpha, for fades.</summary>
    public float Opacity
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Whether the pointer can land on this graphic (and so on the handlers at or above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The canvas of the last layout pass.</summary>
    public Canvas? Canvas { get; private set; }

    /// <summary>Product of the alphas of the canvas groups above, from the last layout pass.</summary>
    public float GroupAlpha { get; private set; } = 1f;

    /// <summary>What the backend multiplies the colour's alpha by: group alpha times tint alpha.</summary>
    public float DrawAlpha => GroupAlpha * Color.A;

    /// <summary>A rect mask above cuts the drawing to <see cref="ClipRect"/> (screen pixels).</summary>
    public bool IsClipped { get; private set; }

    public Rect ClipRect { get; private set; }

    /// <summary>False under a canvas group that lets the pointer through.</summary>
    internal bool BlocksRaycasts { get; private set; } = true;

    /// <summary>False under a canvas group that is not interactable: the pointer stops here but sends nothing.</summary>
    internal bool ReceivesEvents { get; private set; } = true;

    protected internal override void Awake()
    {
        rect = GetComponent<UIRect>() ?? GameObject.AddComponent(new UIRect());
    }

    internal void SetDrawState(Canvas canvas, float groupAlpha, bool interactable, bool blocksRaycasts, bool clipped, Rect clip)
    {
        Canvas = canvas;
        GroupAlpha = groupAlpha;
        ReceivesEvents = interactable;
        BlocksRaycasts = blocksRaycasts;
        IsClipped = clipped;
        ClipRect = clip;
    }

    /// <summary>Inside the rectangle as last laid out (scale and turn included) and inside any clip.</summary>
    internal bool HitTest(Vector2 screenPoint)
    {
        if (IsClipped && !ClipRect.Contains(screenPoint))
        {
            return false;
        }

        var r = Rect;
        if (!Matrix3x2.Invert(r.DrawMatrix, out var inverse))
        {
            return false;
        }

        return r.Rect.Contains(Vector2.Transform(screenPoint, inverse));
    }
}
