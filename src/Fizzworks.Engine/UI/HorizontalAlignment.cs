/*
 * Horizontal choices in order from left to right, starting at zero.
 */
namespace Fizzworks.Engine.UI;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
