using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Common;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Core;

/// <summary>
/// The gift target of each level, the try count that makes long levels easier, and the moment a level is
/// won: when the gifts popped reach the target.
/// </summary>
/// <remarks>
/// Popped gifts fill the HUD's <c>CollectableProgressBar</c> (slots copied from a template outside the scene,
/// rebuilt with the kept count at every level reset). The gift that reaches the target calls
/// <c>LevelController.FinishLevel</c> (input off); a second later this either opens the <c>NewItemWindow</c>
/// with the kind of object the next level brings (its claim completes the level) or completes it at once,
/// through <c>LevelController.CompleteLevel</c>, which draws the reward, counts <c>CompletionCount</c> and opens
/// the <c>CompletedWindow</c>. The board's input stays off whenever no level is being played
/// (<c>ResetStage</c> enables it only while <c>IsOnLevel</c>).
/// </remarks>
public sealed class ProgressionController : SingletonBehaviour<ProgressionController>
{
    // `level` and `count` are the designer data's own names for a rule's two values.
#pragma warning disable IDE1006
    public readonly record struct CountRule(int level, int count)
#pragma warning restore IDE1006
    {
        public bool IsEmpty => level == 0 || count == 0;
    }

    public CountRule[] giftsRules = Array.Empty<CountRule>();
    public CountRule[] destroyablesCountRules = Array.Empty<CountRule>();

    /// <summary>Gift target without a rule: X for even level numbers, Y for odd ones.</summary>
    public (int X, int Y) initialGiftsCount;
    public int initialDestroyablesCount = 6;

    /// <summary>Objects a row gains per level number, past the levels with a rule of their own.</summary>
    public float destroyablesPerLevel = 1f;

    /// <summary>Tries a level's rows stay as they are; each further try takes one object off every row.</summary>
    public int triesBeforeShortening = 3;

    /// <summary>Delay between reaching the target and completing the level, in real seconds.</summary>
    public float completionDelay = 1f;

    private int currentGiftsCount;

    // Made once: the gift that wins the level pops during an action, which allocates nothing.
    private Action? complete;

    public int CurrentGiftsCount => currentGiftsCount;

    public int TriesCount { get; set; }

    protected override void Awake()
    {
        base.Awake();
        complete = Complete;
        Load();
    }

    protected override void Start() => RebuildGiftBar();

    /// <summary>The HUD's gift bar for the current level, with the gifts already counted filled in.</summary>
    public void RebuildGiftBar()
    {
        if (LevelController.Instance is { } levels && HUD.Instance is { } hud)
        {
            hud.CreateItems(GetGiftsCountFor(levels.CurrentLevel));
            hud.UpdateItems(currentGiftsCount);
        }
    }

    // A negative count (a damaged file) is no gifts yet.
    public void Load() => currentGiftsCount = Math.Max(0, Saves.LoadInt(SaveKeys.CurrentGiftsCount, 0));

    public void Save() => Saves.Save(SaveKeys.CurrentGiftsCount, currentGiftsCount);

    public int GetGiftsCountFor(int level)
    {
        foreach (var rule in giftsRules)
        {
            if (rule.level == level)
            {
                return rule.count;
            }
        }

        return level % 2 != 0 ? initialGiftsCount.Y : initialGiftsCount.X;
    }

    /// <summary>
    /// A row's length at <paramref name="level"/>: at most <paramref name="cap"/> (a row's room), then one
    /// object fewer for every try past <see cref="triesBeforeShortening"/>, so long levels get easier past the cap too.
    /// </summary>
    public int GetDestroyablesCountFor(int level, int cap = int.MaxValue)
    {
        foreach (var rule in destroyablesCountRules)
        {
            if (rule.level == level)
            {
                return rule.count;
            }
        }

        // The level number comes from the save file and the base from the designers: neither may wrap.
        double grown = Math.Min(Math.Round(level * (double)destroyablesPerLevel), int.MaxValue);
        int count = Math.Min(ClampedMath.Add((int)grown, initialDestroyablesCount), cap);
        if (TriesCount > triesBeforeShortening)
        {
            count = ClampedMath.Add(count, -(TriesCount - triesBeforeShortening));
        }

        return count;
    }

    public void IncrementTry() => TriesCount++;

    public void Reset() => TriesCount = 0;

    public void AddGift()
    {
        var levels = LevelController.Instance;
        if (levels is null || !levels.IsOnLevel)
        {
            return;
        }

        currentGiftsCount = ClampedMath.Add(currentGiftsCount, 1);
        HUD.Instance?.UpdateItems(currentGiftsCount);
        HUD.Instance?.PopupLastCollected();
        if (currentGiftsCount < GetGiftsCountFor(levels.CurrentLevel))
        {
            return;
        }

        levels.FinishLevel();
        currentGiftsCount = 0;
        Tweens.KillAll(this);

        // Not owned by the controller: killing its tweens must not cancel the completion.
        Tweens.DelayedCall(completionDelay, complete ??= Complete, unscaled: true);
    }

    /// <summary>
    /// One second after the target: when the next level brings a new kind of object, the new-item window
    /// shows it first and its claim completes the level; otherwise the level completes at once.
    /// </summary>
    private void Complete()
    {
        var levels = LevelController.Instance;
        int next = ClampedMath.Add(levels?.CurrentLevel ?? 0, 1);
        var newKind = LevelsGenerator.Instance?.CurrentLevel?.DestroyablesGenerator?.GetDestroyablePrefab(next);
        if (newKind?.Model is { } model && NewItemWindow.Instance is { } window)
        {
            window.SetData(model, TextTable.For(Scene).Format(TextKeys.NewKind, next), -1f, CompleteNow);
            window.OpenAnimated();
            return;
        }

        CompleteNow();
    }

    private void CompleteNow()
    {
        LevelController.Instance?.CompleteLevel();
        CameraController.Instance?.SetVirtualCameraNow(0);
        LevelsGenerator.Instance?.CurrentLevel?.StartMerge();
    }
}
