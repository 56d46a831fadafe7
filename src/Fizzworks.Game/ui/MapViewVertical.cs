using System.Numerics;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.UI;

/// <summary>The map as a column, read top to bottom, scrolled so the current level sits near the upper third.</summary>
public sealed class MapViewVertical : MapView
{
    public VerticalLayoutGroupHandler? verticalLayoutGroupHandler;

    protected override void OnEnable()
    {
        if (verticalLayoutGroupHandler is not null)
        {
            verticalLayoutGroupHandler.OnReady += contentSizeUpdate;
        }
    }

    protected override void OnDisable()
    {
        if (verticalLayoutGroupHandler is not null)
        {
            verticalLayoutGroupHandler.OnReady -= contentSizeUpdate;
        }
    }

    protected override Vector2 ContentPosition(UIRect current, UIRect container)
    {
        // Layout places nodes down from the container's top edge (y negative); slide the container up.
        float view = container.ParentRect?.Size.Y ?? container.Size.Y;
        float centre = -current.AnchoredPosition.Y + (current.Pivot.Y - 0.5f) * current.Size.Y;
        return new Vector2(0f, MathF.Max(0f, centre - view * focus));
    }
}
