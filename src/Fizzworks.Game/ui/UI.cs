using Fizzworks.Engine.Input;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Common;

namespace Fizzworks.Game.UI;

/// <summary>
/// The interface canvas: a dimmer behind the windows, the space kept free at the bottom for a banner, and
/// a switch that makes the whole canvas ignore touches. On a desktop, Esc closes the open window where
/// leaving it makes sense; the game itself never closes on Esc.
/// </summary>
public sealed class UI : SingletonBehaviour<UI>
{
    public const float DimmerFadeTime = 0.2f;

    public bool useDimmer = true;
    public UIImage? backgroundDimmer;
    public bool showBannerOnStart;
    public float bannerOffset = 150f;
    public Canvas? Canvas;
    public UIRect? CanvasRect;
    public UIRect? Content;
    public UIRect? banner;

    private float initialDimmerAlpha = 0.6f;

    // Made once: the dimmer hides behind every window that closes.
    private Action? dimmerHidden;

    public UIRect? CanvasRectangle { get; private set; }

    public bool IsDimmed => backgroundDimmer is not null && backgroundDimmer.Color.A > 0f;

    protected override void Awake()
    {
        base.Awake();
        CanvasRectangle = Canvas?.Rect;
        dimmerHidden = DeactivateDimmer;
        if (backgroundDimmer is not null)
        {
            initialDimmerAlpha = backgroundDimmer.Color.A;
        }

        HideDimmer();
        if (showBannerOnStart)
        {
            ShowBannerPlace();
        }
        else
        {
            HideBannerPlace();
        }
    }

    protected override void Update()
    {
        if (Scene.Input.GetKeyDown(Key.Escape))
        {
            CloseWindowOnEscape();
        }
    }

    /// <summary>Esc: the open window under the canvas that closes on it does so; false when none did.</summary>
    public bool CloseWindowOnEscape()
    {
        // Looked up only when the key goes down, so the frame pays nothing for it.
        foreach (var window in GameObject.GetComponentsInChildren<UIWindow>())
        {
            if (window.IsOpen && window.ClosesOnEscape)
            {
                window.OnEscape();
                return true;
            }
        }

        return false;
    }

    public void ShowDimmer()
    {
        if (!useDimmer || backgroundDimmer is not { } dimmer)
        {
            return;
        }

        Scene.Tweens.KillAll(dimmer);
        dimmer.GameObject.SetActive(true);
        dimmer.Color = dimmer.Color.WithAlpha(0f);
        Scene.Tweens.Fade(dimmer, initialDimmerAlpha, DimmerFadeTime).SetOwner(dimmer).SetUnscaled();
    }

    public void HideDimmer()
    {
        if (!useDimmer || backgroundDimmer is not { } dimmer)
        {
            return;
        }

        Scene.Tweens.KillAll(dimmer);
        Scene.Tweens.Fade(dimmer, 0f, DimmerFadeTime).SetOwner(dimmer).SetUnscaled().OnComplete(dimmerHidden);
    }

    private void DeactivateDimmer() => backgroundDimmer?.GameObject.SetActive(false);

    public void ShowBannerPlace()
    {
        if (Content is not null)
        {
            Content.OffsetMin = Content.OffsetMin with { Y = bannerOffset };
            Content.OffsetMax = Content.OffsetMax with { Y = 0f };
        }

        banner?.GameObject.SetActive(true);
    }

    public void HideBannerPlace()
    {
        if (Content is not null)
        {
            Content.OffsetMin = Content.OffsetMin with { Y = 0f };
            Content.OffsetMax = Content.OffsetMax with { Y = 0f };
        }

        banner?.GameObject.SetActive(false);
    }

    public void MakeInteractive() => SetInteractive(true);

    public void MakeNonInteractive() => SetInteractive(false);

    private void SetInteractive(bool on)
    {
        if (Canvas is not null)
        {
            Canvas.Interactable = on;
        }
    }
}
