/*
 * Guards the game's structure by inspecting its compiled assembly, with no game running. Two tests
 * compare the dependencies between folders, read from the namespaces, with the table of allowed
 * cycles in both directions: no cycle may be missing from the table, and no entry may outlive its
 * cycle. The third reads the assembly's references to keep rendering and desktop libraries out.
 */
using Fizzworks.Game.Core;
using Fizzworks.Testing;

namespace Fizzworks.Game.Tests;

/// <summary>
/// The game's folders stay layered, but for the pairs named here with their reason; the game draws, plays
/// and reads input only through the engine, never through raylib or the desktop host.
/// </summary>
public class LayeringTests
{
    // The play folders meet through one another's singletons (GameManager, LevelController, HUD,
    // SoundManager, CurrencyController, InputController): each edge below is one of those calls.
    // Common, Content and the root stay out of every cycle.
    private static readonly Dictionary<(string From, string To), string> AllowedCycles = new()
    {
        [("ActionPhase", "Audio")] = "destroyed things buzz the phone",
        [("ActionPhase", "Board")] = "a box that breaks drops a board item",
        [("ActionPhase", "Core")] = "the action camera follows the current level",
        [("ActionPhase", "Economy")] = "destroyed things pay their reward",
        [("ActionPhase", "Input")] = "the camera and the hole steer by the player's touch",
        [("Audio", "ActionPhase")] = "the sound manager listens to the fireworks",
        [("Audio", "Board")] = "the sound manager listens to merges",
        [("Audio", "Core")] = "the sound manager listens to the level's start and end",
        [("Audio", "Economy")] = "the sound manager listens to coins counted",
        [("Audio", "UI")] = "the sound manager listens to the windows",
        [("Board", "ActionPhase")] = "the board looks through the action camera",
        [("Board", "Audio")] = "merges buzz the phone",
        [("Board", "Core")] = "the board asks the game manager which phase is on",
        [("Board", "Economy")] = "buying and selling on the board spends and pays",
        [("Board", "Input")] = "picking and dragging read the player's touch",
        [("Board", "UI")] = "the board's buttons and tutorial are interface",
        [("Core", "ActionPhase")] = "a level builds its hole and destroyables",
        [("Core", "Audio")] = "the level buzzes the phone",
        [("Core", "Board")] = "the game manager switches the board on and off",
        [("Core", "Economy")] = "the level pays its reward",
        [("Core", "Input")] = "the player controller reads the player's touch",
        [("Core", "UI")] = "the level opens its windows and drives the HUD",
        [("Economy", "UI")] = "the shop's buttons are interface buttons",
        [("Input", "ActionPhase")] = "touch maps through the action camera",
        [("UI", "Audio")] = "buttons and windows buzz the phone",
        [("UI", "Board")] = "the HUD shows the board's tutorial mask",
        [("UI", "Core")] = "windows start, continue and end levels",
        [("UI", "Economy")] = "windows show the player's coins",
    };

    /// <summary>
    /// Entries have a direction, so each edge of a cycle needs its own line. Board to Input is
    /// listed without its reverse because the way back leads through ActionPhase: Board, Input,
    /// ActionPhase, Board.
    /// </summary>
    [Fact]
    public void No_folder_cycle_but_the_named_ones()
    {
        // GameManager only serves to find the game's assembly.
        var graph = NamespaceGraph.Of(typeof(GameManager).Assembly);
        var unnamed = CycleReport.Unnamed(graph, AllowedCycles);
        Assert.True(unnamed.Count == 0, "Folder cycles nobody named:\n" + string.Join("\n", unnamed));
    }

    /// <summary>
    /// The counterpart of the test above: when a call between folders goes and its edge is no
    /// longer part of a cycle, its line must go too, or the table would quietly permit the cycle to
    /// return.
    /// </summary>
    [Fact]
    public void Every_named_cycle_is_still_one()
    {
        var stale = CycleReport.Stale(NamespaceGraph.Of(typeof(GameManager).Assembly), AllowedCycles);
        Assert.True(stale.Count == 0, "Named cycles that are gone; drop their lines:\n" + string.Join("\n", stale));
    }

    /// <summary>
    /// The reference list holds what the assembly names directly. A library that only the engine
    /// uses does not appear in it, so the engine may depend on a backend without failing this test.
    /// </summary>
    [Fact]
    public void The_game_reaches_no_backend_but_through_the_engine()
    {
        var references = typeof(GameManager).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        // Shows that the list was really read; an empty one would pass the check below.
        Assert.Contains("Fizzworks.Engine", references);
        // The prefixes also catch bindings whose assembly names carry a suffix, while the desktop
        // host is matched by its full name.
        Assert.DoesNotContain(references, name => name.StartsWith("Raylib", StringComparison.Ordinal)
            || name.StartsWith("ImGui", StringComparison.Ordinal) || name == "Fizzworks.Desktop");
    }
}
