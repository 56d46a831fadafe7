using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.UI;

/// <summary>
/// A viewport (this element) over a larger <see cref="Content"/> element, its direct child, that the pointer
/// drags. The content never leaves the viewport's edges; let go in mid-drag and it glides on and slows down.
/// Normalized positions run from 0 (bottom, left) to 1 (top, right). Add a <see cref="RectMask"/> to cut the
/// content at the viewport, and give the viewport a graphic that catches the pointer so empty space drags too.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 velocity;
    private bool movedThisFrame;

    public UIRect Rect => GetComponent<UIRect>() ?? GameObject.AddComponent(new UIRect());

    public UIRect? Content { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of gliding speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per mouse-wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public bool IsDragging { get; private set; }

    /// <summary>Gliding speed in canvas units per second.</summary>
    public Vector2 Velocity => velocity;

    /// <summary>Raised with the normalized position whenever the content moves.</summary>
    public event Action<Vector2>? ValueChanged;

    /// <summary>0 shows the bottom of the content, 1 its top; 1 when the content fits.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>0 shows the left of the content, 1 its right; 0 when the content fits.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public Vector2 NormalizedPosition => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);

    /// <summary>Stops any glide.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        IsDragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is null)
        {
            return;
        }

        float scale = Rect.Canvas?.ScaleFactor ?? eventData.CanvasScale;
        var delta = new Vector2(eventData.Delta.X, -eventData.Delta.Y) / MathF.Max(scale, 1e-6f);
        var moved = Move(delta);
        float dt = Scene.Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            velocity = Vector2.Lerp(velocity, moved / dt, MathF.Min(1f, dt * 10f));
        }

        movedThisFrame = true;
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        var step = eventData.ScrollDelta * ScrollSensitivity;
        Move(Vertical ? new Vector2(0f, -step) : new Vector2(step, 0f));
        velocity = Vector2.Zero;
    }

    protected internal override void Awake() => _ = Rect;

    protected internal override void OnDisable()
    {
        IsDragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (IsDragging)
        {
            // Holding still on a drag takes the speed out of the throw.
            if (!movedThisFrame)
            {
                velocity = Vector2.Lerp(velocity, Vector2.Zero, MathF.Min(1f, dt * 10f));
            }

            movedThisFrame = false;
            return;
        }

        if (!Inertia || velocity == Vector2.Zero || dt <= 0f)
        {
            velocity = Vector2.Zero;

            // Content or viewport may have changed size while at rest: keep the view inside the content.
            Clamp();
            return;
        }

        var wanted = velocity * dt;
        var moved = Move(wanted);

        // Stopped by an edge: no more speed that way.
        if (MathF.Abs(moved.X) < MathF.Abs(wanted.X) * 0.5f)
        {
            velocity.X = 0f;
        }

        if (MathF.Abs(moved.Y) < MathF.Abs(wanted.Y) * 0.5f)
        {
            velocity.Y = 0f;
        }

        velocity *= MathF.Pow(DecelerationRate, dt);
        if (velocity.LengthSquared() < 1f)
        {
            velocity = Vector2.Zero;
        }
    }

    /// <summary>Moves the content by up to <paramref name="delta"/> within its limits; returns the move made.</summary>
    private Vector2 Move(Vector2 delta)
    {
        if (Content is null)
        {
            return Vector2.Zero;
        }

        if (!Horizontal)
        {
            delta.X = 0f;
        }

        if (!Vertical)
        {
            delta.Y = 0f;
        }

        var before = Content.AnchoredPosition;
        Content.AnchoredPosition = before + delta;
        Clamp();
        var moved = Content.AnchoredPosition - before;
        if (moved != Vector2.Zero)
        {
            ValueChanged?.Invoke(NormalizedPosition);
        }

        return moved;
    }

    private void Clamp()
    {
        for (int axis = 0; axis < 2; axis++)
        {
            if (Range(axis, out float offset, out float range) && (offset < 0f || offset > range))
            {
                Shift(axis, offset - Math.Clamp(offset, 0f, range));
            }
            else if (range <= 0f && offset != 0f)
            {
                Shift(axis, offset);
            }
        }
    }

    /// <summary>
    /// How far the content's start edge (bottom, left) lies beyond the viewport's start edge, and how far it
    /// can go; the range is at most zero when the content fits. A fitting content is held at the viewport's
    /// top (vertical) or left (horizontal).
    /// </summary>
    private bool Range(int axis, out float offset, out float range)
    {
        offset = 0f;
        range = 0f;
        if (Content is null)
        {
            return false;
        }

        var view = Rect.Rect;
        var content = Content.Rect;
        var local = Content.LocalPosition;
        float viewMin = axis == 0 ? view.X : view.Y;
        float viewSize = axis == 0 ? view.Width : view.Height;
        float contentMin = axis == 0 ? local.X + content.X : local.Y + content.Y;
        float contentSize = axis == 0 ? content.Width : content.Height;
        range = contentSize - viewSize;
        if (range <= 0f)
        {
            // Measured from the edge the content is held at.
            offset = axis == 0 ? viewMin - contentMin : (viewMin + viewSize) - (contentMin + contentSize);
            return false;
        }

        offset = viewMin - contentMin;
        return true;
    }

    private float GetNormalized(int axis)
    {
        if (!Range(axis, out float offset, out float range))
        {
            return axis == 0 ? 0f : 1f;
        }

        return offset / range;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!Range(axis, out float offset, out float range))
        {
            return;
        }

        float wanted = Math.Clamp(value, 0f, 1f) * range;
        if (wanted != offset)
        {
            Shift(axis, offset - wanted);
            ValueChanged?.Invoke(NormalizedPosition);
        }
    }

    /// <summary>Moves the content so that its offset shrinks by <paramref name="amount"/>.</summary>
    private void Shift(int axis, float amount)
    {
        var position = Content!.AnchoredPosition;
        if (axis == 0)
        {
            position.X += amount;
        }
        else
        {
            position.Y += amount;
        }

        Content.AnchoredPosition = position;
    }
}
