using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Tweens;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.UI;

/// <summary>
/// The game's button: shrinks and tints while pressed, bounces on a click, eases back on a failed release,
/// greys out while inactive, and can wiggle its icon for attention.
/// </summary>
public class HyperCasualButton : BaseButton
{
    public const float PressTime = 0.2f;
    public const float BounceTime = 0.1f;

    public UIRect? baseRect;
    public (float Pressed, float Overshoot) scale = (0.9f, 1.1f);
    public Graphic[] images = Array.Empty<Graphic>();
    public UIText[] texts = Array.Empty<UIText>();
    public UIText? Text;
    public Color pressedColor = new(1f, 0f, 0f, 1f);
    public Color inactiveColor = new(0.5f, 0.5f, 0.5f, 1f);
    public bool shakeIcon;
    public UIRect? iconRect;
    public float shakePower = 10f;
    public UIRect? indicator;

    protected Vector3 initialScale = Vector3.One;
    protected Quaternion initialIconRotation = Quaternion.Identity;
    private Action<float>? shakeStep;
    private Quaternion shakeRest = Quaternion.Identity;
    private float shakeRadians;
    protected Color[] initialColorsImages = Array.Empty<Color>();
    protected Color[] initialColorsTexts = Array.Empty<Color>();

    private bool isPressed;

    /// <summary>The first image's own colour.</summary>
    public Color Color => initialColorsImages.Length > 0 ? initialColorsImages[0] : Color.White;

    protected override void Awake()
    {
        if (baseRect is not null)
        {
            initialScale = baseRect.Transform.LocalScale;
        }

        if (iconRect is not null)
        {
            initialIconRotation = iconRect.Transform.LocalRotation;
        }

        RecordColors();
    }

    protected override void OnEnable() => PlayIconShake();

    protected override void OnDisable()
    {
        StopIconShakeNow();
        SettleLook();
    }

    /// <summary>Takes the current colours as the ones the button returns to, after a designer recolours it.</summary>
    public void RecordColors()
    {
        initialColorsImages = new Color[images.Length];
        for (int i = 0; i < images.Length; i++)
        {
            initialColorsImages[i] = images[i].Color;
        }

        initialColorsTexts = new Color[texts.Length];
        for (int i = 0; i < texts.Length; i++)
        {
            initialColorsTexts[i] = texts[i].Color;
        }
    }

    protected override void Down()
    {
        isPressed = true;
        KillTweens();
        if (baseRect is not null)
        {
            Own(Scene.Tweens.Scale(baseRect.Transform, scale.Pressed * initialScale, PressTime));
        }

        TintAll(pressedColor, PressTime);
    }

    protected override void Up()
    {
        isPressed = false;
        KillTweens();
        if (baseRect is not null)
        {
            Scene.Tweens.Sequence()
                .Append(Scene.Tweens.Scale(baseRect.Transform, scale.Overshoot * initialScale, BounceTime))
                .Append(Scene.Tweens.Scale(baseRect.Transform, initialScale, PressTime))
                .SetOwner(this)
                .SetUnscaled();
        }

        RestoreColors(BounceTime);
    }

    protected override void FailedUp()
    {
        isPressed = false;
        KillTweens();
        if (baseRect is not null)
        {
            Own(Scene.Tweens.Scale(baseRect.Transform, initialScale, PressTime));
        }

        RestoreColors(PressTime);
    }

    public override void ToInteractive()
    {
        isInteractive = isInteractiveChanged = true;
        RestoreColors(PressTime);
    }

    public override void ToNonInteractive()
    {
        isInteractive = isInteractiveChanged = false;

        // A press in progress is forgotten, so its release cannot click, and the button lets go of it.
        isHovered = false;
        if (isPressed)
        {
            isPressed = false;
            KillTweens();
            if (baseRect is not null)
            {
                Own(Scene.Tweens.Scale(baseRect.Transform, initialScale, PressTime));
            }
        }

        TintAll(inactiveColor, PressTime);
    }

