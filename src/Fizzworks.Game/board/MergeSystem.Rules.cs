using System.Numerics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Audio;
using Fizzworks.Game.Common;

namespace Fizzworks.Game.Board;

// What a release does: merge with an equal item, move into a free cell, go back, or sell.
public sealed partial class MergeSystem
{
    public enum DropOutcome
    {
        /// <summary>Back into its own cell.</summary>
        Return,

        /// <summary>Into the free cell under the pointer.</summary>
        Move,

        /// <summary>Onto the equal item in the cell under the pointer.</summary>
        Merge,

        /// <summary>Onto a sell area that takes it.</summary>
        Sell,
    }

    /// <summary>
    /// What releasing the carried item now would do, and the cell it would end in (its own for a return;
    /// none for a sale). <paramref name="point"/> is where the pointer meets the board, the landing point.
    /// </summary>
    public readonly record struct DropPlan(DropOutcome Outcome, Cell? Cell, Vector3? Point);

    /// <summary>What a release of <paramref name="item"/> at the pointer would do: the release and the carried preview agree.</summary>
    public DropPlan PlanDrop(Item item)
    {
        Vector3? point = TryGetPointerBoardPoint(out var p) ? p : null;

        // Over a sell area the drop is a sale, whatever the nearest cell holds; one that refuses sends it back.
        if (SellAreaUnder(item) is { } area)
        {
            return area.IsAccepting ? new DropPlan(DropOutcome.Sell, null, point) : new DropPlan(DropOutcome.Return, item.Cell, point);
        }

        // A ray that never meets the board in front of the camera has no cell to aim at. Two items at the
        // highest level a level can count to do not merge: the next level would wrap to a negative one.
        var target = point is { } at ? Grid.GetClosestCell(at) : null;
        if (target is not null && target != item.Cell && !target.IsReserved
            && target.Child is Item other && !other.IsDestructed
            && other.Level == item.Level && other.GetType() == item.GetType()
            && item.Level < int.MaxValue)
        {
            return new DropPlan(DropOutcome.Merge, target, point);
        }

        if (target is not null && target != item.Cell && target.Child is null && !target.IsLocked && !target.IsReserved)
        {
            return new DropPlan(DropOutcome.Move, target, point);
        }

        return new DropPlan(DropOutcome.Return, item.Cell, point);
    }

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

        var plan = PlanDrop(item);
        if (plan is { Outcome: DropOutcome.Merge, Cell: { } mergeCell } && mergeCell.Child is Item other)
        {
            var merge = StartPending(item, mergeCell, other);
            item.MoveTo(mergeCell.Position, responsiveness, merge.Complete);
            HideSellAreas();
            VibrationController.Instance?.TriggerLightImpact();
            return;
        }

        if (plan is { Outcome: DropOutcome.Move, Cell: { } free })
        {
            var move = StartPending(item, free, null);
            item.MoveTo(free.Position, responsiveness, move.Complete);
        }
        else
        {
            // A sale starts the way back too: the sell area ends it when it takes the item.
            item.MoveBackToCell(responsiveness);
        }

        (item as BoxMergable)?.Dropped(this);
        OnItemDroped?.Invoke(item);
        // After the other listeners: a crate unpacked by this release is gone before a sale could take it.
        foreach (var area in sellAreas)
        {
            if (area.IsActiveAndEnabled)
            {
                area.SellIfInside(item);
            }
        }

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
            openNewItemWindow?.Invoke(item, level);
            OnNewMerge?.Invoke(item);
        }
    }
}
