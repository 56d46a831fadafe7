using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.UI;

/// <summary>
/// The root of an interface tree, covering a portrait column of the screen (see <see cref="PortraitColumn"/>):
/// the whole of a phone-shaped or narrower screen, a centred 9:16 strip of a wider one. Its size in canvas
/// units is the column's size divided by a scale worked out from the reference resolution, so a layout made
/// for 1080×1920 fits any window. Canvases draw in <see cref="SortOrder"/>; a canvas below another one is
/// drawn on its own.
/// </summary>
/// <remarks>
/// A layout pass (<see cref="Refresh"/>) runs late in every frame's LateUpdate and whenever the event system
/// looks under the pointer: it updates rectangles, lets layout groups place their children and rebuilds the
/// list of graphics in drawing order (tree order, parents before children, later siblings on top).
/// </remarks>
public sealed class Canvas : Component
{
    private List<Graphic> graphics = new();
    private UIRect rect = null!;
    private UIRegistry? registry;
    private int sortOrder;
    private Vector2 screenSize;

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Shrink;

    /// <summary>Widest width over height of the area the canvas covers (the phone's 9:16); 0 or less covers the whole screen.</summary>
    public float ColumnAspect { get; set; } = 9f / 16f;

    /// <summary>For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 follows the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>For <see cref="CanvasScaleMode.ConstantPixelSize"/>: screen pixels per canvas unit.</summary>
    public float ConstantScale { get; set; } = 1f;

