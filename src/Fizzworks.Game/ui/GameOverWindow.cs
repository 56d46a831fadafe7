using Fizzworks.Game.Common;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.UI;

/// <summary>The game-over window; its button restarts the level. Stand-in without art.</summary>
public sealed class GameOverWindow : SingletonWindow<GameOverWindow>
{
    public void OnRestartButtonClick()
    {
        if (IsOpen)
        {
            LevelController.Instance?.RestartLevel();
        }
    }
}
