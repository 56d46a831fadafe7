using Fizzworks.Game.Common;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.Audio;

/// <summary>
/// Plays the game's sound effects from game events, and holds the player's sound switch. Sound off
/// deactivates the manager's object, so none of its listeners is subscribed and nothing plays.
/// </summary>
/// <remarks>First cut: the switch and its save; the effects come with the audio work.</remarks>
public sealed class SoundManager : SingletonBehaviour<SoundManager>
{
    public bool IsSoundEnabled { get; private set; } = true;

    protected override void Awake()
    {
        base.Awake();
        IsSoundEnabled = Saves.LoadBool(SaveKeys.IsSoundEnabled, true);
        if (IsSoundEnabled)
        {
            EnableSound();
        }
        else
        {
            DisableSound();
        }
    }

    public void EnableSound()
    {
        IsSoundEnabled = true;
        GameObject.SetActive(true);
    }

    public void DisableSound()
    {
        IsSoundEnabled = false;
        GameObject.SetActive(false);
    }

    /// <summary>The settings window's sound button: flips the switch and saves it at once.</summary>
    public void ToggleSounds()
    {
        if (IsSoundEnabled)
        {
            DisableSound();
        }
        else
        {
            EnableSound();
        }

        Saves.Save(SaveKeys.IsSoundEnabled, IsSoundEnabled);
    }
}
