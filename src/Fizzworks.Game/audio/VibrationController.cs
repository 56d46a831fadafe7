using Fizzworks.Engine.Haptics;
using Fizzworks.Game.Common;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.Audio;

/// <summary>
/// Short vibration presets with the player's on/off switch. After any preset has played, every request is
/// dropped until a short cool-down has run out, so ten balloons popping in one frame buzz once.
/// </summary>
public sealed class VibrationController : SingletonBehaviour<VibrationController>
{
    public float delay = 0.05f;

    private IHaptics haptics = null!;
    private float currentDelay;

    /// <summary>Seconds left of the cool-down; requests are dropped while it is above 0.</summary>
    public float CurrentDelay => currentDelay;

    public bool IsVibroEnabled { get; set; } = true;

    /// <summary>Light impacts that actually played.</summary>
    public int LightImpacts { get; private set; }

    /// <summary>Raised with the new state when the player flips the switch; the settings window shows it.</summary>
    public event Action<bool>? OnVibroToggled;

    protected override void Awake()
    {
        base.Awake();
        haptics = Scene.Services.Find<IHaptics>() ?? RegisterSilentMotor();
        IsVibroEnabled = Saves.LoadBool(SaveKeys.IsVibroEnabled, true);
    }

    protected override void Update()
    {
        if (currentDelay > 0f)
        {
            // Real time: a paused game does not hold vibrations back for ever.
            currentDelay -= Time.UnscaledDeltaTime;
        }
    }

    /// <summary>The settings window's vibration button: flips the switch and saves it at once.</summary>
    public void ToggleVibro()
    {
        IsVibroEnabled = !IsVibroEnabled;
        OnVibroToggled?.Invoke(IsVibroEnabled);
        LevelController.SaveWithGame("a settings toggle", () => Saves.Save(SaveKeys.IsVibroEnabled, IsVibroEnabled));
    }

    public void EnableVibro() => IsVibroEnabled = true;

    public void DisableVibro() => IsVibroEnabled = false;

    public void TriggerLightImpact()
    {
        if (Trigger(HapticPattern.LightImpact))
        {
            LightImpacts++;
        }
    }

    public void TriggerMediumImpact() => Trigger(HapticPattern.MediumImpact);

    public void TriggerHeavyImpact() => Trigger(HapticPattern.HeavyImpact);

    public void TriggerSuccess() => Trigger(HapticPattern.Success);

    public void TriggerSelection() => Trigger(HapticPattern.Selection);

    public void TriggerWarning() => Trigger(HapticPattern.Warning);

    public void TriggerFailure() => Trigger(HapticPattern.Failure);

    private bool Trigger(HapticPattern pattern)
    {
        if (!IsVibroEnabled || currentDelay > 0f)
        {
            return false;
        }

        haptics.Play(pattern);
        currentDelay = delay;
        return true;
    }

    private IHaptics RegisterSilentMotor()
    {
        var motor = new NullHaptics();
        Scene.Services.Register<IHaptics>(motor);
        return motor;
    }
}
