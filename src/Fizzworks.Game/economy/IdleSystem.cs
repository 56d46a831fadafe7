using Fizzworks.Game.Common;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.Economy;

/// <summary>
/// The idle upgrades and their levels, saved as a map from upgrade id to level.
/// First cut: the levels by id and their save; the upgrade curves and buy widgets come with the economy work.
/// </summary>
public sealed class IdleSystem : SingletonBehaviour<IdleSystem>
{
    private Dictionary<int, int> levels = new();

    protected override void Awake()
    {
        base.Awake();
        Load();
    }

    /// <summary>The level of an upgrade; one that was never saved is at level 1.</summary>
    public int GetLevel(int upgradeId) => levels.TryGetValue(upgradeId, out int level) ? level : 1;

    public void SetLevel(int upgradeId, int level) => levels[upgradeId] = level;

    public void Load() => levels = Saves.LoadIntMap(SaveKeys.IdleSystem, new Dictionary<int, int>()) ?? new Dictionary<int, int>();

    public void Save() => Saves.Save(SaveKeys.IdleSystem, levels);
}
