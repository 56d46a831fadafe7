using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.Tweens;

namespace Fizzworks.Engine.UI;

/// <summary>
/// The rectangle of an interface element, placed against the rectangle of its nearest parent element.
/// </summary>
/// <remarks>
/// Canvas space is measured in canvas units with y pointing up, so that (0, 0) anchors are the bottom left of
/// the parent and (1, 1) the top right. Size = (AnchorMax − AnchorMin) × parent size + SizeDelta. The pivot
/// (0..1 of the own rectangle) sits at the anchor point blended by the pivot, plus AnchoredPosition.
///
/// The rectangle lives here, not in the Transform: the object's Transform adds only its local scale (x, y) and
/// its rotation about z, both around the pivot (button punches, a swinging arrow). Its position is not read —
/// move an element with <see cref="AnchoredPosition"/> (anchor tweens do). Objects without a UIRect between two
/// elements are passed through.
///
/// Geometry is cached and recomputed when anything that can move it changes (a setter, a new parent, a new
/// screen size), counted by the scene's <see cref="UIRegistry"/>; reading it never allocates.
/// </remarks>
public sealed class UIRect : Component, IAnchorTarget
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 anchorMin = Half;
    private Vector2 anchorMax = Half;
    private Vector2 pivot = Half;
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private bool ignoreLayout;

    private Vector2 size;
    private Vector2 localPosition;
    private int validEpoch = -1;
    private Transform? cachedParent;
    private UIRegistry? registry;

    /// <summary>Lower left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    /// <summary>Upper right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    /// <summary>The point the element is placed, scaled and turned about, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    /// <summary>Offset of the pivot from the anchor point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    /// <summary>The size beyond the distance between the anchors (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>Lower left corner relative to the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - OffsetMin;
            SizeDelta = sizeDelta - delta;
            AnchoredPosition = anchoredPosition + delta * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper right corner relative to the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - OffsetMax;
            SizeDelta = sizeDelta + delta;
            AnchoredPosition = anchoredPosition + delta * pivot;
        }
    }

    /// <summary>Layout groups leave this element alone.</summary>
    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set
        {
            if (ignoreLayout != value)
            {
                ignoreLayout = value;
                Invalidate();
            }
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            EnsureGeometry();
            return size;
        }
    }

    /// <summary>The rectangle relative to the pivot, in the element's own (unscaled) canvas units.</summary>
    public Rect Rect
    {
        get
        {
            EnsureGeometry();
            var min = -size * EffectivePivot;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>Where the pivot sits relative to the parent element's pivot, in the parent's canvas units.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            EnsureGeometry();
            return localPosition;
        }
    }

    /// <summary>The nearest element above this one, or null at the top of a tree.</summary>
    public UIRect? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var rect = t.GameObject.GetComponent<UIRect>();
                if (rect is not null)
                {
                    return rect;
                }
            }

            return null;
        }
    }

    /// <summary>The canvas this element is drawn on: the nearest one at or above it.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var canvas = t.GameObject.GetComponent<Canvas>();
                if (canvas is not null)
                {
                    return canvas;
                }
            }

            return null;
        }
    }

    /// <summary>
    /// Maps a point of the element's own space (canvas units, origin at the pivot, y up) to screen pixels
    /// (origin top left), with every scale and turn above it. Computed now, from the current transforms.
    /// </summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            if (RootOf is { } canvas)
            {
                return canvas.CanvasToScreenMatrix;
            }

            var parent = ParentRect;
            return LocalMatrix() * (parent?.LocalToScreen ?? Matrix3x2.Identity);
        }
    }

    /// <summary>The pivot in screen pixels.</summary>
    public Vector2 ScreenPosition => Vector2.Transform(Vector2.Zero, LocalToScreen);

    /// <summary>The screen-pixel box (origin top left) around the element's four corners.</summary>
    public Rect ScreenRect => ScreenBounds(Rect, LocalToScreen);

    /// <summary>
    /// The matrix of the last canvas layout pass (what the backend draws with and raycasts use); see
    /// <see cref="LocalToScreen"/> for one computed now.
    /// </summary>
    public Matrix3x2 DrawMatrix { get; internal set; } = Matrix3x2.Identity;

    /// <summary>Set on the rectangle a canvas sits on: its size comes from the screen.</summary>
    internal Canvas? RootOf { get; set; }

    private Vector2 EffectivePivot => RootOf is null ? pivot : Half;

    /// <summary>Stretches the element over its whole parent.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenToLocalPoint(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>A screen pixel in the element's own space (origin at the pivot, y up); false when the element is squashed flat.</summary>
    public bool ScreenToLocalPoint(Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    public static Rect ScreenBounds(Rect local, Matrix3x2 toScreen)
    {
        var a = Vector2.Transform(local.Min, toScreen);
        var b = Vector2.Transform(local.Max, toScreen);
        var c = Vector2.Transform(new Vector2(local.X, local.YMax), toScreen);
        var d = Vector2.Transform(new Vector2(local.XMax, local.Y), toScreen);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    protected internal override void Awake()
    {
        registry = UIRegistry.For(Scene);
        validEpoch = -1;
        registry.Invalidate();
        if (GameObject.GetComponent<UIRect>() != this)
        {
            // A graphic added first brings its own rectangle; this one would be ignored.
            Log.Warning($"'{GameObject.Name}' has two UIRects; only the first counts. Add the UIRect before graphics and groups.");
        }
    }

    protected internal override void OnDestroy() => registry?.Invalidate();

    /// <summary>Own scale and turn about the pivot, then the move to the pivot's place in the parent.</summary>
    internal Matrix3x2 LocalMatrix()
    {
        EnsureGeometry();
        var scale = Transform.LocalScale;
        var q = Transform.LocalRotation;
        float angle = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
        var m = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (angle != 0f)
        {
            m *= Matrix3x2.CreateRotation(angle);
        }

        m.M31 += localPosition.X;
        m.M32 += localPosition.Y;
        return m;
    }

    internal void EnsureGeometry()
    {
        var parentTransform = Transform.Parent;
        if (registry is not null && validEpoch == registry.Epoch && parentTransform == cachedParent)
        {
            return;
        }

        cachedParent = parentTransform;
        Vector2 newSize;
        Vector2 newLocal;
        if (RootOf is { } canvas)
        {
            newSize = canvas.Size;
            newLocal = Vector2.Zero;
        }
        else
        {
            var parent = ParentRect;
            var parentSize = Vector2.Zero;
            var parentPivot = Half;
            if (parent is not null)
            {
                parent.EnsureGeometry();
                parentSize = parent.size;
                parentPivot = parent.EffectivePivot;
            }

            newSize = (anchorMax - anchorMin) * parentSize + sizeDelta;
            var anchorPoint = parentSize * Vector2.Lerp(anchorMin, anchorMax, pivot);
            newLocal = anchorPoint + anchoredPosition - parentSize * parentPivot;
        }

        bool sizeChanged = newSize != size;
        size = newSize;
        localPosition = newLocal;
        if (registry is not null)
        {
            // A new size moves whatever hangs below; they may already count as current.
            if (sizeChanged)
            {
                registry.Invalidate();
            }

            validEpoch = registry.Epoch;
        }
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        Invalidate();
    }

    private void Invalidate()
    {
        if (registry is not null)
        {
            registry.Invalidate();
        }
        else
        {
            validEpoch = -1;
        }
    }
}
