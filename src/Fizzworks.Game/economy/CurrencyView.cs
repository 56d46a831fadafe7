using System.Globalization;
using Fizzworks.Engine.Routines;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.Economy;

/// <summary>
/// A number with a currency icon that changes by counting, not by jumping: a count runs from the number on
/// screen to the new one over a time, then calls back.
/// </summary>
public class CurrencyView : Component
{
    public UIText textField = null!;
    public UIImage? image;
    public float AnimationTime = 1f;

    /// <summary>Texts longer than this many characters shrink to stay in the same width; 0 never shrinks.</summary>
    public int fitCharacters;

    protected RoutineHandle textAnimation;

    private float baseFontSize;

    /// <summary>Whether a count is running.</summary>
    public bool IsCounting => textAnimation.IsValid && Scene.Routines.IsRunning(textAnimation);

    public string Text => textField.Text;

    public void SetIcon(Sprite? sprite)
    {
        if (image is not null)
        {
            image.Sprite = sprite;
        }
    }

    public void ShowIcon()
    {
        if (image is not null)
        {
            image.Enabled = true;
        }
    }

    public void HideIcon()
    {
        if (image is not null)
        {
            image.Enabled = false;
        }
    }

    public void SetText(string text)
    {
        textField.Text = text;
        if (fitCharacters > 0)
        {
            if (baseFontSize <= 0f)
            {
                baseFontSize = textField.FontSize;
            }

            textField.FontSize = text.Length > fitCharacters ? baseFontSize * fitCharacters / text.Length : baseFontSize;
        }
    }

    public void SetText(ulong amount) => SetText(amount.ToString(CultureInfo.InvariantCulture));

    /// <summary>Counts from the number shown to <paramref name="value"/>; a duration of 0 or less takes <see cref="AnimationTime"/>.</summary>
    public void SetText(ulong value, float duration, Action? onComplete)
    {
        StopTextAnimation();
        if (!GameObject.ActiveInHierarchy || IsDestroyed)
        {
            // Nothing on screen to count on: land at once.
            SetText(value);
            onComplete?.Invoke();
            return;
        }

        textAnimation = StartRoutine(Count(value, duration, onComplete));
    }

    /// <summary>Ends a running count where it stands; its completion does not run.</summary>
    public void StopTextAnimation()
    {
        if (textAnimation.IsValid)
        {
            StopRoutine(textAnimation);
            textAnimation = default;
        }
    }

    /// <summary>The shown text as an unsigned whole number, with an optional leading plus (+45 reads 45).</summary>
    public static bool TryReadNumber(string text, out ulong value)
    {
        var span = text.AsSpan().Trim();
        if (span.StartsWith("+"))
        {
            span = span[1..];
        }

        return ulong.TryParse(span, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }

    private bool IsTextShown => textField.IsActiveAndEnabled;

    private IEnumerator<Wait> Count(ulong value, float duration, Action? onComplete)
    {
        // A text that is no number (a caption) cannot be counted from: start at the target.
        ulong start = TryReadNumber(textField.Text, out ulong shown) ? shown : value;
        if (duration <= 0f)
        {
            duration = AnimationTime;
        }

        // Counted in decimals: the way down (value below start) must not wrap as an unsigned difference
        // would, and every unsigned amount is exact.
        decimal from = start;
        decimal span = (decimal)value - from;
        float t = 0f;
        ulong last = start;
        bool first = true;
        while (t <= duration)
        {
            if (!IsTextShown)
            {
                SetText(value);
                break;
            }

            t += Time.DeltaTime;
            decimal fraction = duration > 0f ? (decimal)MathF.Min(t / duration, 1f) : 1m;
            ulong x = (ulong)Math.Round(from + span * fraction, MidpointRounding.ToEven);
            if (first || x != last)
            {
                // Only a changed number costs a new string.
                SetText(x);
                last = x;
                first = false;
            }

            yield return Wait.NextFrame;
        }

        textAnimation = default;
        onComplete?.Invoke();
    }
}
