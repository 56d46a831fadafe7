using Fizzworks.Game.Common;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.Economy;

/// <summary>
/// The registry of levelled upgrades: it loads each upgrade's saved level when created and hands the list
/// to its adapter. Levels are saved as a map from upgrade id to level, only when a caller asks.
/// </summary>
public sealed class IdleSystem : SingletonBehaviour<IdleSystem>
{
    /// <summary>One levelled property with its curve.</summary>
    public sealed class Upgrade
    {
        public struct SaveData
        {
            public int id;
            public int currentLevel;

            public SaveData(int id, int currentLevel)
            {
                this.id = id;
                this.currentLevel = currentLevel;
            }
        }

        public int Id;
        public IdleData Data = null!;

        public int CurrentLevel { get; private set; } = 1;

        public event Action? OnLevelUp;

        public float Value => Data.Value(CurrentLevel);

        public ulong Price => Data.Price(CurrentLevel);

        public bool IsLastLevel => Data.IsLastLevel(CurrentLevel);

        public void Initialize() => CurrentLevel = 1;

        public void Initialize(int level) => CurrentLevel = level;

        public void SetCurrentLevel(int level) => CurrentLevel = level;

        /// <summary>Raises <see cref="OnLevelUp"/> also when the curve keeps the level.</summary>
        public void LevelUp()
        {
            CurrentLevel = Data.LevelUp(CurrentLevel);
            OnLevelUp?.Invoke();
        }

        public void Reset() => CurrentLevel = 1;

        public SaveData GetSaveData() => new(Id, CurrentLevel);
    }

    public IdleAdapter adapter = new();
    public Upgrade[] upgrades = Array.Empty<Upgrade>();

    protected override void Awake()
    {
        base.Awake();
        Initialize();
    }

    public void Initialize()
    {
        Load();
        adapter.Initialize(upgrades);
    }

    public void Load()
    {
        var saved = Saves.LoadIntMap(SaveKeys.IdleSystem, new Dictionary<int, int>()) ?? new Dictionary<int, int>();
        foreach (var upgrade in upgrades)
        {
            upgrade.Initialize(saved.TryGetValue(upgrade.Id, out int level) ? level : 1);
        }
    }

    public void Save()
    {
        var map = new Dictionary<int, int>();
        foreach (var upgrade in upgrades)
        {
            map[upgrade.Id] = upgrade.CurrentLevel;
        }

        Saves.Save(SaveKeys.IdleSystem, map);
    }

    public Upgrade? GetUpgradeById(int id) => Array.Find(upgrades, u => u.Id == id);
}
