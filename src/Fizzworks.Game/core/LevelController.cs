using Fizzworks.Engine.Routines;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Board;
using Fizzworks.Game.Common;
using Fizzworks.Game.Economy;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Core;

/// <summary>
/// Owns the level number and the level's status flags, carries a level from start to the next one, raises
/// the level events, and writes the whole game at every save moment (<see cref="SaveAll(string, Action?)"/>).
/// Its parts: this file, the level flow and the tutorial's run; LevelController.Saving.cs, the save moments
/// and the log lines that say what was loaded and saved.
/// </summary>
public sealed partial class LevelController : SingletonBehaviour<LevelController>
{
    public bool enableChest;
    public int showChestEachNthLevel = 5;
    public bool enableBonusLevel;
    public int bonusLevelEachNthLevel = 4;

    /// <summary>Designer setting kept for the data files; nothing waits on it.</summary>
    public float delayAfterLevelComplete;

    /// <summary>A bonus level's base reward is this many times a normal one.</summary>
    public int bonusRewardMultiplier = 2;

    /// <summary>Scales the top of the ad multiplier's range on a bonus level.</summary>
    public float bonusAdMultiplierScale = 0.5f;

    private RoutineHandle tutorial;
    private MergeTutorial? tutorialRun;
    private bool isNextLevelDue;

    public event Action? OnLevelStart;

    public event Action? OnLevelComplete;

    public event Action? OnLevelFail;

    public event Action? OnChestWindow;

    public bool IsTutorialCompleted { get; set; }

    public int CurrentLevel { get; private set; } = 1;

    public bool IsOnLevel { get; private set; }

    public bool IsLevelCompleted { get; private set; }

    public bool IsLevelFailed { get; private set; }

    public bool IsBonusLevel { get; set; }

    /// <summary>Completions so far in this run; the result window tells a new completion from its own return.</summary>
    public int CompletionCount { get; private set; }

    /// <summary>Set by the HUD's home button: the next start must not announce a new level.</summary>
    public bool IsLevelRestarted { get; set; }

    /// <summary>The completed level's reward is paid and the next level not loaded yet.</summary>
    public bool IsNextLevelDue => isNextLevelDue;

    public bool IsTutorialRunning => tutorial.IsValid && Scene.Routines.IsRunning(tutorial);

    /// <summary>The tutorial's run in progress, if any.</summary>
    public MergeTutorial? Tutorial => IsTutorialRunning ? tutorialRun : null;

    protected override void Awake()
    {
        base.Awake();
        Load();
    }

    protected override void OnEnable() => Gift.OnGiftPoped += HandleGiftPoped;

    protected override void OnDisable() => Gift.OnGiftPoped -= HandleGiftPoped;

