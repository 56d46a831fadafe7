using Fizzworks.Game.Board;

namespace Fizzworks.Game.Autoplay;

/// <summary>What a player does next on the board; the <see cref="Autoplayer"/> turns it into taps and drags.</summary>
public enum AutoplayMoveKind
{
    /// <summary>Taps the start button: the board is ready for the action.</summary>
    Start,

    /// <summary>Taps the buy button.</summary>
    Buy,

    /// <summary>Taps a crate, which opens it.</summary>
    Unpack,

    /// <summary>Drags an item onto an equal one.</summary>
    Merge,

    /// <summary>Drags an item into another cell.</summary>
    Move,
}

/// <param name="Item">The item pressed (crate, merge or move).</param>
/// <param name="Target">The cell released over (merge or move).</param>
public readonly record struct AutoplayMove(AutoplayMoveKind Kind, Item? Item = null, Cell? Target = null)
{
    public static AutoplayMove Start => new(AutoplayMoveKind.Start);

    public static AutoplayMove Buy => new(AutoplayMoveKind.Buy);

    public static AutoplayMove Unpack(Item crate) => new(AutoplayMoveKind.Unpack, crate);

    public static AutoplayMove Merge(Item moving, Item target) => new(AutoplayMoveKind.Merge, moving, target.Cell);

    public static AutoplayMove Move(Item item, Cell to) => new(AutoplayMoveKind.Move, item, to);
}
