using Fizzworks.Engine.UI;
using Fizzworks.Game.Common;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.UI;

/// <summary>
/// The in-level HUD. Stand-in: keeps the state the level flow drives (level number, button visibility,
/// gift bar slots) and raises the start button's click; the canvas widgets arrive with the interface work.
/// </summary>
public sealed class HUD : SingletonWindow<HUD>
{
    /// <summary>The start button was clicked; the placed level starts its action phase.</summary>
    public event Action? OnStartButtonClick;

    public UIText? levelText;

    public int ShownLevel { get; private set; }

    public bool AreButtonsShown { get; private set; } = true;

    public int GiftSlots { get; private set; }

    public int GiftsCollected { get; private set; }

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

    public void ShowButtons() => AreButtonsShown = true;

    public void HideButtons() => AreButtonsShown = false;

    /// <summary>Rebuilds the gift bar with <paramref name="count"/> empty slots.</summary>
    public void CreateItems(int count)
    {
        GiftSlots = Math.Max(0, count);
        GiftsCollected = 0;
    }

    public void UpdateItems(int collected) => GiftsCollected = Math.Clamp(collected, 0, GiftSlots);

    /// <summary>Presses the start button, as the player's tap on it will.</summary>
    public void ClickStartButton()
    {
        if (IsOpen && AreButtonsShown)
        {
            OnStartButtonClick?.Invoke();
        }
    }
}
