using System.Numerics;
using Fizzworks.Engine.Audio;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Game.Common;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.Content;

/// <summary>The designer values of the game, read from data/game.json and checked at load.</summary>
public sealed record GameData
{
    public required LevelSettings Levels { get; init; }

    public required ProgressionSettings Progression { get; init; }

    public required CurrencySettings Currency { get; init; }

    public required IReadOnlyList<ColorTheme> Themes { get; init; }

    public required BoardLayout Board { get; init; }

    public required MergeSettings Merge { get; init; }

    public required CameraSettings Camera { get; init; }

    public required InterfaceSettings Interface { get; init; }

    public required FoamSettings Foam { get; init; }

    public required HoleSettings Hole { get; init; }

    public required DestroyablesSettings Destroyables { get; init; }

    public required IReadOnlyList<LevelTemplateData> LevelTemplates { get; init; }

    /// <summary>The result window's multiplier scale and the leaderboard; defaults when the file has none.</summary>
    public ResultSettings Results { get; init; } = ResultSettings.Default;

    /// <summary>Indexes into <see cref="LevelTemplates"/>, played once in order.</summary>
    public required IReadOnlyList<int> StartingLevels { get; init; }

    /// <summary>Indexes into <see cref="LevelTemplates"/>, played in shuffled cycles afterwards.</summary>
    public required IReadOnlyList<int> RandomLevels { get; init; }

    /// <summary>The action phase's camera call and stall timeout; the defaults when the data file has no "action" block.</summary>
    public ActionSettings Action { get; init; } = ActionSettings.Default;

    /// <summary>The publisher SDK's ready wait; the default when the data file has no "publisher" block.</summary>
    public PublisherSettings Publisher { get; init; } = PublisherSettings.Default;

    /// <summary>The texts the player is shown, from data/strings.json (<see cref="TextTableLoader"/>).</summary>
    public TextTable Texts { get; init; } = new(new Dictionary<string, string>());

    /// <summary>Effects and music; the defaults when the data file has no "sound" block.</summary>
    public SoundSettings Sound { get; init; } = SoundSettings.Default;

    /// <summary>
    /// The shared effects source's volume, the music's volume when faded in, its fade length, whether music
    /// plays from the start, how far and how long the music ducks under the big moments, and the master mix:
    /// the gain on the summed sound and the limiter that keeps it under its ceiling (true peak, dB).
    /// </summary>
    public sealed record SoundSettings(
        float EffectsVolume,
        float MusicVolume,
        float MusicFadeSeconds,
        bool PlayMusic,
        float MusicDuckDb,
        float MusicDuckHoldSeconds,
        float MusicDuckReleaseSeconds,
        MasterMix Master)
    {
        public static SoundSettings Default { get; } = new(0.7f, 0.35f, 1.5f, true, -6f, 1f, 0.8f, MasterMix.Default);
    }

    /// <param name="Multipliers">The scale under the arrow, searched in order; stretches of 0..1 with their multiplier.</param>
    /// <param name="Usernames">Names of the other leaderboard rows, one per line.</param>
    public sealed record ResultSettings(
        float ArrowSpeed,
        float ArcHeight,
        IReadOnlyList<UI.TapOnTimeView.MultiplierRange> Multipliers,
        int CoinCount,
        string? PlayerName,
        IntRange InitialRank,
        (int A, int B) RankDecrement,
        float RankDuration,
        string Usernames)
    {
        public static readonly ResultSettings Default = new(
            0.8f,
            110f,
            new UI.TapOnTimeView.MultiplierRange[] { new(0f, 0.2f, 2), new(0.2f, 0.4f, 3), new(0.4f, 0.6f, 5), new(0.6f, 0.8f, 3), new(0.8f, 1f, 2) },
            12,
            null,
            new IntRange(1200, 1800),
            (20, 60),
            1.5f,
            "Alex\nMia\nNoah");
    }

    /// <summary>
    /// The level rules. A bonus level multiplies the base reward by <c>BonusRewardMultiplier</c> and draws its
    /// ad multiplier from a range whose top is scaled by <c>BonusAdMultiplierScale</c>.
    /// </summary>
    public sealed record LevelSettings(
        bool EnableChest,
        int ShowChestEachNthLevel,
        bool EnableBonusLevel,
        int BonusLevelEachNthLevel,
        float DelayAfterLevelComplete,
        int BonusRewardMultiplier,
        float BonusAdMultiplierScale);

    /// <summary>
    /// Every level's action phase: seconds from the start to the switch to the action camera, and how long
    /// the action may go on with no foam erupting before the level gives up waiting and returns.
    /// </summary>
    public sealed record ActionSettings(float ActionCameraDelay, float ActionStallTimeout)
    {
        public static ActionSettings Default { get; } = new(2.5f, 5f);
    }

    /// <summary>Seconds of real time the loading window waits for the publisher SDK before opening the menu anyway.</summary>
    public sealed record PublisherSettings(float ReadyTimeout)
    {
        public static PublisherSettings Default { get; } = new(5f);
    }

    public sealed record ProgressionSettings(
        (int Even, int Odd) InitialGiftsCount,
        int InitialDestroyablesCount,
        IReadOnlyList<ProgressionController.CountRule> GiftsRules,
        IReadOnlyList<ProgressionController.CountRule> DestroyablesCountRules,
        float CompletionDelay,
        float DestroyablesPerLevel = 1f,
        int TriesBeforeShortening = 3);

