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

    public int GetCount() => value;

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
        Scene.Tweens.To(old, v, duration, ShowRoundedDown).SetEase(Ease.Linear).SetOwner(this);
    }

    public void UpdateLabel(int v)
    {
        shown = v;
        if (label is null)
        {
            return;
        }

        // The bare number, as the ranks show it, goes through the label's digit buffer: a rank running up the
        // leaderboard changes every few frames and would make a string each time.
        if (format == "{0}" && v >= 0)
        {
            label.SetNumber((ulong)v);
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
