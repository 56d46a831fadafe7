using Fizzworks.Game.Core;

namespace Fizzworks.Game.Audio;

/// <summary>
/// Vibration presets with the player's on/off switch. First cut: the switch is loaded and requests are
/// counted; the desktop has no vibration motor, the haptics backend comes with the audio work.
/// </summary>
public sealed class VibrationController : GameBehaviour
{
    public static VibrationController? Instance { get; private set; }

    public bool IsVibroEnabled { get; private set; } = true;

    public int LightImpacts { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        IsVibroEnabled = Saves.LoadBool(SaveKeys.IsVibroEnabled, true);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void TriggerLightImpact()
    {
        if (IsVibroEnabled)
        {
            LightImpacts++;
        }
    }
}