    public sealed record CurrencySettings(IntRange LevelReward, ulong AdvertisementReward, IntRange AdRewardMultiplier);

    /// <summary>
    /// The board is a grid of cells; cell index = row × columns + column, row 0 being the far row next to
    /// the holes. Beyond row 0 the board's base runs on for <c>DeckDepth</c> as the deck the holes sit in.
    /// </summary>
    /// <param name="CellsGroups">Groups of cells bought open with gems; locked until bought.</param>
    /// <param name="SellAreas">Where a carried item is dropped to sell it.</param>
    public sealed record BoardLayout(
        int Columns,
        int Rows,
        float CellSpacing,
        float TileSize,
        Vector3 Center,
        float DeckDepth,
        IReadOnlyList<CellsGroupData> CellsGroups,
        IReadOnlyList<SellAreaData> SellAreas)
    {
        public int CellCount => Columns * Rows;
    }

    public sealed record CellsGroupData(int Id, ulong Price, IReadOnlyList<int> Cells);

    /// <summary>A sell area: a standing panel at <c>Center</c> on the board plane, <c>Size</c> wide and high.</summary>
    public sealed record SellAreaData(Vector3 Center, System.Numerics.Vector2 Size);

    /// <summary>
    /// The buy button's progression (level k takes k × <c>ProgressIncrement</c> purchases, each level adds
    /// <c>PriceIncrement</c>), the feel of dragging, and one look per item level, cycled past the last.
    /// </summary>
    public sealed record MergeSettings(
        int ProgressIncrement,
        ulong InitialPrice,
        ulong PriceIncrement,
        float PickedItemOffset,
        float Responsiveness,
        IReadOnlyList<ItemLook> Items);

    public enum ContainerKind
    {
        Can,
        Bottle,
    }

    public sealed record ItemLook(ContainerKind Kind, Color Color);

    /// <summary>The two framings of the camera: 0 frames the board, 1 follows the foam during the action.</summary>
    public sealed record CameraSettings(float FieldOfView, CameraView Merge, CameraView Action);

    public sealed record CameraView(Vector3 Position, Vector3 Target);

    /// <summary>The interface's font file, relative to the data folder.</summary>
    public sealed record InterfaceSettings(string Font);

    public sealed record LevelTemplateData(string Name, float OnActionFinishedDelay, IReadOnlyList<HoleData> Holes, Vector3 CameraTarget);

    public sealed record HoleData(Vector3 Position, IReadOnlyList<int> Cells);

    /// <summary>
    /// The pour at every hole: the drinks' ring of slot points (<c>PlacementRadius</c> from the hole, slot i at
    /// <c>PlacementAngleOffset</c> + i × <c>PlacementAngleStep</c> degrees), how fast a tilted drink's stream
    /// leaves it, and how far the liquid in the hole rises while they pour; the seconds of the gather and of
    /// the pour (<c>PhaseTime</c> each), of the still moment before the burst and each wait after it
    /// (<c>BurstDelay</c>), and of a drink's way back to its cell (<c>ReturnDuration</c>).
    /// </summary>
    public sealed record HoleSettings(
        float PlacementRadius,
        float PlacementAngleStep,
        float PlacementAngleOffset,
        float StreamSpeed,
        float FillRise,
        float PhaseTime,
        float BurstDelay,
        float ReturnDuration);

    /// <summary>
    /// The foam column of every hole. The rise lasts <c>BurstDuration</c> × (1 + <c>DurationPerLevel</c> ×
    /// strength) seconds at <c>Speed</c> (over the rise's progress 0..1) + <c>SpeedUpPerLevel</c> × strength
    /// units per second; the wobble's
    /// frequency (radians per second) and amplitude (units per frame) are drawn from their ranges per burst.
    /// </summary>
    public sealed record FoamSettings(
        AnimationCurve Speed,
        float BurstDuration,
        System.Numerics.Vector2 Frequency,
        System.Numerics.Vector2 Amplitude,
        float PointsThreshold,
        float DurationPerLevel,
        float SpeedUpPerLevel,
        float FallDuration,
        float ShrinkSpeed,
        float Radius,
        int Segments,
        IReadOnlyList<Color> Colors,
        float DrinkTint);

    public enum DestroyableKind
    {
        Balloon,
        Candy,
        Gift,
    }

    /// <summary>
    /// What hangs in the rows above the holes. <c>Kinds</c> entry k − 1 opens at level k; <c>Finish</c> tops every
    /// row; from level 3 on an ordinary slot is a crate with chance <c>BoxChance</c>. A row's first object sits
    /// <c>InitialPosition</c> above the hole, the next ones <c>Step</c> apart; a row holds at most <c>MaxCount</c>
    /// ordinary objects whatever the level number asks for.
    /// </summary>
    public sealed record DestroyablesSettings(
        IReadOnlyDictionary<DestroyableKind, ulong> Rewards,
        IReadOnlyList<DestroyableKind> Kinds,
        DestroyableKind Finish,
        float BoxChance,
        float PopDuration,
        float MoveDuration,
        float InitialPosition,
        float Step,
        int MaxCount);
}
