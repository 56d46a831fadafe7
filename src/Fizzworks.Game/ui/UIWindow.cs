using System.Collections;
using System.Numerics;
using Fizzworks.Engine.Routines;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.UI;

/// <summary>
/// Base of every window, with the rule that at most one window is open: a window that opens tells the
/// others through <see cref="OnOpen"/>, and an open one closes itself with its animation. Subclasses put
/// their own work in Open, Close, SignEvents and RemoveEvents.
/// </summary>
public abstract class UIWindow : Component
{
    public const float ClosedScale = 0.9f;

    /// <summary>
    /// Seconds a window that opens over another waits before it fades in: about as long as the other takes
    /// to fade out (the clamped ease-out-back lands early), so two titles or counters never show at once.
    /// </summary>
    public const float HandOverDelay = 0.12f;
    private const float BackOvershoot = 1.70158f;

    public static event Action<UIWindow>? OnOpen;

    public float animTime = 0.3f;
    public bool closeOnStart = true;

    protected CanvasGroup canvasGroup = null!;
    protected UIRect? baseRect;
    protected RoutineHandle menuAnimation;

    // Made with the window and restarted by every opening and closing: windows open and close in play.
    private WindowAnimation animation = null!;

    public bool IsOpen { get; set; }

    // Set while OnOpen runs when some window starts fading out for the one that opens.
    private static bool handOver;

    /// <summary>The window's opacity as its group has it.</summary>
    public float Opacity => canvasGroup.Alpha;

    /// <summary>
    /// Whether Esc on a desktop closes this window (a window the player may simply leave); the rest ignore
    /// the key, and it never closes the game.
    /// </summary>
    public virtual bool ClosesOnEscape => false;

