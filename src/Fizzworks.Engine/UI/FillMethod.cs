/*
 * Names the axis along which a filled UIImage is cut.
 */
namespace Fizzworks.Engine.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,
}
