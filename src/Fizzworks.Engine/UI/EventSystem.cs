using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.UI;

/// <summary>
/// Turns the scene's pointer into interface events. Early in every frame it finds the top-most graphic under
/// the pointer and sends events to the nearest object at or above it that handles each kind: down, up (to
/// where the press began, wherever the pointer is now), click (up on the same handler the press went down
/// on), enter and exit (to every object of the hovered chain that the pointer joined or left), begin drag,
/// drag and end drag (after the pointer moved <see cref="DragThreshold"/> pixels), scroll.
/// </summary>
/// <remarks>
/// Put one in each scene that has an interface; only the first live one acts. Disabling it (or turning off a
/// canvas's <see cref="Canvas.Interactable"/>) stops the touches; a disabled system sends nothing at all,
/// not even the up of a press in progress.
/// </remarks>
public sealed class EventSystem : Component
{
    private PointerEventData data = new();
    private List<GameObject> hovered = new();
    private List<GameObject> nextHovered = new();
    private UIRegistry? registry;
    private GameObject? upTarget;
    private GameObject? clickTarget;
    private GameObject? dragTarget;
    private bool pressActive;
    private long refreshedFrame = -1;

    private enum Kind
    {
        Down,
        Up,
        Click,
        Enter,
        Exit,
        BeginDrag,
        Drag,
        EndDrag,
        Scroll,
    }

    /// <summary>Movement in screen pixels after which a press turns into a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Before the game's input controller (−1000 reads the flags first; it may ask <see cref="IsPointerOverUI()"/>).</summary>
    public override int UpdateOrder => -900;

    /// <summary>The pointer as this frame's events saw it.</summary>
    public PointerEventData Pointer => data;

    /// <summary>Whether the pointer is on a graphic that catches it (a non-interactable one still counts).</summary>
    public bool IsPointerOverUI() => IsPointerOverUI(Scene.Input.PointerPosition);

    public bool IsPointerOverUI(Vector2 screenPoint) => RaycastGraphic(screenPoint) is not null;

    /// <summary>The top-most graphic catching the pointer at a screen point, laid out for this frame; null when disabled.</summary>
    public Graphic? RaycastGraphic(Vector2 screenPoint)
    {
        if (!IsActiveAndEnabled || registry is null)
        {
            return null;
        }

        RefreshForFrame();
        return registry.Raycast(screenPoint);
    }

    protected internal override void Awake()
    {
        data = new PointerEventData();
        hovered = new List<GameObject>();
        nextHovered = new List<GameObject>();
        registry = UIRegistry.For(Scene);
    }

    protected internal override void OnEnable() => registry!.Add(this);

    protected internal override void OnDisable()
    {
        registry!.Remove(this);
        pressActive = false;
        upTarget = clickTarget = dragTarget = null;
        data.IsDragging = false;
        data.PressTarget = null;
        hovered.Clear();
    }

