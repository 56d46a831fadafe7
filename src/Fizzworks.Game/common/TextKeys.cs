namespace Fizzworks.Game.Common;

/// <summary>
/// The keys of the texts the player is shown; the texts themselves are in data/strings.json. The loader
/// refuses a table that lacks one of <see cref="All"/> or whose text does not take the arguments listed.
/// </summary>
public static class TextKeys
{
    public const string LevelCaption = "level.caption";
    public const string ShopLevel = "shop.level";
    public const string ShopMax = "shop.max";
    public const string ShopProgress = "shop.progress";
    public const string NewDrink = "merge.new_drink";
    public const string NewKind = "progression.new_kind";
    public const string BonusLevel = "result.bonus_level";
    public const string Reward = "result.reward";
    public const string Multiplier = "result.multiplier";
    public const string Collect = "result.collect";
    public const string LevelComplete = "result.complete";
    public const string Restart = "result.restart";
    public const string Failed = "result.failed";
    public const string Leaderboard = "result.leaderboard";
    public const string NewItemTitle = "result.new_item_title";
    public const string PlayerName = "result.player_name";
    public const string TutorialStart = "tutorial.start";
    public const string TutorialBuy = "tutorial.buy";
    public const string TutorialMerge = "tutorial.merge";
    public const string StartNeedsDrink = "board.start_needs_drink";
    public const string CrateHint = "board.crate_hint";
    public const string SellPrice = "board.sell_price";
    public const string SellLastItem = "board.sell_last_item";
    public const string TapToPlay = "menu.tap_to_play";
    public const string Loading = "menu.loading";
    public const string SettingsTitle = "settings.title";
    public const string SoundLabel = "settings.sound";
    public const string VibrationLabel = "settings.vibration";

    /// <summary>Every key the game shows, with the number of values its text is formatted with ({0}, {1}, …).</summary>
    public static IReadOnlyDictionary<string, int> All { get; } = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        [LevelCaption] = 1,
        [ShopLevel] = 1,
        [ShopMax] = 0,
        [ShopProgress] = 2,
        [NewDrink] = 1,
        [NewKind] = 1,
        [BonusLevel] = 0,
        [Reward] = 1,
        [Multiplier] = 1,
        [Collect] = 0,
        [LevelComplete] = 0,
        [Restart] = 0,
        [Failed] = 0,
        [Leaderboard] = 0,
        [NewItemTitle] = 0,
        [PlayerName] = 0,
        [TutorialStart] = 0,
        [TutorialBuy] = 0,
        [TutorialMerge] = 0,
        [StartNeedsDrink] = 0,
        [CrateHint] = 0,
        [SellPrice] = 1,
        [SellLastItem] = 0,
        [TapToPlay] = 0,
        [Loading] = 0,
        [SettingsTitle] = 0,
        [SoundLabel] = 0,
        [VibrationLabel] = 0,
    };
}
