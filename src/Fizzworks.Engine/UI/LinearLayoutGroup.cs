/*
 * Lays out a group's children along a main axis, with the derived class choosing only the
 * direction through IsVertical. Arrange first works out the main-axis length the children need,
 * then walks a cursor from child to child and hands each box to Place. The property setters go
 * through SetProperty, and Arrange reads their values afresh on each pass.
 */
using System.Numerics;

namespace Fizzworks.Engine.UI;

/// <summary>
/// Children in one row or one column with spacing between them. A controlled main axis shares the free
/// length equally; a controlled cross axis stretches every child across the group. Uncontrolled sizes are
/// the children's own.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private float spacing;
    private bool controlChildWidth;
    private bool controlChildHeight;
    private bool reverseArrangement;

    /// <summary>Space between neighbours, in canvas units.</summary>
    public float Spacing
    {
        get => spacing;
        set => SetProperty(ref spacing, value);
    }

    public bool ControlChildWidth
    {
        get => controlChildWidth;
        set => SetProperty(ref controlChildWidth, value);
    }

    public bool ControlChildHeight
    {
        get => controlChildHeight;
        set => SetProperty(ref controlChildHeight, value);
    }

    /// <summary>Last child first.</summary>
    public bool ReverseArrangement
    {
        get => reverseArrangement;
        set => SetProperty(ref reverseArrangement, value);
    }

    protected abstract bool IsVertical { get; }

    protected override bool Arrange(List<UIRect> placed, Vector2 size)
    {
        int count = placed.Count;
        // Leaving here keeps count from being zero in the division below.
        if (count == 0)
        {
            return false;
        }

        var pad = Padding;
        var inner = new Vector2(size.X - pad.Left - pad.Right, size.Y - pad.Top - pad.Bottom);
        bool vertical = IsVertical;
        float innerMain = vertical ? inner.Y : inner.X;
        float innerCross = vertical ? inner.X : inner.Y;
        bool controlMain = vertical ? controlChildHeight : controlChildWidth;
        bool controlCross = vertical ? controlChildWidth : controlChildHeight;
        // Three children in an inner length of 320 with spacing 10 get (320 - 20) / 3 = 100 each.
        float sharedMain = (innerMain - spacing * (count - 1)) / count;

        float total = spacing * (count - 1);
        for (int i = 0; i < count; i++)
        {
            total += controlMain ? sharedMain : MainOf(placed[i].Size, vertical);
        }

        float mainAlign = vertical ? AlignY : AlignX;
        float crossAlign = vertical ? AlignX : AlignY;
        // Leftover length is split by the alignment: inner 300, total 200, padding 10 and
        // alignment 0.5 start at 60. Controlled children use up the whole length, so alignment
        // then has no visible effect; children that overflow make the leftover negative.
        float cursor = (vertical ? pad.Top : pad.Left) + (innerMain - total) * mainAlign;
        float crossStart = vertical ? pad.Left : pad.Top;
        bool changed = false;
        for (int n = 0; n < count; n++)
        {
            // Reversing changes only the visiting order, so the total measured above still holds.
            var child = placed[reverseArrangement ? count - 1 - n : n];
            var own = child.Size;
            float main = controlMain ? sharedMain : MainOf(own, vertical);
            float cross = controlCross ? innerCross : (vertical ? own.X : own.Y);
            float crossOffset = crossStart + (innerCross - cross) * crossAlign;
            // The compound assignment doesn't short-circuit, so Place still runs for later
            // children after one has reported a change.
            changed |= vertical
                ? Place(child, crossOffset, cursor, cross, main)
                : Place(child, cursor, crossOffset, main, cross);
            cursor += main + spacing;
        }

        return changed;
    }

    private static float MainOf(Vector2 size, bool vertical) => vertical ? size.Y : size.X;
}