    protected internal override void Update()
    {
        if (registry!.EventSystem != this)
        {
            return;
        }

        var input = Scene.Input;
        var position = input.PointerPosition;
        var hit = RaycastGraphic(position);
        var target = hit is { ReceivesEvents: true } ? hit.GameObject : null;
        data.Position = position;
        data.ReferencePosition = PortraitColumn.For(input.ScreenSize).ScreenToReference(position);
        data.Delta = input.PointerDelta;
        data.Hovered = target;
        data.IsPointerDown = input.IsPointerDown;
        data.ScrollDelta = input.ScrollDelta;

        if (input.PointerPressedThisFrame)
        {
            pressActive = true;
            data.PressPosition = position;
            data.PressTarget = target;
            data.IsDragging = false;
            data.CanvasScale = hit?.Canvas?.ScaleFactor ?? 1f;
            upTarget = FindUp<IPointerUpHandler>(target);
            clickTarget = FindUp<IPointerClickHandler>(target);
            dragTarget = FindUp<IDragHandler>(target) ?? FindUp<IBeginDragHandler>(target);
            Send(FindUp<IPointerDownHandler>(target), Kind.Down);
        }

        UpdateHover(target);

        if (pressActive && input.IsPointerDown && !input.PointerPressedThisFrame && Exists(dragTarget))
        {
            if (!data.IsDragging && Vector2.DistanceSquared(position, data.PressPosition) >= DragThreshold * DragThreshold)
            {
                data.IsDragging = true;
                Send(dragTarget, Kind.BeginDrag);
            }

            if (data.IsDragging && data.Delta != Vector2.Zero)
            {
                Send(dragTarget, Kind.Drag);
            }
        }

        if (pressActive && input.PointerReleasedThisFrame)
        {
            Send(upTarget, Kind.Up);
            bool dragElsewhere = data.IsDragging && dragTarget != clickTarget;
            if (clickTarget is not null && !dragElsewhere && FindUp<IPointerClickHandler>(target) == clickTarget)
            {
                Send(clickTarget, Kind.Click);
            }

            if (data.IsDragging)
            {
                Send(dragTarget, Kind.EndDrag);
            }

            pressActive = false;
            data.IsDragging = false;
            data.PressTarget = null;
            upTarget = clickTarget = dragTarget = null;
        }

        if (data.ScrollDelta != 0f && target is not null)
        {
            Send(FindUp<IScrollHandler>(target), Kind.Scroll);
        }
    }

    private static bool Exists(GameObject? gameObject) => gameObject is not null && !gameObject.IsDestroyed;

    /// <summary>The nearest object at or above <paramref name="start"/> with a live component of type T.</summary>
    private static GameObject? FindUp<T>(GameObject? start)
        where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var gameObject = t.GameObject;
            for (int i = 0; i < gameObject.ComponentCount; i++)
            {
                var component = gameObject.GetComponentAt(i);
                if (component is T && component.IsActiveAndEnabled)
                {
                    return gameObject;
                }
            }
        }

        return null;
    }

    private void RefreshForFrame()
    {
        // The input controller may ask before this system's own update: lay out once per frame, first asker pays.
        long frame = Scene.Time.FrameCount;
        if (refreshedFrame != frame)
        {
            refreshedFrame = frame;
            registry!.Refresh();
        }
    }

    private void UpdateHover(GameObject? target)
    {
        nextHovered.Clear();
        for (var t = target?.Transform; t is not null; t = t.Parent)
        {
            nextHovered.Add(t.GameObject);
        }

        for (int i = 0; i < hovered.Count; i++)
        {
            if (!nextHovered.Contains(hovered[i]))
            {
                Send(hovered[i], Kind.Exit);
            }
        }

        for (int i = nextHovered.Count - 1; i >= 0; i--)
        {
            if (!hovered.Contains(nextHovered[i]))
            {
                Send(nextHovered[i], Kind.Enter);
            }
        }

        (hovered, nextHovered) = (nextHovered, hovered);
    }

    private void Send(GameObject? target, Kind kind)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        for (int i = 0; i < target.ComponentCount; i++)
        {
            var component = target.GetComponentAt(i);
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case Kind.Down when component is IPointerDownHandler h:
                        h.OnPointerDown(data);
                        break;
                    case Kind.Up when component is IPointerUpHandler h:
                        h.OnPointerUp(data);
                        break;
                    case Kind.Click when component is IPointerClickHandler h:
                        h.OnPointerClick(data);
                        break;
                    case Kind.Enter when component is IPointerEnterHandler h:
                        h.OnPointerEnter(data);
                        break;
                    case Kind.Exit when component is IPointerExitHandler h:
                        h.OnPointerExit(data);
                        break;
                    case Kind.BeginDrag when component is IBeginDragHandler h:
                        h.OnBeginDrag(data);
                        break;
                    case Kind.Drag when component is IDragHandler h:
                        h.OnDrag(data);
                        break;
                    case Kind.EndDrag when component is IEndDragHandler h:
                        h.OnEndDrag(data);
                        break;
                    case Kind.Scroll when component is IScrollHandler h:
                        h.OnScroll(data);
                        break;
                }
            }
            catch (Exception e)
            {
                Scene.Log.Error($"{component} {kind}: {e}");
            }
        }
    }
}
