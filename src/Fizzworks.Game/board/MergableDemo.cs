namespace Fizzworks.Game.Board;

/// <summary>A plain item with no behaviour of its own.</summary>
public sealed class MergableDemo : Item
{
}
