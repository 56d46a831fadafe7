using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.UI;

/// <summary>
/// Places the active child elements of its object during the canvas's layout pass (children with
/// <see cref="UIRect.IgnoreLayout"/> are left alone). Each placed child is anchored to the group's top left
/// corner and gets its position (and, where the group controls it, its size) written. The pass runs every
/// frame but writes only what changed, and <see cref="LayoutCompleted"/> is raised only when the children,
/// their places or the group's own size changed.
/// </summary>
public abstract class LayoutGroup : Component
{
    private List<UIRect> children = new();
    private List<UIRect> lastChildren = new();
    private Vector2 lastSize;
    private bool pending = true;
    private RectPadding padding;
    private ChildAlignment childAlignment = ChildAlignment.UpperLeft;

    /// <summary>Raised at the end of a layout pass that moved or resized something.</summary>
    public event Action? LayoutCompleted;

    public UIRect Rect => GetComponent<UIRect>() ?? GameObject.AddComponent(new UIRect());

    public RectPadding Padding
    {
        get => padding;
        set => SetProperty(ref padding, value);
    }

    public ChildAlignment ChildAlignment
    {
        get => childAlignment;
        set => SetProperty(ref childAlignment, value);
    }

    /// <summary>Asks for a layout pass to report even if nothing seems to have changed.</summary>
    public void MarkForRebuild() => pending = true;

    /// <summary>Horizontal share of free space to the left: 0, ½ or 1.</summary>
    protected float AlignX => (int)childAlignment % 3 * 0.5f;

    /// <summary>Vertical share of free space above: 0, ½ or 1.</summary>
    protected float AlignY => (int)childAlignment / 3 * 0.5f;

    protected internal override void Awake()
    {
        // Fresh lists: a copy from a template must not share the template's.
        children = new List<UIRect>();
        lastChildren = new List<UIRect>();
        pending = true;
        _ = Rect;
    }

    protected internal override void OnEnable() => pending = true;

    /// <summary>Places <paramref name="placed"/> inside a rectangle of <paramref name="size"/>; true if anything moved.</summary>
    protected abstract bool Arrange(List<UIRect> placed, Vector2 size);

    /// <summary>Runs before <see cref="LayoutCompleted"/> is raised, for groups that report in their own way.</summary>
    protected virtual void OnLayoutCompleted()
    {
    }

    protected void SetProperty<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            pending = true;
        }
    }

    /// <summary>
    /// Puts a child at (<paramref name="left"/>, <paramref name="top"/>) measured from the group's top left
    /// corner, x to the right and y down, with the given size; true if that changed anything.
    /// </summary>
    protected static bool Place(UIRect child, float left, float top, float width, float height)
    {
        var corner = new Vector2(0f, 1f);
        var pivot = child.Pivot;
        var position = new Vector2(left + width * pivot.X, -(top + height * (1f - pivot.Y)));
        var size = new Vector2(width, height);
        bool changed = child.AnchorMin != corner || child.AnchorMax != corner || child.AnchoredPosition != position || child.SizeDelta != size;
        child.AnchorMin = corner;
        child.AnchorMax = corner;
        child.SizeDelta = size;
        child.AnchoredPosition = position;
        return changed;
    }

    internal void Arrange()
    {
        children.Clear();
        var transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy || child.IsDestroying)
            {
                continue;
            }

            var rect = child.GetComponent<UIRect>();
            if (rect is not null && !rect.IgnoreLayout)
            {
                children.Add(rect);
            }
        }

        var size = Rect.Size;
        bool changed = pending || size != lastSize || !SameChildren();
        changed |= Arrange(children, size);
        pending = false;
        lastSize = size;
        if (changed)
        {
            lastChildren.Clear();
            lastChildren.AddRange(children);
            try
            {
                OnLayoutCompleted();
                LayoutCompleted?.Invoke();
            }
            catch (Exception e)
            {
                Scene.Log.Error($"{this} layout listener: {e}");
            }
        }
    }

    private bool SameChildren()
    {
        if (children.Count != lastChildren.Count)
        {
            return false;
        }

        for (int i = 0; i < children.Count; i++)
        {
            if (!ReferenceEquals(children[i], lastChildren[i]))
            {
                return false;
            }
        }

        return true;
    }
}
