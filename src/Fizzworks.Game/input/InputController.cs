using System.Numerics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.Routines;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Common;

namespace Fizzworks.Game.Input;

/// <summary>
/// Turns the engine's pointer into the per-frame flags the game polls: pressed, released, held and swiped,
/// each also split into over the interface and over the scene. The pointer is the first finger on a touch
/// screen, else the mouse (the engine's <c>InputSystem</c> decides); a hold says which of the two it is.
/// Runs before every other component so the flags are fresh for the whole frame; readers never get called,
/// they poll.
/// </summary>
/// <remarks>
/// A pointer taken away by the system (the window losing focus mid-press, a cancelled touch) counts as a
/// release in the next frame, so a carried item is dropped rather than stuck to a finger that is gone; the
/// rest of that press is then ignored until the pointer really comes up.
/// </remarks>
public sealed class InputController : SingletonBehaviour<InputController>
{
    public const float EventSystemDelay = 0.1f;

    public EventSystem? eventSystem;
    public float swipeSensetivity = 10f;

    private readonly List<UIRect> blockers = new();
    private Vector2 lastMousePosition;
    private Vector2 mouseDeltaPosition;
    private bool cancelPending;
    private bool ignoreUntilReleased;

    private bool pointerDown, pointerDownOnScene, pointerDownOnUI;
    private bool pointerUp, pointerUpOnScene, pointerUpOnUI;
    private bool pointerHeld, pointerHeldOnScene, pointerHeldOnUI;
    private bool mouseHeld, mouseHeldOnScene, mouseHeldOnUI;
    private bool touchHeld, touchHeldOnScene, touchHeldOnUI;
    private bool swipe, swipeOnScene, swipeOnUI;

    public override int UpdateOrder => -1000;

    /// <summary>Raised in the frame in which a press taken away by the system is reported as a release.</summary>
    public event Action? OnPointerCancelled;

    public bool IsSwipePerformed { get; private set; }

    public Vector2 PointerPosition => Scene.Input.PointerPosition;

    public Vector2 PointerNormalizedPosition
    {
        get
        {
            var screen = Scene.Input.ScreenSize;
            return screen.X > 0f && screen.Y > 0f ? PointerPosition / screen : Vector2.Zero;
        }
    }

    public Vector2 PointerDeltaPosition => mouseDeltaPosition;

    public IReadOnlyList<UIRect> Blockers => blockers;

    /// <summary>Overrides the interface test (tests, tools); by default the event system is asked.</summary>
    public Func<Vector2, bool>? IsOverUserInterface { get; set; }

    public bool GetPointerDown() => pointerDown;

    public bool GetPointerDownOnScene() => pointerDownOnScene;

    public bool GetPointerDownOnUI() => pointerDownOnUI;

    public bool GetPointerUp() => pointerUp;

    public bool GetPointerUpOnScene() => pointerUpOnScene;

    public bool GetPointerUpOnUI() => pointerUpOnUI;

    public bool GetPointerHeld() => pointerHeld;

    public bool GetPointerHeldOnScene() => pointerHeldOnScene;

    public bool GetPointerHeldOnUI() => pointerHeldOnUI;

    public bool GetMouseHeld() => mouseHeld;

    public bool GetMouseHeldOnScene() => mouseHeldOnScene;

    public bool GetMouseHeldOnUI() => mouseHeldOnUI;

    public bool GetTouchHeld() => touchHeld;

    public bool GetTouchHeldOnScene() => touchHeldOnScene;

    public bool GetTouchHeldOnUI() => touchHeldOnUI;

    public bool GetSwipe() => swipe;

    public bool GetSwipeOnScene() => swipeOnScene;

    public bool GetSwipeOnUI() => swipeOnUI;

    /// <summary>Held this frame or pressed this frame: a pointer is on the screen.</summary>
    public bool GetPointer() => pointerDown || pointerHeld;

    public void AddBlocker(UIRect blocker) => blockers.Add(blocker);

    public void SetBlocker(UIRect blocker)
    {
        blockers.Clear();
        blockers.Add(blocker);
    }

    public void RemoveAllBlockers() => blockers.Clear();

    /// <summary>The system took the pointer away: the press ends as a release in the next frame step.</summary>
    public void CancelPointer()
    {
        if (Scene.Input.IsPointerDown && !ignoreUntilReleased)
        {
            cancelPending = true;
        }
    }

    public void InitializeEventSystem() => StartRoutine(SwitchEventSystemOnLater());

    /// <summary>Clears the flags as the start of a frame step does.</summary>
    public void ResetInput()
    {
        if (!pointerHeld)
        {
            IsSwipePerformed = false;
        }

        ClearFlags();
    }

