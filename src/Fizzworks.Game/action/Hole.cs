using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Board;

namespace Fizzworks.Game.ActionPhase;

/// <summary>
/// One pouring point of a level, with the board cells around it as its pouring slots.
/// First cut: finds nothing to pour (there are no drinks on the board yet), so it never becomes active.
/// </summary>
public sealed class Hole : Component
{
    public Cell[] cells = Array.Empty<Cell>();
    public Foam? foam;
    public float placementRadius = 2f;
    public float placementAngleStep = 55f;
    public float placementAngleOffset = 55f;

    public Transform Tip => foam?.Mover ?? Transform;

    public bool IsFinished => foam?.IsFinished ?? true;

    public bool IsActivated => foam?.IsActivated ?? false;

    /// <summary>Starts pouring when a drink stands in one of the cells; false when there is none.</summary>
    public bool StartAction()
    {
        foreach (var cell in cells)
        {
            if (cell.Child is not null)
            {
                foam?.StartBurst(1);
                return true;
            }
        }

        return false;
    }

    public void Reset() => foam?.Reset();
}
