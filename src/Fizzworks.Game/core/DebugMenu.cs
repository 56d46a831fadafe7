using System.Numerics;
using Fizzworks.Engine.Input;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Common;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.Core;

/// <summary>A corner of the screen, for the debug panel's three-finger gesture.</summary>
public enum ScreenCorner
{
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}

/// <summary>One generated level button: a starting template (loads its level) or a random one (only placed).</summary>
public readonly record struct DebugLevelButton(string Caption, bool IsRandom, int Index);

/// <summary>
/// The hidden panel for testing on a device: level jumps, complete and lose, currency, clearing the saves and
/// the frame-rate counter. It opens with three fingers in three corners, three letter keys held together or
/// the shortcut key, and closes only through its close button. The panel's look belongs to the host (the
/// desktop draws it with its immediate-mode interface); everything a button does is a method here.
/// </summary>
public sealed class DebugMenu : SingletonBehaviour<DebugMenu>
{
    public const ulong CurrencyStep = 500;

    /// <summary>The three corners whose zones must each hold one of exactly three touches.</summary>
    public ScreenCorner[] openCorners = { ScreenCorner.TopLeft, ScreenCorner.TopRight, ScreenCorner.BottomLeft };

    /// <summary>A zone's size as a share of the screen's width and height.</summary>
    public float cornerZoneSize = 0.15f;

    /// <summary>Letter keys that open the panel when all are held at once.</summary>
    public Key[] openKeys = { Key.D, Key.E, Key.V };

    /// <summary>One key that opens the panel on a desktop; None for no such key.</summary>
    public Key shortcutKey = Key.F1;

    /// <summary>The frame-rate counter's object, shown and hidden by the FPS buttons.</summary>
    public FrameRateCounter? FPSCounter;

    /// <summary>The joystick and its display, shown to try them out; the game itself reads neither.</summary>
    public GameObject? joystick;

    private readonly List<DebugLevelButton> levelButtons = new();
    private bool wasPlayerControllerEnabledOnOpen;

    public bool IsOpen { get; private set; }

    /// <summary>The saves were cleared: the panel shows the confirmation in place of the button.</summary>
    public bool IsClearSavesDone { get; private set; }

    public bool IsFPSShown => FPSCounter is { GameObject.ActiveSelf: true };

    public bool IsJoystickShown => joystick is { ActiveSelf: true };

    /// <summary>Built once before the first frame, starting templates first.</summary>
    public IReadOnlyList<DebugLevelButton> LevelButtons => levelButtons;

    protected override void Start() => Initialize();

    protected override void Update() => DetectOpenCombination();

    public void Initialize()
    {
        IsOpen = false;
        IsClearSavesDone = false;
        GenerateLevelButtons();
        OnHideFPSButtonClick();
    }

    public void GenerateLevelButtons()
    {
        levelButtons.Clear();
        if (LevelsGenerator.Instance is not { } generator)
        {
            return;
        }

        for (int i = 0; i < generator.StartingLevelPrefabsCount; i++)
        {
            levelButtons.Add(new DebugLevelButton((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), false, i));
        }

        for (int i = 0; i < generator.RandomLevelPrefabsCount; i++)
        {
            levelButtons.Add(new DebugLevelButton((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), true, i));
        }
    }

