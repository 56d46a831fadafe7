using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.Core;

/// <summary>Level after level headless: what the game holds must not grow with the number of levels played.</summary>
public class LongPlayMemoryTests
{
    // Levels before the first figure: first-use caches, pools and the JIT settle by then, and every kind of
    // level template has been placed.
    private const int WarmLevels = 50;
    private const int Levels = 250;

    [Fact]
    public void The_managed_heap_and_the_scene_stay_flat_from_level_50_on()
    {
        using var game = new GameFixture(seed: 3).Boot();
        game.Step("the tutorial is done", game.Levels.CompleteTutorial);
        int mostComponents = 0;
        long heapAtWarm = 0;
        for (int played = 1; played <= Levels; played++)
        {
            PlayOneLevel(game);
            int components = game.Host.Scene.ComponentCount;
            if (played <= WarmLevels)
            {
                // Templates differ in size: later levels may hold as much as the largest, never more.
                mostComponents = Math.Max(mostComponents, components);
                if (played == WarmLevels)
                {
                    heapAtWarm = Heap();
                }
            }
            else
            {
                Assert.True(components <= mostComponents, $"level {played} holds {components} components, the first {WarmLevels} at most {mostComponents}");
            }
        }

        long heapAtEnd = Heap();
        Assert.Equal(Levels + 1, game.Levels.CurrentLevel);
        double growth = (double)(heapAtEnd - heapAtWarm) / heapAtWarm;
        Assert.True(growth < 0.05, $"the managed heap grew {growth:P1} from level {WarmLevels} ({heapAtWarm:N0} bytes) to level {Levels} ({heapAtEnd:N0} bytes)");
        Assert.Equal(0, game.Log.Snapshot().Count(e => e.Level == Fizzworks.Engine.Logging.LogLevel.Error));
    }

    /// <summary>Starts the level, plays a little, wins it and collects the reward as the player does.</summary>
    private static void PlayOneLevel(GameFixture game)
    {
        game.Levels.StartLevel();
        game.Host.Step(10);
        game.Levels.CompleteLevel();
        game.Host.Step(30);
        if (NewItemWindow.Instance is { IsOpen: true } unlocked)
        {
            unlocked.Claim();
            game.Host.Step(5);
        }

        game.CollectReward();
        game.Host.Step(5);
    }

    private static long Heap()
    {
        // Twice: what finalisers let go of in the first collection goes in the second.
        GC.GetTotalMemory(forceFullCollection: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
