using System.Numerics;

namespace Fizzworks.Game.UI;

/// <summary>The map as a row, read left to right, scrolled so the current level sits near the left third.</summary>
public sealed class MapViewHorizontal : MapView
{
    public HorizontalLayoutGroupHandler? horizontalLayoutGroupHandler;

    /// <summary>Where across the view the current node's centre goes (0 left edge, 1 right edge).</summary>
    public float focus = 0.35f;

    protected override void OnEnable()
    {
        if (horizontalLayoutGroupHandler is not null)
        {
            horizontalLayoutGroupHandler.OnReady += UpdateContentSize;
        }
    }

    protected override void OnDisable()
    {
        if (horizontalLayoutGroupHandler is not null)
        {
            horizontalLayoutGroupHandler.OnReady -= UpdateContentSize;
        }
    }

    public override void UpdateContentSize()
    {
        if (CurrentLevelItem is not { } current || !isContentUpdatePending || itemsContainer is not { } container)
        {
            return;
        }

        // The nodes hang from the container's left edge; the container slides left until the current node
        // is at the focus, but never so far right that empty space shows before the first node.
        float view = container.ParentRect?.Size.X ?? container.Size.X;
        float centre = current.Rectangle.AnchoredPosition.X + (0.5f - current.Rectangle.Pivot.X) * current.Rectangle.Size.X;
        container.AnchoredPosition = new Vector2(MathF.Min(0f, view * focus - centre), 0f);
        isContentUpdatePending = false;
    }
}
