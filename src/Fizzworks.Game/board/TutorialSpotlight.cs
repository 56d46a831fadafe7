using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Board;

/// <summary>
/// The art of a mask hint: the screen darkened around a round hole over its target button, a caption beside
/// the hole and a hand tapping the button. The hole follows the button wherever the layout puts it; the
/// dark parts take the touches, so only the button in the hole can be pressed.
/// </summary>
public sealed class TutorialSpotlight : Component
{
    /// <summary>How far past the canvas the shade reaches, to darken the sides of a wide window too.</summary>
    public const float Overscan = 4000f;

    public UIRect? target;
    public BaseButton? button;
    public UIRect? hole;
    public UIRect[] shades = Array.Empty<UIRect>();
    public UIRect? caption;
    public UIRect? hand;
    public float holeMargin = 30f;
    public float captionGap = 40f;
    public float tapDistance = 36f;
    public float tapTime = 0.45f;

    private UIRect? rect;
    private float tapPhase;

    /// <summary>The hole's centre and radius in the view's own space, from the last layout.</summary>
    public (Vector2 Centre, float Radius) Opening { get; private set; }

    /// <summary>Whether the shade stops touches outside the hole now.</summary>
    public bool IsBlocking { get; private set; }

    protected override void Awake() => rect = GetComponent<UIRect>();

    protected override void OnEnable()
    {
        tapPhase = 0f;
        Layout();
    }

    protected override void LateUpdate()
    {
        tapPhase += Time.UnscaledDeltaTime / MathF.Max(tapTime, 0.01f);
        Layout();
    }

    /// <summary>Places the hole over the target, the shade around it, the caption beside it and the hand below it.</summary>
    public void Layout()
    {
        if (rect is null)
        {
            return;
        }

        if (target is null || !target.GameObject.ActiveInHierarchy || !TryTargetCircle(out var centre, out float radius))
        {
            // Nothing to point at: the caption alone, and nothing in the player's way.
            SetBlocking(false);
            PlaceShades(Vector2.Zero, Vector2.Zero, hidden: true);
            hole?.GameObject.SetActive(false);
            hand?.GameObject.SetActive(false);
            return;
        }

        SetBlocking(button is null || button.isInteractive);
        hole?.GameObject.SetActive(true);
        hand?.GameObject.SetActive(true);

        Opening = (centre, radius);
        var (min, max) = SnapToPixels(centre - new Vector2(radius), centre + new Vector2(radius));
        if (hole is not null)
        {
            SetBox(hole, min.X, min.Y, max.X, max.Y);
        }

        PlaceShades(min, max, hidden: false);

        // The caption goes on the side of the hole with more room.
        var area = rect.Rect;
        bool above = centre.Y < area.Y + area.Height * 0.5f;
        if (caption is not null)
        {
            float offset = radius + captionGap + caption.SizeDelta.Y * 0.5f;
            float x = Math.Clamp(centre.X, area.X + caption.SizeDelta.X * 0.5f + 20f, area.XMax - caption.SizeDelta.X * 0.5f - 20f);
            caption.AnchoredPosition = new Vector2(x, centre.Y + (above ? offset : -offset));
        }

        // The fingertip (the hand's pivot) rests on the lower right of the button and taps towards its middle.
        if (hand is not null)
        {
            var direction = Vector2.Normalize(new Vector2(-0.55f, 1f));
            var tapFrom = centre - direction * radius * 0.55f;
            float press = 0.5f - 0.5f * MathF.Cos(tapPhase * MathF.Tau);
            hand.AnchoredPosition = tapFrom + direction * tapDistance * press;
            hand.Transform.LocalScale = new Vector3(1f - 0.08f * press, 1f - 0.08f * press, 1f);
        }
    }

    private bool TryTargetCircle(out Vector2 centre, out float radius)
    {
        centre = default;
        radius = 0f;
        var screen = target!.ScreenRect;
        if (screen.Width <= 0f || screen.Height <= 0f
            || !rect!.ScreenToLocalPoint(screen.Min, out var a) || !rect.ScreenToLocalPoint(screen.Max, out var b))
        {
            return false;
        }

        centre = (a + b) * 0.5f;
        radius = Vector2.Distance(a, b) * 0.5f + holeMargin;
        return true;
    }

    // Four dark bands around the hole's square: above, below, left and right of it.
    private void PlaceShades(Vector2 holeMin, Vector2 holeMax, bool hidden)
    {
        if (shades.Length < 4)
        {
            return;
        }

        foreach (var shade in shades)
        {
            shade.GameObject.SetActive(!hidden);
        }

        if (hidden)
        {
            return;
        }

        var area = rect!.Rect;
        float left = area.X - Overscan, right = area.XMax + Overscan, bottom = area.Y - Overscan, top = area.YMax + Overscan;
        SetBox(shades[0], left, holeMax.Y, right, MathF.Max(top, holeMax.Y));
        SetBox(shades[1], left, MathF.Min(bottom, holeMin.Y), right, holeMin.Y);
        SetBox(shades[2], left, holeMin.Y, holeMin.X, holeMax.Y);
        SetBox(shades[3], holeMax.X, holeMin.Y, right, holeMax.Y);
    }

    /// <summary>
    /// Moves the hole's corners onto whole screen pixels. Edges are drawn smoothed, so two shades that meet
    /// inside a pixel both cover it half and leave a light seam; on a pixel boundary each covers its own side.
    /// </summary>
    private (Vector2 Min, Vector2 Max) SnapToPixels(Vector2 min, Vector2 max)
    {
        var toScreen = rect!.LocalToScreen;
        if (!Matrix3x2.Invert(toScreen, out var toLocal))
        {
            return (min, max);
        }

        Vector2 Snap(Vector2 p)
        {
            var screen = Vector2.Transform(p, toScreen);
            return Vector2.Transform(new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y)), toLocal);
        }

        var a = Snap(min);
        var b = Snap(max);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private void SetBlocking(bool blocking)
    {
        IsBlocking = blocking;
        foreach (var shade in shades)
        {
            if (shade.GameObject.GetComponent<UIImage>() is { } image)
            {
                image.RaycastTarget = blocking;
            }
        }
    }

    private static void SetBox(UIRect box, float x0, float y0, float x1, float y1) =>
        Set(box, new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f), new Vector2(MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0)));

    private static void Set(UIRect box, Vector2 centre, Vector2 size)
    {
        box.AnchoredPosition = centre;
        box.SizeDelta = size;
    }
}
