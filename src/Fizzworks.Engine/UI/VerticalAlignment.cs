/*
 * Names where text sits vertically; the zero value is Top, though UIText starts at Middle.
 */
namespace Fizzworks.Engine.UI;

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
