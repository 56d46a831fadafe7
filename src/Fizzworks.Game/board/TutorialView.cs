using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Input;

namespace Fizzworks.Game.Board;

/// <summary>
/// A hint laid over the HUD: a finger image that subclasses move, shown and hidden with a fade of the whole
/// view. Playing follows the view's object: enabling plays it (with <see cref="autoPlay"/>), disabling stops it.
/// </summary>
public class TutorialView : Component
{
    public UIRect? finger;
    public float duration = 1f;
    public float fadeDuration = 0.2f;
    public bool autoPlay = true;
    public bool autoClose;

    protected CanvasGroup? canvasGroup;

    // Made once: every fade out ends with it.
    private Action? hideNow;

    public bool IsPlaying { get; protected set; }

    public bool IsHidden { get; private set; }

    public CanvasGroup? Group => canvasGroup;

    protected override void Awake()
    {
        hideNow = HideNow;
        Initialize();
    }

    protected override void LateUpdate()
    {
        if (autoClose && !IsHidden && InputController.Instance is { } input && input.GetPointerDownOnScene())
        {
            Hide();
        }
    }

    protected override void OnEnable()
    {
        if (autoPlay)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        StopFades();
    }

    public virtual void Initialize() => canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    public virtual void Play() => IsPlaying = true;

    public virtual void Stop() => IsPlaying = false;

    /// <summary>Fades in: from where a fade out was stopped, or from nothing when the view was off.</summary>
    public void Show()
    {
        float from = GameObject.ActiveSelf && canvasGroup is not null ? canvasGroup.Alpha : 0f;
        ShowNow();
        if (canvasGroup is { } group)
        {
            group.Alpha = from;
            Tweens.Fade(group, 1f, fadeDuration).SetOwner(group).SetUnscaled();
        }
    }

    public void ShowNow()
    {
        IsHidden = false;
        StopFades();
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 1f;
            canvasGroup.BlocksRaycasts = true;
        }

        GameObject.SetActive(true);
    }

    /// <summary>Fades out; touches go through from the start of the fade, so a quick next tap is not swallowed.</summary>
    public void Hide()
    {
        IsHidden = true;
        StopFades();
        if (canvasGroup is not null)
        {
            canvasGroup.BlocksRaycasts = false;
        }

        if (canvasGroup is { } group && GameObject.ActiveInHierarchy)
        {
            Tweens.Fade(group, 0f, fadeDuration).SetOwner(group).SetUnscaled().OnComplete(hideNow ??= HideNow);
        }
        else
        {
            HideNow();
        }
    }

    public void HideNow()
    {
        IsHidden = true;
        StopFades();
        GameObject.SetActive(false);
    }

    private void StopFades()
    {
        if (canvasGroup is not null && GameObject.Scene is { } scene)
        {
            scene.Tweens.KillAll(canvasGroup);
        }
    }
}
