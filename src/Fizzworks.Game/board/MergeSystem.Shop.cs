/*
 * Sells an item of the current level for gold and decides when the buy button takes a press; a
 * purchase checks gold and space itself, so the tutorial can buy without consulting IsBuyAllowed.
 */
using Fizzworks.Game.Audio;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.Board;

// Selling new items through the buy button.
public sealed partial class MergeSystem
{
    public void BuyItem() => BuyItem(null);

    /// <summary>Buys into <paramref name="preferred"/> when it is free, otherwise into the first free cell.</summary>
    public void BuyItem(Cell? preferred)
    {
        var gold = CurrencyController.Instance?.Gold;
        // Kept from before LevelUp, so the amount checked is the amount paid.
        ulong price = idleProgress.CurrentPrice;
        if (gold is null || gold.Amount < price)
        {
            return;
        }

        var item = preferred is { IsFree: true }
            ? SpawnItem(idleProgress.CurrentLevel, preferred)
            : SpawnCurrentMinLevelItemAtFreeCell();
        // Null means no free cell: nothing has been charged or levelled up yet.
        if (item is null)
        {
            return;
        }

        item.Popup();
        idleProgress.LevelUp();
        gold.Reduce(price);
        VibrationController.Instance?.TriggerLightImpact();
        OnItemBought?.Invoke(item);
    }

    public void CheckButtonInteractivity()
    {
        // Without a currency controller, gold counts as 0.
        ulong gold = CurrencyController.Instance?.Gold.Amount ?? 0;
        IsBuyAllowed = grid is not null && grid.FreeCellsCount > 0 && gold >= idleProgress.CurrentPrice;
        idleProgress.UpdateInteractivity(IsBuyAllowed);
    }

    private void HandleBuyClick() => BuyItem();
}