    /// <summary>Whether the open or close animation is still running.</summary>
    public bool IsAnimating => menuAnimation.IsValid && Scene.Routines.IsRunning(menuAnimation);

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        baseRect = GetComponent<UIRect>();
        animation = new WindowAnimation(this);
        OnOpen += HandleOtherWindowOpened;
    }

    protected override void Start()
    {
        if (closeOnStart)
        {
            // Someone may already have opened it (an SDK that reports ready at once): leave it open then.
            if (!IsOpen)
            {
                CloseNow();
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
        RemoveEvents();
    }

    public virtual void OpenNow()
    {
        GameObject.SetActive(true);
        StopAnimation();
        canvasGroup.Alpha = 1f;
        canvasGroup.BlocksRaycasts = true;
        SetScale(1f);
        IsOpen = true;
        OnOpen?.Invoke(this);
        ResignEvents();
        Open();
    }

    public virtual void OpenAnimated()
    {
        GameObject.SetActive(true);
        canvasGroup.BlocksRaycasts = true;
        float alphaBefore = canvasGroup.Alpha;
        var scaleBefore = Transform.LocalScale;
        StartAnimation(1f, 1f);
        IsOpen = true;
        handOver = false;
        OnOpen?.Invoke(this);
        if (handOver && menuAnimation.IsValid)
        {
            // Another window is on its way out: stay as it was and fade in once it has gone.
            canvasGroup.Alpha = alphaBefore;
            Transform.LocalScale = scaleBefore;
            StartAnimation(1f, 1f, HandOverDelay);
        }

        handOver = false;
        ResignEvents();
        Open();
    }

    /// <summary>Opening an open window (a level loaded from the debug panel opens the main menu again) must not add its handlers twice.</summary>
    private void ResignEvents()
    {
        RemoveEvents();
        SignEvents();
    }

    public virtual void CloseNow()
    {
        LandClosed();
        IsOpen = false;
        RemoveEvents();
        Close();
    }

    public virtual void CloseAnimated()
    {
        if (GameObject.ActiveInHierarchy)
        {
            // A window on its way out lets touches through to what replaces it.
            canvasGroup.BlocksRaycasts = false;
            StartAnimation(0f, ClosedScale);
        }
        else
        {
            // Nothing on screen to animate; land on the closed look at once.
            LandClosed();
        }

        IsOpen = false;
        RemoveEvents();
        Close();
    }

    private void LandClosed()
    {
        StopAnimation();
        canvasGroup.Alpha = 0f;
        SetScale(ClosedScale);
        GameObject.SetActive(false);
    }

    /// <summary>What Esc does to the window when it <see cref="ClosesOnEscape"/>: close it with its animation.</summary>
    public virtual void OnEscape() => CloseAnimated();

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

    /// <summary>Ease-out-back: overshoots past 1 before settling; the window clamps it.</summary>
    public static float EaseOutBack(float t, float s)
    {
        float u = t - 1f;
        return u * u * ((s + 1f) * u + s) + 1f;
    }

    private void StartAnimation(float targetAlpha, float targetScale, float delay = 0f)
    {
        StopAnimation();
        menuAnimation = StartRoutine(animation.Restart(targetAlpha, targetScale, delay));
    }

    private void StopAnimation()
    {
        if (menuAnimation.IsValid)
        {
            StopRoutine(menuAnimation);
            menuAnimation = default;
        }
    }

    private void EndAnimation(float targetAlpha, float targetScale)
    {
        canvasGroup.Alpha = targetAlpha;
        SetScale(targetScale);
        menuAnimation = default;
        if (canvasGroup.Alpha <= 0f)
        {
            GameObject.SetActive(false);
        }
    }

    private void SetScale(float scale)
    {
        if (baseRect is not null)
        {
            Transform.LocalScale = new Vector3(scale);
        }
    }

    private void HandleOtherWindowOpened(UIWindow window)
    {
        if (window != this && IsOpen)
        {
            handOver |= GameObject.ActiveInHierarchy && canvasGroup.Alpha > 0f;
            CloseAnimated();
        }
    }

    /// <summary>
    /// The opening or closing: the delay waited out, then the alpha and, for a window with a rect, the scale
    /// eased to their targets with the clamped ease-out-back, one step a frame in real time (a paused game
    /// still opens its windows). A routine the window keeps and restarts, so an animation starts nothing new.
    /// </summary>
    private sealed class WindowAnimation : IEnumerator<Wait>
    {
        private readonly UIWindow window;
        private bool fading;
        private bool resumed;
        private float targetAlpha;
        private float targetScale;
        private float delay;
        private float waited;
        private float startAlpha;
        private Vector3 startScale;
        private float elapsed;
        private float duration;

        public WindowAnimation(UIWindow window) => this.window = window;

        public Wait Current => Wait.NextFrame;

        object IEnumerator.Current => Current;

        public WindowAnimation Restart(float alpha, float scale, float wait)
        {
            targetAlpha = alpha;
            targetScale = scale;
            delay = wait;
            waited = 0f;
            fading = false;
            resumed = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!fading)
            {
                // The first step only looks at the delay; each later one adds the frame to it.
                if (resumed)
                {
                    waited += window.Time.UnscaledDeltaTime;
                }

                resumed = true;
                if (waited < delay)
                {
                    return true;
                }

                fading = true;
                startAlpha = window.canvasGroup.Alpha;
                startScale = window.Transform.LocalScale;
                elapsed = 0f;
                duration = MathF.Max(window.animTime, 0f);
            }

            if (elapsed < duration)
            {
                elapsed += window.Time.UnscaledDeltaTime;
                float k = Math.Clamp(EaseOutBack(elapsed / duration, BackOvershoot), 0f, 1f);
                window.canvasGroup.Alpha = startAlpha + k * (targetAlpha - startAlpha);
                if (window.baseRect is not null)
                {
                    window.Transform.LocalScale = Vector3.Lerp(startScale, new Vector3(targetScale), k);
                }

                return true;
            }

            // Nothing read after this: landing closed may open this window again and restart the animation.
            window.EndAnimation(targetAlpha, targetScale);
            return false;
        }

        public void Reset() => Restart(targetAlpha, targetScale, delay);

        public void Dispose()
        {
        }
    }
}
