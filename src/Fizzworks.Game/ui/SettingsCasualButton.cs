using Fizzworks.Engine.UI;

namespace Fizzworks.Game.UI;

/// <summary>A button whose icon picture the settings window swaps to show a setting's state.</summary>
public sealed class SettingsCasualButton : HyperCasualButton
{
    public UIImage? IconField;

    public Sprite? Icon
    {
        get => IconField?.Sprite;
        set
        {
            if (IconField is not null)
            {
                IconField.Sprite = value;
            }
        }
    }
}
