using Fizzworks.Engine.UI;
using Fizzworks.Game.Common;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.UI;

/// <summary>The game-over window: its button places the level again.</summary>
public sealed class GameOverWindow : SingletonWindow<GameOverWindow>
{
    public UIText? levelText;
    public HyperCasualButton? continueButton;
    public HyperCasualButton nextButton = null!;

    // Made once: the window signs it again at every opening.
    private Action? restartClick;
    private NumberCaption levelCaption;

    protected override void Awake()
    {
        base.Awake();
        restartClick = OnRestartButtonClick;
    }

    protected override void Start()
    {
        // A scene composed without texts (a bare test scene) shows the bare number.
        if (Scene.Services.Find<TextTable>() is { } texts)
        {
            levelCaption = NumberCaption.For(texts, TextKeys.LevelCaption);
        }

        levelCaption.Reserve(levelText);

        base.Start();
    }

    protected override void Open()
    {
        levelCaption.Write(levelText, (ulong)Math.Max(0, LevelController.Instance?.CurrentLevel ?? 1));

        SetNoVideo();
        UI.Instance?.ShowDimmer();
    }

    protected override void Close() => UI.Instance?.HideDimmer();

    protected override void SignEvents() => nextButton.OnClickUp += restartClick;

    protected override void RemoveEvents() => nextButton?.RemoveAllClickListeners();

    public void OnRestartButtonClick()
    {
        if (!IsOpen)
        {
            return;
        }

        LevelController.Instance?.RestartLevel();

        // Placing the level again opens the main menu, which has already closed this window.
        if (IsOpen)
        {
            CloseAnimated();
        }
    }

    public void SetVideo()
    {
        continueButton?.GameObject.SetActive(true);
        nextButton.GameObject.SetActive(true);
    }

    /// <summary>No video to watch for a second chance: only the restart is offered.</summary>
    public void SetNoVideo()
    {
        continueButton?.GameObject.SetActive(false);
        nextButton.GameObject.SetActive(true);
    }
}
