using System.Numerics;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.UI;

/// <summary>The map as a row, read left to right, scrolled so the current level sits near the left third.</summary>
public sealed class MapViewHorizontal : MapView
{
    public HorizontalLayoutGroupHandler? horizontalLayoutGroupHandler;

    protected override void OnEnable()
    {
        if (horizontalLayoutGroupHandler is not null)
        {
            horizontalLayoutGroupHandler.OnReady += contentSizeUpdate;
        }
    }

    protected override void OnDisable()
    {
        if (horizontalLayoutGroupHandler is not null)
        {
            horizontalLayoutGroupHandler.OnReady -= contentSizeUpdate;
        }
    }

    protected override Vector2 ContentPosition(UIRect current, UIRect container)
    {
        // The nodes hang from the container's left edge; the container slides left until the current node
        // is at the focus, but never so far right that empty space shows before the first node.
        float view = container.ParentRect?.Size.X ?? container.Size.X;
        float centre = current.AnchoredPosition.X + (0.5f - current.Pivot.X) * current.Size.X;
        return new Vector2(MathF.Min(0f, view * focus - centre), 0f);
    }
}
