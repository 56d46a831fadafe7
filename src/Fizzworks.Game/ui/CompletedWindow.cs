using Fizzworks.Game.Common;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.UI;

/// <summary>
/// The level-completed window. Stand-in for the reward window with its timed multiplier: collecting pays the
/// plain reward and one gem, then closing asks the chest rule and otherwise loads the next level.
/// </summary>
public sealed class CompletedWindow : SingletonWindow<CompletedWindow>
{
    public void OnCollectButtonClick()
    {
        if (!IsOpen)
        {
            return;
        }

        if (CurrencyController.Instance is { } currency)
        {
            currency.AddLevelReward(1);
            currency.Gems.Add(1);
        }

        CloseAndContinue();
    }

    private void CloseAndContinue()
    {
        var levels = LevelController.Instance;
        if (levels is null || levels.InvokeChestSpawn())
        {
            return;
        }

        CloseAnimated();
        levels.LoadNextLevel();
    }
}
