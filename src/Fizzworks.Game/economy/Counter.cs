using System.Globalization;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.Tweens;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.Economy;

/// <summary>A label that counts whole numbers in a format, rounding down on the way (the leaderboard's ranks).</summary>
public sealed class Counter : Component
{
    public string format = "{0}";
    public UIText? label;

    private int value;
    private int shown;

    // The format split once: the text before a lone trailing "{0}", or null when the format is anything else.
    private string? splitFormat;
    private string? prefix;

    // Made once: the leaderboard counts its rank at every completion.
    private Action<float>? showRoundedDown;

    public int GetCount() => value;

    protected override void Awake()
    {
        showRoundedDown = ShowRoundedDown;

        // The label's digits get their buffer now: the leaderboard first counts at the first completion, in play.
        label?.ReserveNumber(format.Length);
    }

    public void SetCountQuiet(int v)
    {
        Scene.Tweens.KillAll(this);
        value = v;
        UpdateLabel(v);
    }

    /// <summary>Stands at <paramref name="v"/> at once; the label runs there from the old number over <paramref name="duration"/>.</summary>
    public void SetCount(int v, float duration)
    {
        int old = value;
        value = v;
        Scene.Tweens.KillAll(this);
        Scene.Tweens.To(old, v, duration, showRoundedDown!).SetEase(Ease.Linear).SetOwner(this);
    }

    public void UpdateLabel(int v)
    {
        shown = v;
        if (label is null)
        {
            return;
        }

        // The count runs every frame of the leaderboard's scroll: a format ending in its only "{0}" writes the
        // digits after the text before it, without a new string.
        if (!ReferenceEquals(splitFormat, format))
        {
            splitFormat = format;
            int at = format.IndexOf('{', StringComparison.Ordinal);
            prefix = at == format.Length - 3 && format.EndsWith("{0}", StringComparison.Ordinal) ? format[..at] : null;
        }

        if (v >= 0 && prefix is not null)
        {
            label.SetNumber((ulong)v, prefix.Length > 0 ? prefix : null);
        }
        else
        {
            label.Text = string.Format(CultureInfo.InvariantCulture, format, v.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void ShowRoundedDown(float x)
    {
        // Floor, not truncation: on the way down through negative numbers -0.5 shows -1.
        int whole = (int)Math.Clamp(MathF.Floor(x), int.MinValue, int.MaxValue);
        if (whole != shown)
        {
            UpdateLabel(whole);
        }
    }
}
