namespace Fizzworks.Game.Economy;

/// <summary>The gold counter: follows the controller's gold.</summary>
public sealed class CurrencyViewGold : CurrencyViewMono
{
    protected override void OnEnable()
    {
        Currency = CurrencyController.Instance?.Gold;
        base.OnEnable();
    }
}
