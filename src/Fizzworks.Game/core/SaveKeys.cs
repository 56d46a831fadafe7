namespace Fizzworks.Game.Core;

/// <summary>
/// Every key of the save file in one place. The owners load them when they are created and write them only
/// at the fixed save moments (quit or focus loss after the tutorial, tutorial end, a collected reward, next level,
/// settings toggles); after the tutorial each moment writes every key of the game in one write.
/// </summary>
public static class SaveKeys
{
    public const string CurrentLevel = "CurrentLevel";
    public const string IsTutorialCompleted = "isTutorialCompleted";

    /// <summary>The one-time hint to tap the first crate open has shown; written when it shows.</summary>
    public const string IsCrateHintShown = "isCrateHintShown";
    public const string CurrentGiftsCount = "currentGiftsCount";
    public const string CurrentLevelIndex = "currentLevelIndex";
    public const string CurrentThemeIndex = "currentThemeIndex";
    public const string GoldAmount = "GoldAmount";
    public const string GemsAmount = "GemsAmount";
    public const string IsSoundEnabled = "isSoundEnabled";
    public const string IsVibroEnabled = "isVibroEnabled";
    public const string IdleSystem = "IdleSystem";
    public const string MergeSystemItems = "MergeSystem.Items";
    public const string MergeSystemCellsGroups = "MergeSystem.CellsGroups";
    public const string MergeSystemProgress = "MergeSystem.Progress";

    /// <summary>Kept in the preference store, not the save file: clearing saves leaves the rank alone.</summary>
    public const string FakeLeaderboardRank = "fake.lb.rank";

    /// <summary>The desktop window's place and size at the last quit, in the preference store.</summary>
    public const string WindowX = "window.x";
    public const string WindowY = "window.y";
    public const string WindowWidth = "window.width";
    public const string WindowHeight = "window.height";
}
