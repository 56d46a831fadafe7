using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.Board;

/// <summary>Anything that can stand in a board cell.</summary>
public interface ICellItem
{
    Cell? Cell { get; set; }

    Transform Transform { get; }
}
