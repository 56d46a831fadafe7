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

    /// <summary>
    /// The item under the pointer: the one whose visible shape the pointer ray passes through, the nearest
    /// along the ray when several do (the one in front is the one seen); otherwise the one whose shape the ray
    /// passes nearest, within <see cref="PickRadius"/> of it. A shape is the upright capsule round the item's
    /// model: a finger on the top of a bottle in the back row takes the bottle, not the can in front of it.
    /// </summary>
    public Item? DetectItem()
    {
        if (!TryGetPointerRay(out var ray) || !(ray.Direction.LengthSquared() > 1e-12f))
        {
            return null;
        }

        var direction = Vector3.Normalize(ray.Direction);
        Item? seen = null;
        float seenAt = float.MaxValue;
        Item? reached = null;
        float reachedGap = PickRadius;
        foreach (var item in items)
        {
            // An item about to be merged into is spoken for until the merge lands.
            if (item.IsDestructed || !item.GameObject.ActiveInHierarchy || IsPendingMergeTarget(item)
                || !TryGetShape(item, out var bottom, out var top, out float radius))
            {
                continue;
            }

            float along = ClosestApproach(ray.Origin, direction, bottom, top, out float distance);
            if (along < 0f || along > PickDistance)
            {
                continue;
            }

            if (distance <= radius)
            {
                if (along < seenAt)
                {
                    seen = item;
                    seenAt = along;
                }
            }
            else if (distance - radius < reachedGap)
            {
                reached = item;
                reachedGap = distance - radius;
            }
        }

        return seen ?? reached;
    }

    /// <summary>
    /// The item's shape as a capsule: the segment of its upright axis that keeps the capsule within the model's
    /// height, and the model's radius, in world units.
    /// </summary>
    private static bool TryGetShape(Item item, out Vector3 bottom, out Vector3 top, out float radius)
    {
        bottom = top = default;
        radius = 0f;
        if (item.Model is not { Mesh: { } mesh } model)
        {
            return false;
        }

        var min = mesh.BoundsMin;
        var max = mesh.BoundsMax;
        float localRadius = MathF.Max(MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X)), MathF.Max(MathF.Abs(min.Z), MathF.Abs(max.Z)));
        float low = min.Y + localRadius;
        float high = max.Y - localRadius;
        if (high < low)
        {
            low = high = (min.Y + max.Y) / 2f;
        }

        var node = model.Transform;
        bottom = node.TransformPoint(new Vector3(0f, low, 0f));
        top = node.TransformPoint(new Vector3(0f, high, 0f));
        radius = Vector3.Distance(node.TransformPoint(new Vector3(localRadius, low, 0f)), bottom);
        return true;
    }

    /// <summary>How far along the ray it passes nearest the segment, and how near (<paramref name="distance"/>).</summary>
    private static float ClosestApproach(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, out float distance)
    {
        var axis = b - a;
        var w = origin - a;
        float axisLength2 = axis.LengthSquared();
        float d = Vector3.Dot(direction, axis);
        float e = Vector3.Dot(direction, w);
        float f = Vector3.Dot(axis, w);

        // Nearest point on the segment for each ray parameter, clamped to the segment's ends.
        float s;
        float t;
        if (axisLength2 < 1e-10f)
        {
            s = 0f;
            t = -e;
        }
        else
        {
            float denominator = axisLength2 - d * d;
            s = denominator > 1e-10f ? Math.Clamp((f - d * e) / denominator, 0f, 1f) : 0f;
            t = Vector3.Dot(a + axis * s - origin, direction);
            s = Math.Clamp(Vector3.Dot(origin + direction * t - a, axis) / axisLength2, 0f, 1f);
            t = Vector3.Dot(a + axis * s - origin, direction);
        }

        distance = Vector3.Distance(origin + direction * t, a + axis * s);
        return t;
    }

    public void PickItem(Item item)
    {
        CancelPending(item);
        PickedItem = item;
        IsItemPicked = true;
        item.Stop();
        item.Popup();
        (item as BoxMergable)?.Picked();
        OnItemPicked?.Invoke(item);
        bool offered = IsSellingOpen();
        bool accepts = Grid.ItemsCount >= 2;
        foreach (var area in sellAreas)
        {
            if (offered)
            {
                // With one item left the area still shows, to say why it will not take it.
                area.Show(item, accepts);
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

    // Selling starts on the second level.
    private static bool IsSellingOpen() => (LevelController.Instance?.CurrentLevel ?? 1) != 1;

    /// <summary>The shown sell area the item is over, or none.</summary>
    public SellArea? SellAreaUnder(Item item)
    {
        foreach (var area in sellAreas)
        {
            if (area.GameObject.ActiveSelf && area.IsInSellArea(item))
            {
                return area;
            }
        }

        return null;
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
