using Fizzworks.Engine.UI;
using Fizzworks.Game.Common;
using Fizzworks.Game.Core;
using Fizzworks.Game.Input;

namespace Fizzworks.Game.UI;

/// <summary>
/// The main menu: shows the level number and the map, and a tap to play starts the level.
/// Stand-in until the real menu and map are drawn on the canvas: a press anywhere counts as the tap.
/// </summary>
public sealed class MainMenu : SingletonWindow<MainMenu>
{
    public UIText? levelText;

    public int ShownLevel { get; private set; }

    /// <summary>What the map view was last initialised with: (current level, starting templates).</summary>
    public (int CurrentLevel, int StartingLevels) MapView { get; private set; }

    protected override void Update()
    {
        if (IsOpen && InputController.Instance is { } input && input.GetPointerDown())
        {
            OnPlayButtonClick();
        }
    }

    public void UpdateLevel()
    {
        if (LevelController.Instance is { } levels)
        {
            ShownLevel = levels.CurrentLevel;
            if (levelText is not null)
            {
                levelText.Text = string.Format(LevelCaption.Format, ShownLevel);
            }
        }
    }

    public void InitializeMapView(int currentLevel, int startingLevels) => MapView = (currentLevel, startingLevels);

    public void OnPlayButtonClick() => LevelController.Instance?.StartLevel();
}
