using Fizzworks.Engine.UI;
using Fizzworks.Game.Audio;
using Fizzworks.Game.Common;

namespace Fizzworks.Game.UI;

/// <summary>
/// Sound and vibration switches, opened from the main menu. The window keeps no setting itself: its buttons
/// call the sound manager's and the vibration controller's toggles, which flip and save their setting at
/// once, and the icons show what the controllers hold.
/// </summary>
public sealed class SettingsWindow : SingletonWindow<SettingsWindow>
{
    public HyperCasualButton? closeButton;
    public SettingsCasualButton? soundsButton;
    public SettingsCasualButton? vibroButton;
    public Sprite? soundsOn;
    public Sprite? soundsOff;
    public Sprite? vibroOn;
    public Sprite? vibroOff;

    // The buttons' handlers, made once: the window signs them again at every opening.
    private Action? closeClick;
    private Action? soundsClick;
    private Action? vibroClick;

    public override bool ClosesOnEscape => true;

    public void DisplaySoundsOn() => soundsButton?.Icon = soundsOn;

    public void DisplaySoundsOff() => soundsButton?.Icon = soundsOff;

    public void DisplayVibroOn() => vibroButton?.Icon = vibroOn;

    public void DisplayVibroOff() => vibroButton?.Icon = vibroOff;

    public override void OnEscape() => OnClose();

    protected override void Awake()
    {
        base.Awake();
        closeClick = OnClose;
        soundsClick = OnSoundsButtonClick;
        vibroClick = OnVibroButtonClick;
    }

    protected override void Start()
    {
        base.Start();

        // Both looks of each switch are uploaded with the scene: a toggle in play shows the other one.
        var registry = UIRegistry.For(Scene);
        registry.Preload(soundsOn);
        registry.Preload(soundsOff);
        registry.Preload(vibroOn);
        registry.Preload(vibroOff);
        ShowSettings();
    }

    // The switches can change from elsewhere too (a mute key); the icons follow whoever flipped them.
    protected override void LateUpdate()
    {
        if (IsOpen)
        {
            ShowSettings();
        }
    }

    protected override void Open()
    {
        ShowSettings();
        UI.Instance?.ShowDimmer();
    }

    protected override void Close() => UI.Instance?.HideDimmer();

    protected override void SignEvents()
    {
        if (closeButton is not null)
        {
            closeButton.OnClickUp += closeClick;
        }

        if (soundsButton is not null)
        {
            soundsButton.OnClickUp += soundsClick;
        }

        if (vibroButton is not null)
        {
            vibroButton.OnClickUp += vibroClick;
        }
    }

    protected override void RemoveEvents()
    {
        if (closeButton is not null)
        {
            closeButton.OnClickUp -= closeClick;
        }

        if (soundsButton is not null)
        {
            soundsButton.OnClickUp -= soundsClick;
        }

        if (vibroButton is not null)
        {
            vibroButton.OnClickUp -= vibroClick;
        }
    }

    /// <summary>Back to the main menu, which closes this window.</summary>
    public void OnClose() => MainMenu.Instance?.OpenAnimated();

    public void OnSoundsButtonClick()
    {
        SoundManager.Instance?.ToggleSounds();
        ShowSettings();
    }

    public void OnVibroButtonClick()
    {
        VibrationController.Instance?.ToggleVibro();
        ShowSettings();
    }

    private void ShowSettings()
    {
        if (SoundManager.Instance is { } sound)
        {
            if (sound.IsSoundEnabled)
            {
                DisplaySoundsOn();
            }
            else
            {
                DisplaySoundsOff();
            }
        }

        if (VibrationController.Instance is { } vibration)
        {
            if (vibration.IsVibroEnabled)
            {
                DisplayVibroOn();
            }
            else
            {
                DisplayVibroOff();
            }
        }
    }
}
