/*
 * Checks how IdleSystem loads upgrade levels from a saved map of id to level and writes them back,
 * including two upgrades that share an id.
 */
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Save;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.Tests.Economy;

public class IdleSystemTests
{
    private static IdleSystem.Upgrade Upgrade(int id) => new() { Id = id, Data = new IdleDataInfinite { initialPrice = 10, priceIncrement = 5 } };

    [Fact]
    public void Saved_levels_come_back_by_id_an_unknown_id_starts_at_one_and_a_later_duplicate_wins_the_save()
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-idle-").FullName;
        var host = new HeadlessHost();
        var saves = new SaveStore(folder, new Log());
        saves.Save(SaveKeys.IdleSystem, new Dictionary<int, int> { [1] = 4 });
        // The store must be registered before the component is added, because the levels are
        // already loaded by the time AddComponent returns.
        host.Scene.Services.Register(saves);
        var upgrades = new[] { Upgrade(1), Upgrade(2), Upgrade(1) };
        var registry = host.Scene.CreateObject("Idle").AddComponent(new IdleSystem { upgrades = upgrades });

        // Both upgrades with id 1 get the saved 4; id 2 has no entry and starts at 1.
        Assert.Equal(new[] { 4, 1, 4 }, upgrades.Select(u => u.CurrentLevel));
        Assert.Same(upgrades[0], registry.GetUpgradeById(1));
        Assert.Null(registry.GetUpgradeById(3));
        Assert.Same(upgrades, registry.adapter.upgrades);

        upgrades[0].LevelUp();
        upgrades[2].SetCurrentLevel(9);
        registry.Save();
        // The first upgrade is at 5 and the third at 9 under the same id, so the later one's 9 is
        // saved.
        Assert.Equal(new Dictionary<int, int> { [1] = 9, [2] = 1 }, saves.LoadIntMap(SaveKeys.IdleSystem));
        host.Scene.Unload();
        Directory.Delete(folder, true);
    }
}
