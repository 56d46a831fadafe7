using Fizzworks.Game.Core;

namespace Fizzworks.Game.UI;

/// <summary>The game-over window; its button restarts the level. Stand-in without art.</summary>
public sealed class GameOverWindow : UIWindow
{
    public static GameOverWindow? Instance { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }

        base.OnDestroy();
    }

    public void OnRestartButtonClick()
    {
        if (IsOpen)
        {
            LevelController.Instance?.RestartLevel();
        }
    }
}
