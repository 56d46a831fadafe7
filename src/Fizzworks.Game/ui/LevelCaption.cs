namespace Fizzworks.Game.UI;

/// <summary>The level caption of the main menu, the HUD and the result window.</summary>
public static class LevelCaption
{
    public const string Format = "关卡{0}";
}