    public void DetectOpenCombination()
    {
        var input = Scene.Input;
        if (input.TouchCount == 3)
        {
            if (AreCornersTouched(input))
            {
                Open();
            }

            return;
        }

        if (shortcutKey != Key.None && input.GetKeyDown(shortcutKey))
        {
            Open();
            return;
        }

        if (openKeys.Length == 0)
        {
            return;
        }

        for (int i = 0; i < openKeys.Length; i++)
        {
            if (!input.GetKey(openKeys[i]))
            {
                return;
            }
        }

        Open();
    }

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        IsOpen = true;
        var player = PlayerController.Inctance;
        wasPlayerControllerEnabledOnOpen = player is { IsEnabled: true };
        player?.Disable();
    }

    /// <summary>
    /// Input goes back to what it was at opening; if the game switched it on meanwhile (an action phase that
    /// ended behind the panel), that stands, so closing never leaves the board dead.
    /// </summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        if (PlayerController.Inctance is { IsEnabled: false } player && wasPlayerControllerEnabledOnOpen)
        {
            player.Enable();
        }
    }

    public void OnCloseButtonClick() => Close();

    public void OnNextLevelButtonClick() => LevelController.Instance?.LoadNextLevel();

    public void OnRestartLevelButtonClick() => LevelController.Instance?.RestartLevel();

    public void OnCompleteLevelButtonClick() => LevelController.Instance?.CompleteLevel();

    public void OnLoseLevelButtonClick() => LevelController.Instance?.LoseLevel();

    public void OnAddGoldButtonClick()
    {
        if (CurrencyController.Instance is { } currency)
        {
            currency.Gold.Add(CurrencyStep);
            LevelController.SaveWithGame("a debug amount", currency.SaveGold);
        }
    }

    /// <summary>Zero without telling the views: the gold counter shows the old amount until the next change.</summary>
    public void OnClearGoldButtonClick()
    {
        if (CurrencyController.Instance is { } currency)
        {
            currency.ResetGold();
            LevelController.SaveWithGame("a debug amount", currency.SaveGold);
        }
    }

    public void OnAddGemsButtonClick()
    {
        if (CurrencyController.Instance is { } currency)
        {
            currency.Gems.Add(CurrencyStep);
            LevelController.SaveWithGame("a debug amount", currency.SaveGems);
        }
    }

    public void OnClearGemsButtonClick()
    {
        if (CurrencyController.Instance is { } currency)
        {
            currency.ResetGems();
            LevelController.SaveWithGame("a debug amount", currency.SaveGems);
        }
    }

    public void OnClearSavesButtonClick()
    {
        GameManager.Instance?.ClearAllSaves();
        IsClearSavesDone = true;
    }

    public void OnShowFPSButtonClick() => FPSCounter?.GameObject.SetActive(true);

    public void OnHideFPSButtonClick() => FPSCounter?.GameObject.SetActive(false);

    public void OnJoystickButtonClick() => joystick?.SetActive(!IsJoystickShown);

    public void OnLevelButtonClick(DebugLevelButton button)
    {
        if (button.IsRandom)
        {
            // Only the template changes: the level number, the HUD and the rest of the level stay.
            LevelsGenerator.Instance?.SpawnRandomLevel(button.Index);
        }
        else
        {
            LevelController.Instance?.LoadLevel(button.Index);
        }
    }

    /// <summary>
    /// Goes to any level number as play would reach it: a starting level loads its own template; a level past
    /// the starting list is loaded as the next one after a random template, so it draws a random one too.
    /// </summary>
    public void JumpToLevel(int number)
    {
        if (LevelController.Instance is not { } levels)
        {
            return;
        }

        number = Math.Max(1, number);
        var generator = LevelsGenerator.Instance;
        if (generator is null || number <= generator.StartingLevelPrefabsCount || generator.RandomLevelPrefabsCount == 0)
        {
            levels.LoadLevel(number - 1);
            return;
        }

        // Placed for a moment only: the load below replaces it within the frame.
        generator.SpawnRandomLevel(0);
        levels.SetCurrentLevelNumber(number - 1);
        levels.LoadNextLevel();
    }

    private bool AreCornersTouched(InputSystem input)
    {
        var screen = input.ScreenSize;
        var zone = screen * cornerZoneSize;
        for (int c = 0; c < openCorners.Length; c++)
        {
            var min = openCorners[c] switch
            {
                ScreenCorner.TopLeft => Vector2.Zero,
                ScreenCorner.TopRight => new Vector2(screen.X - zone.X, 0f),
                ScreenCorner.BottomLeft => new Vector2(0f, screen.Y - zone.Y),
                _ => screen - zone,
            };

            bool touched = false;
            for (int t = 0; t < 3 && !touched; t++)
            {
                var p = input.GetTouchPosition(t);
                touched = p.X >= min.X && p.X <= min.X + zone.X && p.Y >= min.Y && p.Y <= min.Y + zone.Y;
            }

            if (!touched)
            {
                return false;
            }
        }

        return openCorners.Length > 0;
    }
}
