using Fizzworks.Game.Common;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Economy;

/// <summary>An upgrade button with a bar of the purchases made towards its next level.</summary>
public class IdleButtonProgress : IdleButton
{
    public ProgressBar? progressBar;

    // The caption's words around its two numbers, split from the text table at the first showing (the board's
    // load), so a purchase writes digits into the label and makes no string.
    private string[]? captionWords;

    /// <summary>Caption "current / max"; the bar fills at once to current out of max, never past full.</summary>
    public void SetProgress(int current, int max)
    {
        if (progressBar is null)
        {
            return;
        }

        captionWords ??= SplitCaption(TextTable.For(Scene)[TextKeys.ShopProgress]);
        progressBar.text?.SetNumbers((ulong)Math.Max(0, current), (ulong)Math.Max(0, max), captionWords[0], captionWords[1], captionWords[2]);

        // A target of nothing is met: full rather than 0/0.
        float fill = max <= 0 ? 1f : (float)Math.Clamp(current, 0, max) / max;
        progressBar.UpdateFillNow(fill);
    }

    /// <summary>The words before, between and after "{0}" and "{1}"; a text missing one keeps it as a word.</summary>
    internal static string[] SplitCaption(string format)
    {
        int first = format.IndexOf("{0}", StringComparison.Ordinal);
        int second = format.IndexOf("{1}", StringComparison.Ordinal);
        if (first < 0 || second < first + 3)
        {
            return new[] { "", format, "" };
        }

        return new[] { format[..first], format[(first + 3)..second], format[(second + 3)..] };
    }
}
