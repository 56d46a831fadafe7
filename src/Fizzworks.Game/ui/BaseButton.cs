using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.UI;

/// <summary>
/// A button that clicks when the pointer goes down and comes back up on it without sliding off or dragging.
/// Drags are handed to the scroll view the button sits in, so a list of buttons still scrolls.
/// </summary>
public abstract class BaseButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public bool isInteractive = true;
    public bool dragCheck = true;

    protected ScrollView? parentScrollRect;
    protected bool isInteractiveChanged = true;
    protected bool isHovered;
    protected bool isDragged;

    /// <summary>Raised on a press released on the button.</summary>
    public event Action? OnClickUp;

    /// <summary>Raised as soon as the pointer goes down on the button.</summary>
    public event Action? OnClickDown;

    /// <summary>Raised by any button when it clicks (the click sound listens).</summary>
    public static event Action? OnAnyClick;

    /// <summary>Whether the last press ended in a click.</summary>
    public bool IsClicked { get; private set; }

    public void SetScrollRect(ScrollView? scrollRect) => parentScrollRect = scrollRect;

    /// <summary>Drops every click listener, for windows that wire their buttons afresh.</summary>
    public void RemoveAllClickListeners()
    {
        OnClickUp = null;
        OnClickDown = null;
    }

    /// <summary>Clicks as a full press and release would; ignored while not interactive.</summary>
    public void Click()
    {
        if (!isInteractive)
        {
            return;
        }

        IsClicked = true;
        OnAnyClick?.Invoke();
        OnClickUp?.Invoke();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!isInteractive)
        {
            return;
        }

        IsClicked = false;
        isHovered = true;
        isDragged = false;
        Down();
        OnClickDown?.Invoke();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (isInteractive)
        {
            isHovered = false;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!isInteractive)
        {
            return;
        }

        if (!isHovered || isDragged)
        {
            FailedUp();
            return;
        }

        Up();
        IsClicked = true;
        OnAnyClick?.Invoke();
        OnClickUp?.Invoke();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (isInteractive && dragCheck)
        {
            isDragged = true;
        }

        if (ScrollTarget() is { } scroll)
        {
            scroll.OnBeginDrag(eventData);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (isInteractive && dragCheck)
        {
            isDragged = true;
        }

        if (ScrollTarget() is { } scroll)
        {
            scroll.OnDrag(eventData);
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (ScrollTarget() is { } scroll)
        {
            scroll.OnEndDrag(eventData);
        }
    }

    protected override void Update()
    {
        if (isInteractive != isInteractiveChanged)
        {
            isInteractiveChanged = isInteractive;
            if (isInteractive)
            {
                ToInteractive();
            }
            else
            {
                ToNonInteractive();
            }
        }
    }

    protected abstract void Down();

    protected abstract void Up();

    protected abstract void FailedUp();

    public abstract void ToInteractive();

    public abstract void ToNonInteractive();

    private ScrollView? ScrollTarget() =>
        parentScrollRect is { IsDestroyed: false } scroll && scroll.IsActiveAndEnabled ? scroll : null;
}
