using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.ActionPhase;

/// <summary>
/// Fills the rows above the holes. First cut: works out how many objects each row would get and
/// remembers the last fill; the rows and their objects come with the action phase.
/// </summary>
public sealed class DestroyablesGenerator : Component
{
    public int LastFillLevel { get; private set; }

    public int LastFillCount { get; private set; }

    public bool LastFillAnimated { get; private set; }

    public int FillCount { get; private set; }

    public void Fill(int level, bool animate)
    {
        LastFillLevel = level;
        LastFillCount = ProgressionController.Instance?.GetDestroyablesCountFor(level) ?? 0;
        LastFillAnimated = animate;
        FillCount++;
    }

    /// <summary>The template of the object type unlocked at a level number, or none.</summary>
    public GameObject? GetDestroyablePrefab(int level)
    {
        _ = level;
        return null;
    }
}
