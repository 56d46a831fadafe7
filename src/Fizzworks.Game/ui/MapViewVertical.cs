using System.Numerics;

namespace Fizzworks.Game.UI;

/// <summary>The map as a column, read top to bottom, scrolled so the current level sits near the upper third.</summary>
public sealed class MapViewVertical : MapView
{
    public VerticalLayoutGroupHandler? verticalLayoutGroupHandler;

    /// <summary>Where down the view the current node's centre goes (0 top edge, 1 bottom edge).</summary>
    public float focus = 0.35f;

    protected override void OnEnable()
    {
        if (verticalLayoutGroupHandler is not null)
        {
            verticalLayoutGroupHandler.OnReady += UpdateContentSize;
        }
    }

    protected override void OnDisable()
    {
        if (verticalLayoutGroupHandler is not null)
        {
            verticalLayoutGroupHandler.OnReady -= UpdateContentSize;
        }
    }

    public override void UpdateContentSize()
    {
        if (CurrentLevelItem is not { } current || !isContentUpdatePending || itemsContainer is not { } container)
        {
            return;
        }

        // Layout places nodes down from the container's top edge (y negative); slide the container up.
        float view = container.ParentRect?.Size.Y ?? container.Size.Y;
        float centre = -current.Rectangle.AnchoredPosition.Y + (current.Rectangle.Pivot.Y - 0.5f) * current.Rectangle.Size.Y;
        container.AnchoredPosition = new Vector2(0f, MathF.Max(0f, centre - view * focus));
        isContentUpdatePending = false;
    }
}
