using Fizzworks.Game.Common;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.Audio;

/// <summary>
/// Vibration presets with the player's on/off switch. First cut: the switch is loaded and requests are
/// counted; the desktop has no vibration motor, the haptics backend comes with the audio work.
/// </summary>
public sealed class VibrationController : SingletonBehaviour<VibrationController>
{
    public bool IsVibroEnabled { get; private set; } = true;

    public int LightImpacts { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        IsVibroEnabled = Saves.LoadBool(SaveKeys.IsVibroEnabled, true);
    }

    /// <summary>The settings window's vibration button: flips the switch and saves it at once.</summary>
    public void ToggleVibro()
    {
        IsVibroEnabled = !IsVibroEnabled;
        Saves.Save(SaveKeys.IsVibroEnabled, IsVibroEnabled);
    }

    public void TriggerLightImpact()
    {
        if (IsVibroEnabled)
        {
            LightImpacts++;
        }
    }
}
