using Fizzworks.Engine.SceneGraph;
using Fizzworks.Testing;

namespace Fizzworks.Engine.Tests;

/// <summary>
/// The engine's folders stay layered: a folder may use the ones below it, and the few pairs that use each
/// other by design are named here with their reason. The engine knows neither the game, nor raylib, nor the
/// desktop host.
/// </summary>
public class LayeringTests
{
    private static readonly Dictionary<(string From, string To), string> AllowedCycles = new()
    {
        [("SceneGraph", "Tweens")] = "a scene owns its tween manager and an object's tweens die with it",
        [("Tweens", "SceneGraph")] = "tweens move transforms and run on the scene's clock",
        [("SceneGraph", "Physics")] = "a scene owns its physics world and objects find their colliders",
        [("Physics", "SceneGraph")] = "colliders and bodies are components on scene objects",
        [("SceneGraph", "Rendering")] = "a scene owns its environment and the renderers it draws",
        [("Rendering", "SceneGraph")] = "cameras, lights and mesh renderers are components",
    };

    [Fact]
    public void No_folder_cycle_but_the_named_ones()
    {
        var graph = NamespaceGraph.Of(typeof(Scene).Assembly);
        var unnamed = CycleReport.Unnamed(graph, AllowedCycles);
        Assert.True(unnamed.Count == 0, "Folder cycles nobody named:\n" + string.Join("\n", unnamed));
    }

    [Fact]
    public void Every_named_cycle_is_still_one()
    {
        var stale = CycleReport.Stale(NamespaceGraph.Of(typeof(Scene).Assembly), AllowedCycles);
        Assert.True(stale.Count == 0, "Named cycles that are gone; drop their lines:\n" + string.Join("\n", stale));
    }

    [Fact]
    public void The_engine_references_neither_the_game_nor_a_backend()
    {
        var references = typeof(Scene).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain(references, name => name!.StartsWith("Fizzworks.", StringComparison.Ordinal));
        Assert.DoesNotContain(references, name => name!.StartsWith("Raylib", StringComparison.Ordinal) || name!.StartsWith("ImGui", StringComparison.Ordinal));
    }
}
