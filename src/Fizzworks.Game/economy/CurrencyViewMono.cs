namespace Fizzworks.Game.Economy;

/// <summary>A currency view that follows one currency: every change of the amount is counted on screen in one second.</summary>
public class CurrencyViewMono : CurrencyView
{
    public const float FollowTime = 1f;

    public Currency? Currency;

    private Currency? subscribed;

    protected override void OnEnable()
    {
        Subscribe();
        if (Currency is not null)
        {
            SetText(Currency.Amount);
        }
    }

    protected override void OnDisable() => Unsubscribe();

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

    public void UpdateText(ulong amount)
    {
        if (textField.IsActiveAndEnabled)
        {
            SetText(amount, FollowTime, null);
        }
        else
        {
            SetText(amount);
        }
    }

    private void Subscribe()
    {
        if (Currency is not null && subscribed != Currency)
        {
            Unsubscribe();
            Currency.OnChanged += UpdateText;
            subscribed = Currency;
        }
    }

    private void Unsubscribe()
    {
        if (subscribed is not null)
        {
            subscribed.OnChanged -= UpdateText;
            subscribed = null;
        }
    }
}
