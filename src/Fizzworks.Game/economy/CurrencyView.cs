using System.Globalization;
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

    /// <summary>How much the number grows on a bump while it counts (0.12 = 12 %); 0 keeps it still.</summary>
    public float bumpScale = 0.12f;

    /// <summary>Seconds one bump takes: up and back down.</summary>
    public const float BumpTime = 0.16f;

    /// <summary>Texts longer than this many characters shrink to stay in the same width; 0 never shrinks.</summary>
    public int fitCharacters;

    private float baseFontSize;

    // The running count: from, span and target of the numbers, time into it, and what to call at its end.
    // Kept in fields and stepped from Update, so a count starts nothing new.
    private bool counting;
    private bool countShownOnce;
    private decimal countFrom;
    private decimal countSpan;
    private ulong countTarget;
    private ulong countLast;
    private float countTime;
    private float countDuration;
    private Action? countDone;

    // The bump of the number as it ticks: time into it, or past BumpTime when still. Stepped in Update, no tween.
    private float bumpTime = BumpTime;

    /// <summary>The number's scale now: 1 at rest, a little more during a bump.</summary>
    public float BumpFactor => bumpTime < BumpTime ? 1f + bumpScale * MathF.Sin(MathF.PI * bumpTime / BumpTime) : 1f;

    /// <summary>Whether a count is running.</summary>
    public bool IsCounting => counting;

    public string Text => textField.Text;

    // The count's digits get their buffer now: a counter first counts in play.
    protected override void Awake() => textField?.ReserveNumber(4);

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
        FitLength(text.Length);
    }

    /// <summary>Shows a short price (<see cref="PriceText"/>) without making a string.</summary>
    public void SetPrice(ulong price)
    {
        Span<char> buffer = stackalloc char[PriceText.MaxLength];
        PriceText.TryFormat(price, buffer, out int written, CultureInfo.CurrentCulture);
        textField.SetChars(buffer[..written]);
        FitLength(written);
    }

    /// <summary>Shows a number; counting calls this every frame, so it makes no new string.</summary>
    public void SetText(ulong amount)
    {
        textField.SetNumber(amount);
        FitLength(textField.Chars.Length);
    }

    /// <summary>Shows a number after fixed words ("+" of a reward) without making a string; a count starts from the number.</summary>
    public void SetText(string? prefix, ulong amount)
    {
        textField.SetNumber(amount, prefix);
        FitLength(textField.Chars.Length);
    }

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

        // A text that is no number (a caption) cannot be counted from: start at the target.
        ulong start = TryReadNumber(textField.Chars, out ulong shown) ? shown : value;
        // Counted in decimals: the way down (value below start) must not wrap as an unsigned difference
        // would, and every unsigned amount is exact.
        countFrom = start;
        countSpan = (decimal)value - countFrom;
        countTarget = value;
        countDuration = duration > 0f ? duration : AnimationTime;
        countTime = 0f;
        countLast = start;
        countShownOnce = false;
        countDone = onComplete;
        counting = true;
        // The first step is shown at once, as the call's own frame.
        StepCount();
    }

    /// <summary>Ends a running count where it stands; its completion does not run.</summary>
    public void StopTextAnimation()
    {
        counting = false;
        countDone = null;
    }

    /// <summary>The shown text as an unsigned whole number, with an optional leading plus (+45 reads 45).</summary>
    public static bool TryReadNumber(string text, out ulong value) => TryReadNumber(text.AsSpan(), out value);

    /// <inheritdoc cref="TryReadNumber(string, out ulong)"/>
    public static bool TryReadNumber(ReadOnlySpan<char> text, out ulong value)
    {
        var span = text.Trim();
        if (span.StartsWith("+"))
        {
            span = span[1..];
        }

        return ulong.TryParse(span, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }

    protected override void Update()
    {
        StepBump();
        if (!counting)
        {
            return;
        }

        if (countTime > countDuration)
        {
            Finish();
            return;
        }

        StepCount();
    }

    // A count belongs to the view on screen: switched off, it ends where it stands, without its completion.
    protected override void OnDisable()
    {
        StopTextAnimation();
        bumpTime = BumpTime;
        ApplyBump();
    }

    /// <summary>A tick of a count: the number bumps, a new bump starting once the last one is half done.</summary>
    private void Bump()
    {
        if (bumpScale > 0f && bumpTime >= BumpTime / 2f)
        {
            bumpTime = 0f;
            ApplyBump();
        }
    }

    private void StepBump()
    {
        if (bumpTime < BumpTime)
        {
            bumpTime += Time.UnscaledDeltaTime;
            ApplyBump();
        }
    }

    private void ApplyBump()
    {
        if (bumpScale > 0f)
        {
            textField.Transform.LocalScale = new System.Numerics.Vector3(BumpFactor);
        }
    }

    private bool IsTextShown => textField.IsActiveAndEnabled;

    /// <summary>One frame of the count; the frame after the last step ends it.</summary>
    private void StepCount()
    {
        if (!IsTextShown)
        {
            SetText(countTarget);
            Finish();
            return;
        }

        countTime += Time.DeltaTime;
        decimal fraction = countDuration > 0f ? (decimal)MathF.Min(countTime / countDuration, 1f) : 1m;
        ulong x = (ulong)Math.Round(countFrom + countSpan * fraction, MidpointRounding.ToEven);
        if (!countShownOnce || x != countLast)
        {
            if (countShownOnce)
            {
                Bump();
            }

            SetText(x);
            countLast = x;
            countShownOnce = true;
        }
    }

    private void Finish()
    {
        var done = countDone;
        counting = false;
        countDone = null;
        done?.Invoke();
    }

    private void FitLength(int length)
    {
        if (fitCharacters > 0)
        {
            if (baseFontSize <= 0f)
            {
                baseFontSize = textField.FontSize;
            }

            textField.FontSize = length > fitCharacters ? baseFontSize * fitCharacters / length : baseFontSize;
        }
    }
}
