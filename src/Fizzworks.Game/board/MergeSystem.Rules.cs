using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Audio;
using Fizzworks.Game.Common;

namespace Fizzworks.Game.Board;

// What a release does: merge with an equal item, move into a free cell, or go back.
public sealed partial class MergeSystem
{
    public void DropItem()
    {
        var item = PickedItem;
        IsItemPicked = false;
        PickedItem = null;
        if (!item.Exists() || item.IsDestructed)
        {
            HideSellAreas();
            return;
        }

        // A ray that never meets the board in front of the camera has no cell to aim at. Two items at the
        // highest level a level can count to do not merge: the next level would wrap to a negative one.
        var target = TryGetPointerBoardPoint(out var point) ? Grid.GetClosestCell(point) : null;
        // Over a sell area the drop is a sale, whatever the nearest cell holds.
        if (!IsInSellArea(item) && target is not null && target != item.Cell && !target.IsReserved
            && target.Child is Item other && !other.IsDestructed
            && other.Level == item.Level && other.GetType() == item.GetType()
            && item.Level < int.MaxValue)
        {
            var merge = StartPending(item, target, other);
            item.MoveTo(target.Position, responsiveness, merge.Complete);
            HideSellAreas();
            VibrationController.Instance?.TriggerLightImpact();
            return;
        }

        if (target is not null && target != item.Cell && target.Child is null && !target.IsLocked && !target.IsReserved)
        {
            var move = StartPending(item, target, null);
            item.MoveTo(target.Position, responsiveness, move.Complete);
        }
        else
        {
            item.MoveBackToCell(responsiveness);
        }

        OnItemDroped?.Invoke(item);
        HideSellAreas();
        VibrationController.Instance?.TriggerLightImpact();
    }

    public void Merge(Item currentItem, Item staticItem)
    {
        int level = currentItem.Level + 1;
        var cell = staticItem.Cell ?? throw new InvalidOperationException("The item merged into has no cell.");
        currentItem.Destruct();
        staticItem.Destruct();
        var item = SpawnItem(level, cell);
        item.Popup();
        OnMerge?.Invoke(item);
        VibrationController.Instance?.TriggerMediumImpact();
        if (level > MaxMergedLevel)
        {
            MaxMergedLevel = level;
            openNewItemWindow?.Invoke(item, TextTable.For(Scene).Format(TextKeys.NewDrink, level));
            OnNewMerge?.Invoke(item);
        }
    }
}