    public void Activate()
    {
        PlayIconShake();
        ToInteractive();
    }

    public void Deactivate()
    {
        StopIconShake();
        ToNonInteractive();
    }

    public void ShowIndicator()
    {
        if (indicator is not null && !indicator.GameObject.ActiveSelf)
        {
            indicator.GameObject.SetActive(true);
        }
    }

    public void HideIndicator()
    {
        if (indicator is not null && indicator.GameObject.ActiveSelf)
        {
            indicator.GameObject.SetActive(false);
        }
    }

    public void PlayIconShake()
    {
        if (!shakeIcon || iconRect is null)
        {
            return;
        }

        iconRect.Transform.LocalRotation = initialIconRotation;
        Scene.Tweens.KillAll(iconRect);
        shakeRest = initialIconRotation;
        shakeRadians = shakePower * MathF.PI / 180f;

        // Made once: the buy button is activated again on every change of the board.
        shakeStep ??= ShakeStep;

        // A damped swing of seven oscillations that ends where it began, after a pause, for ever.
        Scene.Tweens.Sequence()
            .AppendInterval(1f)
            .Append(Scene.Tweens.To(0f, 1f, 0.5f, shakeStep).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Restart)
            .SetOwner(iconRect);
    }

    private void ShakeStep(float t)
    {
        if (iconRect is not null)
        {
            iconRect.Transform.LocalRotation = shakeRest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, shakeRadians * (1f - t) * MathF.Sin(t * 7f * 2f * MathF.PI));
        }
    }

    public void StopIconShake()
    {
        if (iconRect is null)
        {
            return;
        }

        Scene.Tweens.KillAll(iconRect);
        Scene.Tweens.RotateLocal(iconRect.Transform, Quaternion.Identity, PressTime).SetOwner(iconRect);
    }

    public void StopIconShakeNow()
    {
        if (iconRect is not null && GameObject.Scene is { } scene)
        {
            scene.Tweens.KillAll(iconRect);
        }
    }

    // Colours are owned by each graphic and scale by the button, so greying out the button after a
    // purchase does not cut the click's bounce short.
    private void TintAll(Color color, float duration)
    {
        for (int i = 0; i < images.Length; i++)
        {
            TintOne(images[i], color, duration);
        }

        for (int i = 0; i < texts.Length; i++)
        {
            TintOne(texts[i], color, duration);
        }
    }

    private void RestoreColors(float duration)
    {
        for (int i = 0; i < images.Length; i++)
        {
            TintOne(images[i], initialColorsImages[i], duration);
        }

        for (int i = 0; i < texts.Length; i++)
        {
            TintOne(texts[i], initialColorsTexts[i], duration);
        }
    }

    private void TintOne(Graphic graphic, Color color, float duration)
    {
        Scene.Tweens.KillAll(graphic);
        Scene.Tweens.Color(graphic, color, duration).SetOwner(graphic).SetUnscaled();
    }

    private void KillTweens() => Scene.Tweens.KillAll(this);

    // Hidden mid-press (the buttons hide when the action starts), the release never reaches the button:
    // without this it would come back shrunk and tinted.
    private void SettleLook()
    {
        isHovered = false;
        isPressed = false;
        if (GameObject.Scene is not { } scene)
        {
            return;
        }

        scene.Tweens.KillAll(this);
        if (baseRect is not null)
        {
            baseRect.Transform.LocalScale = initialScale;
        }

        for (int i = 0; i < images.Length; i++)
        {
            scene.Tweens.KillAll(images[i]);
            images[i].Color = isInteractive ? initialColorsImages[i] : inactiveColor;
        }

        for (int i = 0; i < texts.Length; i++)
        {
            scene.Tweens.KillAll(texts[i]);
            texts[i].Color = isInteractive ? initialColorsTexts[i] : inactiveColor;
        }
    }

    private void Own(Tween tween) => tween.SetOwner(this).SetUnscaled();
}