    /// <summary>Higher draws later, on top, and is asked first for the pointer.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder != value)
            {
                sortOrder = value;
                registry?.SortOrderChanged();
            }
        }
    }

    /// <summary>Off: the canvas ignores the pointer, which falls through to what lies below.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Screen pixels per canvas unit, from the last layout pass.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>The screen size of the last layout pass, in pixels.</summary>
    public Vector2 ScreenSize => screenSize;

    /// <summary>The part of the screen the canvas covers, as of the last layout pass.</summary>
    public PortraitColumn Column => new(screenSize, ReferenceResolution, ColumnAspect);

    public UIRect Rect => rect;

    /// <summary>Graphics of the last layout pass in drawing order; some may have gone since (check IsActiveAndEnabled).</summary>
    public IReadOnlyList<Graphic> Graphics => graphics;

    /// <summary>Canvas space (origin at the centre of the column, y up) to screen pixels (origin top left).</summary>
    /// <remarks>The column is centred on the screen, so its centre is the screen's.</remarks>
    public Matrix3x2 CanvasToScreenMatrix =>
        new(ScaleFactor, 0f, 0f, -ScaleFactor, screenSize.X * 0.5f, screenSize.Y * 0.5f);

    public override int UpdateOrder => 10000;

    public Vector2 ScreenToCanvas(Vector2 screenPoint) =>
        new((screenPoint.X - screenSize.X * 0.5f) / ScaleFactor, (screenSize.Y * 0.5f - screenPoint.Y) / ScaleFactor);

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, CanvasToScreenMatrix);

    /// <summary>A viewport point (0..1, origin bottom left) in canvas space (origin at the centre).</summary>
    public Vector2 ViewportToCanvas(Vector2 viewportPoint) => (viewportPoint - new Vector2(0.5f, 0.5f)) * Size;

    /// <summary>Lays the tree out now: rectangles, layout groups and the drawing list.</summary>
    public void Refresh()
    {
        UpdateScale();
        graphics.Clear();
        rect.EnsureGeometry();
        var matrix = CanvasToScreenMatrix;
        rect.DrawMatrix = matrix;
        Visit(GameObject, rect, matrix, new Inherited(1f, true, true, default, false), isRoot: true);
    }

    protected internal override void Awake()
    {
        graphics = new List<Graphic>();
        registry = UIRegistry.For(Scene);
        rect = GetComponent<UIRect>() ?? GameObject.AddComponent(new UIRect());
        rect.RootOf = this;
        UpdateScale();
    }

    protected internal override void OnEnable() => registry!.Add(this);

    protected internal override void OnDisable() => registry!.Remove(this);

    protected internal override void LateUpdate() => Refresh();

    /// <summary>The graphic drawn last under a screen point that catches the pointer.</summary>
    internal Graphic? Raycast(Vector2 screenPoint)
    {
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            var graphic = graphics[i];
            if (graphic.RaycastTarget && graphic.BlocksRaycasts && graphic.IsActiveAndEnabled && graphic.HitTest(screenPoint))
            {
                return graphic;
            }
        }

        return null;
    }

    private void UpdateScale()
    {
        var screen = GameObject.Scene?.Input.ScreenSize ?? Vector2.Zero;
        if (screen.X <= 0f || screen.Y <= 0f)
        {
            // Before the first input read: lay out at the reference size.
            screen = ReferenceResolution;
        }

        var reference = new Vector2(MathF.Max(ReferenceResolution.X, 1f), MathF.Max(ReferenceResolution.Y, 1f));
        var area = new PortraitColumn(screen, reference, ColumnAspect).Bounds.Size;
        float byWidth = area.X / reference.X;
        float byHeight = area.Y / reference.Y;
        float scale = ScaleMode switch
        {
            CanvasScaleMode.Shrink => MathF.Min(byWidth, byHeight),
            CanvasScaleMode.Expand => MathF.Max(byWidth, byHeight),
            CanvasScaleMode.MatchWidthOrHeight => MathF.Pow(2f, float.Lerp(MathF.Log2(byWidth), MathF.Log2(byHeight), Math.Clamp(MatchWidthOrHeight, 0f, 1f))),
            _ => ConstantScale,
        };

        if (!(scale > 0f) || !float.IsFinite(scale))
        {
            scale = 1f;
        }

        var size = area / scale;
        if (scale != ScaleFactor || size != Size || screen != screenSize)
        {
            ScaleFactor = scale;
            Size = size;
            screenSize = screen;
            registry?.Invalidate();
        }
    }

    private void Visit(GameObject gameObject, UIRect? parentRect, Matrix3x2 parentMatrix, Inherited inherited, bool isRoot)
    {
        UIRect? ownRect = null;
        Graphic? graphic = null;
        CanvasGroup? group = null;
        LayoutGroup? layout = null;
        RectMask? mask = null;
        for (int i = 0; i < gameObject.ComponentCount; i++)
        {
            switch (gameObject.GetComponentAt(i))
            {
                case { IsDestroyed: true }:
                    break;
                case UIRect r:
                    ownRect = r;
                    break;
                case Graphic g:
                    graphic = g;
                    break;
                case CanvasGroup c:
                    group = c;
                    break;
                case LayoutGroup l:
                    layout = l;
                    break;
                case RectMask m:
                    mask = m;
                    break;
                case Canvas nested when !isRoot && nested.IsActiveAndEnabled:
                    // Drawn and sorted on its own.
                    return;
            }
        }

        var matrix = parentMatrix;
        var currentRect = parentRect;
        if (ownRect is not null && !isRoot)
        {
            matrix = ownRect.LocalMatrix() * parentMatrix;
            ownRect.DrawMatrix = matrix;
            currentRect = ownRect;
        }

        if (group is not null && group.IsActiveAndEnabled)
        {
            inherited.Alpha *= group.Alpha;
            inherited.Interactable &= group.Interactable;
            inherited.BlocksRaycasts &= group.BlocksRaycasts;
        }

        if (ownRect is not null)
        {
            if (layout is not null && layout.IsActiveAndEnabled)
            {
                layout.Arrange();
            }

            if (mask is not null && mask.IsActiveAndEnabled)
            {
                var bounds = UIRect.ScreenBounds(ownRect.Rect, matrix);
                inherited.Clip = inherited.Clipped ? inherited.Clip.Intersect(bounds) : bounds;
                inherited.Clipped = true;
            }

            if (graphic is not null && graphic.IsActiveAndEnabled)
            {
                graphic.SetDrawState(this, inherited.Alpha, inherited.Interactable, inherited.BlocksRaycasts, inherited.Clipped, inherited.Clip);
                graphics.Add(graphic);
            }
        }

        var transform = gameObject.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (child.ActiveInHierarchy && !child.IsDestroyed)
            {
                Visit(child, currentRect, matrix, inherited, isRoot: false);
            }
        }
    }

    private struct Inherited
    {
        public float Alpha;
        public bool Interactable;
        public bool BlocksRaycasts;
        public Rect Clip;
        public bool Clipped;

        public Inherited(float alpha, bool interactable, bool blocksRaycasts, Rect clip, bool clipped)
        {
            Alpha = alpha;
            Interactable = interactable;
            BlocksRaycasts = blocksRaycasts;
            Clip = clip;
            Clipped = clipped;
        }
    }
}
