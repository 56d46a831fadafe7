using Fizzworks.Game.Common;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Economy;

/// <summary>An upgrade button with a bar of the purchases made towards its next level.</summary>
public class IdleButtonProgress : IdleButton
{
    public ProgressBar? progressBar;

    /// <summary>Caption "current / max"; the bar fills at once to current out of max, never past full.</summary>
    public void SetProgress(int current, int max)
    {
        if (progressBar is null)
        {
            return;
        }

        progressBar.Text = TextTable.For(Scene).Format(TextKeys.ShopProgress, current, max);

        // A target of nothing is met: full rather than 0/0.
        float fill = max <= 0 ? 1f : (float)Math.Clamp(current, 0, max) / max;
        progressBar.UpdateFillNow(fill);
    }
}