    /// <summary>The world point the camera sees at a screen point at <paramref name="zDistance"/> ahead, in the camera's own space.</summary>
    public Vector3 ScreenToLocalCameraPosition(Vector2 screenPoint, float zDistance, Camera camera)
    {
        var ray = camera.ScreenPointToRay(screenPoint, Scene.Input.ScreenSize);
        var forward = camera.Transform.Forward;
        float along = Vector3.Dot(ray.Direction, forward);
        var world = ray.Origin + ray.Direction * (along > 1e-6f ? zDistance / along : zDistance);
        return Vector3.Transform(world, camera.Transform.WorldToLocal);
    }

    protected override void Awake()
    {
        base.Awake();
        eventSystem ??= UIRegistry.Find(Scene)?.EventSystem;
        SetEventSystem(false);
    }

    protected override void Start() => InitializeEventSystem();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            CancelPointer();
        }
    }

    protected override void Update()
    {
        if (!IsBlocked())
        {
            ResetInput();
            DetectInput();
        }
        else
        {
            ClearFlags();
        }

        var mouse = Scene.Input.PointerPosition;
        mouseDeltaPosition = mouse - lastMousePosition;
        lastMousePosition = mouse;
        DetectSwipe();
    }

    private void DetectInput()
    {
        var input = Scene.Input;
        if (cancelPending)
        {
            cancelPending = false;
            ignoreUntilReleased = input.IsPointerDown;
            SetUp(IsOverUI());
            OnPointerCancelled?.Invoke();
            return;
        }

        if (ignoreUntilReleased)
        {
            // What is left of a cancelled press; a new press starts afresh.
            if (input.IsPointerDown && !input.PointerPressedThisFrame)
            {
                return;
            }

            ignoreUntilReleased = false;
            if (!input.PointerPressedThisFrame)
            {
                return;
            }
        }

        if (input.PointerPressedThisFrame)
        {
            bool overUI = IsOverUI();
            pointerDown = true;
            pointerDownOnUI = overUI;
            pointerDownOnScene = !overUI;
        }
        else if (input.IsPointerDown)
        {
            bool overUI = IsOverUI();
            pointerHeld = true;
            pointerHeldOnUI = overUI;
            pointerHeldOnScene = !overUI;
            if (input.PointerIsTouch)
            {
                touchHeld = true;
                touchHeldOnUI = overUI;
                touchHeldOnScene = !overUI;
            }
            else
            {
                mouseHeld = true;
                mouseHeldOnUI = overUI;
                mouseHeldOnScene = !overUI;
            }
        }
        else if (input.PointerReleasedThisFrame)
        {
            SetUp(IsOverUI());
        }
    }

    private void SetUp(bool overUI)
    {
        pointerUp = true;
        pointerUpOnUI = overUI;
        pointerUpOnScene = !overUI;
    }

    private void DetectSwipe()
    {
        if (!pointerHeld || IsSwipePerformed)
        {
            return;
        }

        if (PointerDeltaPosition.LengthSquared() > swipeSensetivity * swipeSensetivity)
        {
            if (pointerHeldOnScene)
            {
                swipeOnScene = true;
            }
            else if (pointerHeldOnUI)
            {
                swipeOnUI = true;
            }

            swipe = true;
            IsSwipePerformed = true;
        }
    }

    /// <summary>With allowed areas registered, the pointer outside all of them is ignored and the buttons go deaf.</summary>
    private bool IsBlocked()
    {
        if (blockers.Count == 0)
        {
            SetEventSystem(true);
            return false;
        }

        var position = PointerPosition;
        for (int i = 0; i < blockers.Count; i++)
        {
            var blocker = blockers[i];
            if (blocker is { IsDestroyed: false } && blocker.IsActiveAndEnabled && blocker.ContainsScreenPoint(position))
            {
                SetEventSystem(true);
                return false;
            }
        }

        SetEventSystem(false);
        return true;
    }

    private bool IsOverUI()
    {
        var position = PointerPosition;
        if (IsOverUserInterface is { } test)
        {
            return test(position);
        }

        eventSystem ??= UIRegistry.Find(Scene)?.EventSystem;
        return eventSystem is { IsDestroyed: false } events && events.IsPointerOverUI(position);
    }

    private void SetEventSystem(bool on)
    {
        if (eventSystem is { IsDestroyed: false } events && events.Enabled != on)
        {
            events.Enabled = on;
        }
    }

    private IEnumerator<Wait> SwitchEventSystemOnLater()
    {
        yield return Wait.RealSeconds(EventSystemDelay);
        SetEventSystem(true);
    }

    private void ClearFlags()
    {
        pointerDown = pointerDownOnScene = pointerDownOnUI = false;
        pointerUp = pointerUpOnScene = pointerUpOnUI = false;
        pointerHeld = pointerHeldOnScene = pointerHeldOnUI = false;
        mouseHeld = mouseHeldOnScene = mouseHeldOnUI = false;
        touchHeld = touchHeldOnScene = touchHeldOnUI = false;
        swipe = swipeOnScene = swipeOnUI = false;
    }
}
