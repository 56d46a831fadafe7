namespace Fizzworks.Game.Economy;

/// <summary>
/// A currency view that follows one currency: every change of the amount is counted on screen in one second.
/// It stays signed to its currency while switched off (the windows hide and show their counters in play, and
/// signing again would allocate), ignores the changes then, and shows the amount when it is switched on.
/// </summary>
public class CurrencyViewMono : CurrencyView
{
    public const float FollowTime = 1f;

    public Currency? Currency;

    private Currency? subscribed;
    private Action<ulong>? changed;
    private int holds;

    /// <summary>While held, changes of the amount wait: the view counts once the last hold is released.</summary>
    public bool IsHeld => holds > 0;

    protected override void OnEnable()
    {
        Subscribe();
        if (Currency is not null)
        {
            SetText(Currency.Amount);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        changed = HandleChanged;
    }

    protected override void OnDestroy() => Unsubscribe();

    protected override void Start()
    {
        if (Currency?.Icon is { } icon)
        {
            SetIcon(icon);
        }
    }

    public void Initialize(Currency currency)
    {
        Unsubscribe();
        Currency = currency;
        if (currency.Icon is { } icon)
        {
            SetIcon(icon);
        }

        if (IsActiveAndEnabled)
        {
            Subscribe();
            SetText(currency.Amount);
        }
    }

    /// <summary>
    /// Signs to <paramref name="currency"/> now, switched on or not: a counter that first shows in play (the result
    /// window's) is signed at composition, since adding a listener to an event that has others allocates.
    /// </summary>
    public void Follow(Currency currency)
    {
        ArgumentNullException.ThrowIfNull(currency);
        Currency = currency;
        changed ??= HandleChanged;
        Subscribe();
    }

    /// <summary>Keeps the number still (coins for it are on their way) until <see cref="ReleaseCount"/>.</summary>
    public void HoldCount() => holds++;

    /// <summary>Ends one hold; the last one counts to the amount the currency has now.</summary>
    public void ReleaseCount()
    {
        if (holds == 0)
        {
            return;
        }

        holds--;
        if (holds == 0 && Currency is not null)
        {
            UpdateText(Currency.Amount);
        }
    }

    /// <summary>Ends every hold at once (the coins were called off).</summary>
    public void ReleaseAllCounts()
    {
        if (holds > 0)
        {
            holds = 1;
            ReleaseCount();
        }
    }

    public void UpdateText(ulong amount)
    {
        if (holds > 0)
        {
            return;
        }

        if (textField.IsActiveAndEnabled)
        {
            SetText(amount, FollowTime, null);
        }
        else
        {
            SetText(amount);
        }
    }

    private void HandleChanged(ulong amount)
    {
        if (IsActiveAndEnabled)
        {
            UpdateText(amount);
        }
    }

    private void Subscribe()
    {
        if (Currency is not null && subscribed != Currency)
        {
            Unsubscribe();
            Currency.OnChanged += changed;
            subscribed = Currency;
        }
    }

    private void Unsubscribe()
    {
        if (subscribed is not null)
        {
            subscribed.OnChanged -= changed;
            subscribed = null;
        }
    }
}
