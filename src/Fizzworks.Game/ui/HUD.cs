using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Board;
using Fizzworks.Game.Common;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.UI;

/// <summary>
/// The in-level HUD: the level caption, the gold and gem counters, the gift bar, and the merge phase's
/// buttons (home, start, and the buy button with its price, level, progress and a preview of the drink on
/// sale), which hide during the action.
/// </summary>
public sealed class HUD : SingletonWindow<HUD>
{
    public UIText? levelText;
    public GameObject? buttons;
    /// <summary>The buy-item button that the merge system's purchase progression writes to.</summary>
    public IdleButtonProgress? buyButton;
    /// <summary>Where the preview of the drink on sale goes, inside the buy button.</summary>
    public Transform? itemModelPosition;
    public CurrencyViewGold? goldView;
    public CurrencyViewGems? gemsView;
    public HyperCasualButton? HomeButton;
    public HyperCasualButton? StartButton;
    public CollectableProgressBar? CollectableProgressBar;
    public TutorialViewMask? TutorialMaskBuy;
    public TutorialViewMask? TutorialMaskAction;
    public TutorialViewMerge? TutorialMerge;

    // The buttons' handlers, made once: the HUD signs them again at every opening.
    private Action? homeClick;
    private Action? startClick;

    /// <summary>The start button was clicked; the placed level starts its action phase.</summary>
    public event Action? OnStartButtonClick;

    public int ShownLevel { get; private set; }

    public bool AreButtonsShown { get; private set; } = true;

    public int GiftSlots { get; private set; }

    public int GiftsCollected { get; private set; }

    /// <summary>Held by the first-run tutorial while the action must wait: the start button stays inactive.</summary>
    public bool IsStartLocked { get; private set; }

    public void UpdateLevel()
    {
        if (LevelController.Instance is { } levels)
        {
            ShownLevel = levels.CurrentLevel;
            if (levelText is not null)
            {
                levelText.Text = LevelCaption.For(Scene, ShownLevel);
            }
        }
    }

    public void ShowButtons()
    {
        AreButtonsShown = true;
        buttons?.SetActive(true);
    }

    public void HideButtons()
    {
        AreButtonsShown = false;
        buttons?.SetActive(false);
    }

    /// <summary>Rebuilds the gift bar with <paramref name="count"/> empty slots.</summary>
    public void CreateItems(int count)
    {
        GiftSlots = Math.Max(0, count);
        GiftsCollected = 0;
        CollectableProgressBar?.CreateItems(GiftSlots);
    }

    public void UpdateItems(int collected)
    {
        GiftsCollected = Math.Clamp(collected, 0, GiftSlots);
        CollectableProgressBar?.UpdateItems(collected);
    }

    public void PopupLastCollected() => CollectableProgressBar?.PopupLastCollected();

    /// <summary>The start button looks and acts inactive while no hole has a drink to pour.</summary>
    public void SetStartAvailable(bool available)
    {
        available &= !IsStartLocked;
        if (StartButton is null || StartButton.isInteractive == available)
        {
            return;
        }

        if (available)
        {
            StartButton.ToInteractive();
        }
        else
        {
            StartButton.ToNonInteractive();
        }
    }

    /// <summary>Presses the start button, as the player's tap on it does.</summary>
    public void ClickStartButton()
    {
        if (!IsOpen || !AreButtonsShown || IsStartLocked)
        {
            return;
        }

        if (StartButton is null)
        {
            OnStartButtonClick?.Invoke();
        }
        else
        {
            StartButton.Click();
        }
    }

    /// <summary>Locks the start button (it greys out) or lets it work again where a hole has a drink to pour.</summary>
    public void LockStart(bool locked)
    {
        IsStartLocked = locked;
        if (locked)
        {
            StartButton?.Deactivate();
        }
        else if (LevelsGenerator.Instance?.CurrentLevel is not { } level || level.HasDrinks())
        {
            StartButton?.Activate();
        }
    }

    /// <summary>Hides the three tutorial hints at once, as the HUD starts without them.</summary>
    public void HideTutorialViews()
    {
        TutorialMaskBuy?.HideNow();
        TutorialMaskAction?.HideNow();
        TutorialMerge?.HideNow();
    }

    protected override void Awake()
    {
        base.Awake();
        homeClick = OnHomeButtonClick;
        startClick = OnStartClick;
    }

    protected override void SignEvents()
    {
        if (HomeButton is not null)
        {
            HomeButton.OnClickUp += homeClick;
        }

        if (StartButton is not null)
        {
            StartButton.OnClickUp += startClick;
        }
    }

    protected override void RemoveEvents()
    {
        if (HomeButton is not null)
        {
            HomeButton.OnClickUp -= homeClick;
        }

        if (StartButton is not null)
        {
            StartButton.OnClickUp -= startClick;
        }
    }

    /// <summary>Places the level afresh; the main menu that opens closes the HUD.</summary>
    private void OnHomeButtonClick()
    {
        if (LevelController.Instance is { } levels)
        {
            levels.IsLevelRestarted = true;
            levels.RestartLevel();
        }
    }

    private void OnStartClick() => OnStartButtonClick?.Invoke();
}