    protected override void Start()
    {
        SetCurrentLevelNumber(CurrentLevel);
        LogLoaded();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            SaveAll("focus loss");
        }
    }

    protected override void OnApplicationQuit() => SaveAll("quit");

    public void Load()
    {
        CurrentLevel = Saves.LoadInt(SaveKeys.CurrentLevel, 1);
        if (CurrentLevel < 1)
        {
            // Levels count from 1; a lower one (a damaged or hand-edited file) would drive the map's counts negative.
            Log.Warning($"{SaveKeys.CurrentLevel}: level {CurrentLevel} is below 1; starting from level 1.");
            CurrentLevel = 1;
        }

        IsTutorialCompleted = Saves.LoadBool(SaveKeys.IsTutorialCompleted, false);
    }

    public void SetCurrentLevelNumber(int number)
    {
        CurrentLevel = number;
        MainMenu.Instance?.UpdateLevel();
        UpdateMapView();
        HUD.Instance?.UpdateLevel();
    }

    public void UpdateMapView() =>
        MainMenu.Instance?.InitializeMapView(CurrentLevel);

    public void OnPreapareLevel()
    {
        IsOnLevel = false;
        IsLevelCompleted = false;
        IsLevelFailed = false;
        LevelsGenerator.Instance?.RespawnCurrentLevel();
        PlayerController.Inctance?.Disable();
        MainMenu.Instance?.UpdateLevel();
        UpdateMapView();
    }

    public void PrepareLevel()
    {
        OnPreapareLevel();
        IsBonusLevel = false;
    }

    public void PrepareBonusLevel()
    {
        OnPreapareLevel();
        IsBonusLevel = true;
    }

    public void StartLevel()
    {
        IsLevelFailed = false;
        IsOnLevel = true;
        IsLevelCompleted = false;
        if (HUD.Instance is { IsOpen: false } hud)
        {
            hud.OpenAnimated();
        }

        PlayerController.Inctance?.Enable();
        if (!IsTutorialCompleted)
        {
            StartTutorial();
        }

        if (!IsLevelRestarted)
        {
            OnLevelStart?.Invoke();
        }

        IsLevelRestarted = false;
    }

    public void PauseLevel()
    {
    }

    public void ContinueLevel()
    {
    }

    public void FinishLevel()
    {
        // A tutorial run left going would keep its hints and listeners behind the result window.
        StopTutorial();
        IsOnLevel = false;
        PlayerController.Inctance?.Disable();
    }

    /// <summary>Every call repeats every step: callers make sure it runs once per level.</summary>
    public void CompleteLevel()
    {
        FinishLevel();
        IsLevelCompleted = true;
        CompletionCount++;
        if (CurrencyController.Instance is { } currency)
        {
            if (IsBonusLevel)
            {
                currency.GenerateLevelReward(bonusRewardMultiplier);
                currency.GenerateAdRewardMultiplier(bonusAdMultiplierScale);
            }
            else
            {
                currency.GenerateLevelReward(1);
                currency.GenerateAdRewardMultiplier();
            }
        }

        PlayerController.Inctance?.Disable();
        CompletedWindow.Instance?.OpenAnimated();
        OnLevelComplete?.Invoke();
    }

    public void LoseLevel()
    {
        FinishLevel();
        IsLevelFailed = true;
        GameOverWindow.Instance?.OpenAnimated();
        OnLevelFail?.Invoke();
    }

    public void LoadNextLevel()
    {
        SetCurrentLevelNumber(ClampedMath.Add(CurrentLevel, 1));
        LevelsGenerator.Instance?.SpawnNextLevel();
        AfterLevelLoaded();
    }

    public void LoadLevel(int levelIndex)
    {
        SetCurrentLevelNumber(ClampedMath.Add(levelIndex, 1));
        LevelsGenerator.Instance?.SpawnStartingLevel(levelIndex);
        AfterLevelLoaded();
    }

    public void RestartLevel()
    {
        LevelsGenerator.Instance?.RespawnCurrentLevel();
        OnLevelReset();
    }

    public void OnLevelReset()
    {
        UpdateMapView();
        MainMenu.Instance?.OpenAnimated();
        PlayerController.Inctance?.Disable();
        // The count survives a restart, so the rebuilt bar shows the gifts already popped.
        var progression = ProgressionController.Instance;
        progression?.RebuildGiftBar();

        ResetStage();

        // The board waits behind the main menu until the next tap to play.
        PlayerController.Inctance?.Disable();
        if (progression is not null)
        {
            progression.TriesCount = 0;
        }
    }

    public void ResetStage()
    {
        HUD.Instance?.ShowButtons();

        // A level that is finished (the gift target reached) or not started keeps the board still: a merge
        // behind the result window would open the new-item window over it.
        if (IsOnLevel)
        {
            PlayerController.Inctance?.Enable();
        }

        LevelsGenerator.Instance?.CurrentLevel?.RefillDestroyables(true);
    }

    /// <summary>True when the chest rule matches and something takes the chest; with no listener play goes on.</summary>
    public bool InvokeChestSpawn()
    {
        if (!enableChest || !Remainder.IsWholeMultiple(CurrentLevel, showChestEachNthLevel) || OnChestWindow is null)
        {
            return false;
        }

        OnChestWindow?.Invoke();
        return true;
    }

    /// <summary>A query only: would the current level be a bonus level with the step shortened by the offset.</summary>
    public bool InvokeBonusLevel(int backwardOffset) =>
        enableBonusLevel
        && Remainder.IsWholeMultiple(CurrentLevel, bonusLevelEachNthLevel - backwardOffset)
        && !IsBonusLevel;

    public void StartTutorial()
    {
        StopTutorial();
        tutorialRun = new MergeTutorial(this);
        tutorial = StartRoutine(tutorialRun.Run());
    }

    /// <summary>Stops a run in progress; its hints are hidden and its listeners dropped.</summary>
    public void StopTutorial()
    {
        if (tutorial.IsValid)
        {
            StopRoutine(tutorial);
        }

        tutorialRun?.Stop();
        tutorialRun = null;
        tutorial = default;
    }

    /// <summary>
    /// The tutorial's last step: marks it done and saves that at once, together with everything the quit
    /// save writes, so the board the player built in it is kept even if the next quit never comes.
    /// </summary>
    public void CompleteTutorial()
    {
        IsTutorialCompleted = true;
        SaveTutorialCompleted();
    }

    /// <summary>
    /// The result window paid the reward at the collect: the next level follows once the count-down is over.
    /// Saved now, as the state that load will make, so neither a crash nor a quit in between pays twice.
    /// </summary>
    public void OnRewardCollected()
    {
        isNextLevelDue = true;
        SaveAll("the collect");
    }

    private void AfterLevelLoaded()
    {
        isNextLevelDue = false;
        ColorsController.Instance?.ApplyNextTheme();
        if (IsTutorialCompleted)
        {
            SaveAll("the level load");
        }
        else
        {
            // A level loaded from the debug panel during the tutorial: the tutorial starts again next run anyway.
            using var batch = Saves.BeginBatch();
            ColorsController.Instance?.SaveColorIndex();
            GameManager.Instance?.MergeSystem?.Save();
        }

        OnLevelReset();
    }

    private void HandleGiftPoped()
    {
        ProgressionController.Instance?.AddGift();
        if (CurrencyController.Instance is { } currency)
        {
            currency.Gems.Add(1);
        }
    }
}
