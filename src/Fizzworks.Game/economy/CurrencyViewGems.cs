namespace Fizzworks.Game.Economy;

/// <summary>The gem counter: follows the controller's gems.</summary>
public sealed class CurrencyViewGems : CurrencyViewMono
{
    protected override void OnEnable()
    {
        Currency = CurrencyController.Instance?.Gems;
        base.OnEnable();
    }
}
