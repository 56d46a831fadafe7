using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Common;

namespace Fizzworks.Game.UI;

/// <summary>The level caption of the main menu, the HUD and the result windows.</summary>
public static class LevelCaption
{
    public static string For(Scene scene, int level) => TextTable.For(scene).Format(TextKeys.LevelCaption, level);
}
