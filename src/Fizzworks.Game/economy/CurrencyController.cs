using Fizzworks.Game.Common;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.Economy;

/// <summary>
/// Owns gold and gems and the numbers of a level's reward: the base reward drawn at completion, the
/// multiplier offered for it, and the gold collected during one action phase.
/// </summary>
public sealed class CurrencyController : SingletonBehaviour<CurrencyController>
{
    public const ulong DefaultGold = 50;

    public IntRange levelReward = new(30, 50);
    public ulong advertisementReward = 300;
    public IntRange adRewardMultiplier = new(2, 10);

    public Currency Gold { get; } = new("Gold");

    public Currency Gems { get; } = new("Gems");

    public ulong LevelReward { get; private set; }

    public ulong AdRewardMultiplier { get; private set; }

    public ulong CollectedGoldPerRound { get; private set; }

    public ulong AdvertisementReward => advertisementReward;

    /// <summary>Raised after every reward credit.</summary>
    public event Action? OnReward;

    protected override void Awake()
    {
        base.Awake();
        Load();
    }

    public void Load()
    {
        Gold.Set(Saves.LoadULong(SaveKeys.GoldAmount, DefaultGold));
        Gems.Set(Saves.LoadULong(SaveKeys.GemsAmount, 0));
    }

    public void Save()
    {
        using var batch = Saves.BeginBatch();
        SaveGold();
        SaveGems();
    }

    public void SaveGold() => Saves.Save(SaveKeys.GoldAmount, Gold.Amount);

    /// <summary>Saves the gold as it will be once <paramref name="pending"/> more is credited, without crediting it.</summary>
    public void SaveGold(ulong pending) => Saves.Save(SaveKeys.GoldAmount, ClampedMath.Add(Gold.Amount, pending));

    public void SaveGems() => Saves.Save(SaveKeys.GemsAmount, Gems.Amount);

    public void AddCoollcetedGold(ulong amount) => CollectedGoldPerRound = ClampedMath.Add(CollectedGoldPerRound, amount);

    public void ReceiveCollectedGold()
    {
        Gold.Add(CollectedGoldPerRound);
        CollectedGoldPerRound = 0;
    }

    /// <summary>Credits the collected gold shared out over <paramref name="divider"/> holes; 0 holes credit nothing.</summary>
    public void ReceiveCollectedGold(ulong divider)
    {
        CollectedGoldPerRound = divider == 0 ? 0 : CollectedGoldPerRound / divider;
        ReceiveCollectedGold();
    }

    public void GenerateLevelReward(int multiplier) =>
        LevelReward = (ulong)Math.Max(0L, (long)multiplier * Scene.Random.Range(levelReward.Min, levelReward.Max));

    public void GenerateAdRewardMultiplier() =>
        AdRewardMultiplier = (ulong)Math.Max(0, Scene.Random.Range(adRewardMultiplier.Min, adRewardMultiplier.Max));

    public void GenerateAdRewardMultiplier(float maxMultiplier) =>
        AdRewardMultiplier = (ulong)Math.Max(0f, MathF.Truncate(Scene.Random.Range(adRewardMultiplier.Min, adRewardMultiplier.Max * maxMultiplier)));

    public void AddLevelReward(ulong multiplier)
    {
        Gold.Add(ClampedMath.Multiply(multiplier, LevelReward));
        OnReward?.Invoke();
    }

    public void AddLevelWithAdReward()
    {
        Gold.Add(ClampedMath.Multiply(LevelReward, AdRewardMultiplier));
        OnReward?.Invoke();
    }

    public void GetAdvertisementReward(ulong multiplier)
    {
        Gold.Add(ClampedMath.Multiply(multiplier, advertisementReward));
        OnReward?.Invoke();
    }

    public void AddCustomReward(ulong amount)
    {
        Gold.Add(amount);
        OnReward?.Invoke();
    }

    public void ResetGold() => Gold.Reset();

    public void ResetGems() => Gems.Reset();
}
