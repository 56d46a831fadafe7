using Fizzworks.Engine.UI;

namespace Fizzworks.Game.UI;

/// <summary>A button whose icon picture the settings window swaps (sound on, sound off).</summary>
public sealed class SettingsCasualButton : HyperCasualButton
{
    public UIImage? IconField;
}
