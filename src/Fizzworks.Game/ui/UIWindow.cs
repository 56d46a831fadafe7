using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.UI;

/// <summary>
/// Base of every window, with the rule that at most one window is open: a window that opens tells the
/// others through <see cref="OnOpen"/>, and an open one closes itself.
/// </summary>
/// <remarks>
/// Stand-in for the full window framework: no canvas, opacity or open/close animation yet, so the animated
/// variants open and close at once. Subclasses put their own work in Open, Close, SignEvents and RemoveEvents.
/// </remarks>
public abstract class UIWindow : Component
{
    public static event Action<UIWindow>? OnOpen;

    public bool closeOnStart = true;

    public bool IsOpen { get; private set; }

    protected override void Awake()
    {
        OnOpen += HandleOtherWindowOpened;
    }

    protected override void Start()
    {
        if (closeOnStart)
        {
            // Someone may already have opened it (an SDK that reports ready at once): leave it open then.
            if (!IsOpen)
            {
                GameObject.SetActive(false);
            }
        }
        else if (!IsOpen)
        {
            OpenNow();
        }
    }

    protected override void OnDestroy()
    {
        OnOpen -= HandleOtherWindowOpened;
        if (IsOpen)
        {
            RemoveEvents();
        }
    }

    public void OpenNow()
    {
        GameObject.SetActive(true);
        IsOpen = true;
        OnOpen?.Invoke(this);
        SignEvents();
        Open();
    }

    public void OpenAnimated() => OpenNow();

    public void CloseNow()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        RemoveEvents();
        Close();
        GameObject.SetActive(false);
    }

    public void CloseAnimated() => CloseNow();

    protected virtual void Open()
    {
    }

    protected virtual void Close()
    {
    }

    protected virtual void SignEvents()
    {
    }

    protected virtual void RemoveEvents()
    {
    }

    private void HandleOtherWindowOpened(UIWindow window)
    {
        if (window != this && IsOpen)
        {
            CloseAnimated();
        }
    }
}
