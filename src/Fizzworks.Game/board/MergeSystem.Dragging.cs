using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Physics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Audio;
using Fizzworks.Game.Core;
using Fizzworks.Game.Input;

namespace Fizzworks.Game.Board;

// Picking the item under the pointer and carrying it over the board plane.
public sealed partial class MergeSystem
{
    public bool TryPickItem()
    {
        if (IsItemPicked || DetectItem() is not { } item)
        {
            return false;
        }

        PickItem(item);
        return true;
    }

    public bool TryDropItem()
    {
        if (!IsItemPicked)
        {
            return false;
        }

        DropItem();
        return true;
    }

    /// <summary>The item under the pointer: a sphere cast along the pointer ray against the item layers.</summary>
    public Item? DetectItem()
    {
        if (!TryGetPointerRay(out var ray))
        {
            return null;
        }

        if (!PhysicsWorld.Get(Scene).SphereCast(ray, PickRadius, PickDistance, MergeItemsLayer, out var hit))
        {
            return null;
        }

        var item = hit.GameObject.GetComponent<Item>();

        // An item about to be merged into is spoken for until the merge lands.
        if (item is null || item.IsDestructed || IsPendingMergeTarget(item))
        {
            return null;
        }

        return item;
    }

    public void PickItem(Item item)
    {
        CancelPending(item);
        PickedItem = item;
        IsItemPicked = true;
        item.Stop();
        item.Popup();
        OnItemPicked?.Invoke(item);
        bool sellable = AreSellAreasAllowed();
        foreach (var area in sellAreas)
        {
            if (sellable)
            {
                area.Show();
            }
            else
            {
                // One still fading out from the last release would sell this item too.
                area.HideNow();
            }
        }

        VibrationController.Instance?.TriggerLightImpact();
    }

    /// <summary>
    /// Puts a carried item back without dropping it: input was switched off mid-drag (the start button,
    /// a window). It is neither sold nor unpacked.
    /// </summary>
    public void CancelPick()
    {
        if (!IsItemPicked)
        {
            return;
        }

        var item = PickedItem;
        IsItemPicked = false;
        PickedItem = null;
        if (item.Exists() && !item.IsDestructed)
        {
            item.MoveBackToCell(responsiveness);
        }

        HideSellAreas();
    }

    private bool AreSellAreasAllowed()
    {
        int level = LevelController.Instance?.CurrentLevel ?? 1;
        return level != 1 && Grid.ItemsCount >= 2;
    }

    private bool IsInSellArea(Item item)
    {
        foreach (var area in sellAreas)
        {
            if (area.GameObject.ActiveSelf && area.IsInSellArea(item))
            {
                return true;
            }
        }

        return false;
    }

    private void HideSellAreas()
    {
        foreach (var area in sellAreas)
        {
            area.Hide();
        }
    }

    private bool TryGetPointerRay(out Ray ray)
    {
        ray = default;
        var camera = CameraController.Instance?.Camera;
        var input = InputController.Instance;
        var size = Scene.Input.ScreenSize;
        if (camera is null || input is null || size.X <= 0f || size.Y <= 0f)
        {
            return false;
        }

        ray = camera.ScreenPointToRay(input.PointerPosition, size);
        return true;
    }

    /// <summary>Where the pointer ray meets the board plane in front of the camera; false when it never does.</summary>
    private bool TryGetPointerBoardPoint(out Vector3 point)
    {
        point = default;
        if (grid is null || !TryGetPointerRay(out var ray) || !ray.Intersect(grid.Plane, out float distance))
        {
            return false;
        }

        point = ray.GetPoint(distance);
        return true;
    }
}
