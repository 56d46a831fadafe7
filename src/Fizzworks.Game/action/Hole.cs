using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Board;

namespace Fizzworks.Game.ActionPhase;

/// <summary>
/// One pouring point of a level, with the board cells around it as its pouring slots.
/// First cut: bursts its foam at once with the drinks' strength, without the pouring.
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

    /// <summary>A drink that is not on its way out stands in one of the cells.</summary>
    public bool HasDrinks
    {
        get
        {
            foreach (var cell in cells)
            {
                if (cell.Child is Drink { IsDestructed: false })
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The highest drink level plus one for every further drink; 0 with none.</summary>
    public int Strength
    {
        get
        {
            int highest = 0;
            int count = 0;
            foreach (var cell in cells)
            {
                if (cell.Child is Drink { IsDestructed: false } drink)
                {
                    highest = Math.Max(highest, drink.Level);
                    count++;
                }
            }

            return count == 0 ? 0 : highest + count - 1;
        }
    }

    /// <summary>Starts pouring when a drink stands in one of the cells; false when there is none.</summary>
    public bool StartAction()
    {
        if (!HasDrinks)
        {
            return false;
        }

        foam?.StartBurst(Strength);
        return true;
    }

    public void Reset() => foam?.Reset();
}
