using Fizzworks.Game.Core;

namespace Fizzworks.Game.Board;

/// <summary>
/// A crate knocked off the rows by the foam. A quick tap (released within <see cref="TapTime"/> of the
/// pick) unpacks it into the ordinary item of its level; held longer it is an item like any other.
/// </summary>
public sealed class BoxMergable : Item
{
    public const float TapTime = 0.25f;

    public bool isUnpackedInvoked;

    // Made when the crate wakes, so copies of one template do not share it.
    private object tapTag = new();
    private Action? tapTimeOver;
    private MergeSystem? mergeSystem;

    /// <summary>Raised with the item that took the crate's place.</summary>
    public static event Action<Item>? OnUnpacked;

    protected override void Awake()
    {
        base.Awake();
        tapTag = new object();
        tapTimeOver = () => isUnpackedInvoked = false;
    }

    protected override void OnEnable()
    {
        mergeSystem = GameManager.Instance?.MergeSystem;
        if (mergeSystem is not null)
        {
            mergeSystem.OnItemPicked += HandlePicked;
            mergeSystem.OnItemDroped += HandleDropped;
        }
    }

    protected override void OnDisable()
    {
        if (mergeSystem is not null)
        {
            mergeSystem.OnItemPicked -= HandlePicked;
            mergeSystem.OnItemDroped -= HandleDropped;
            mergeSystem = null;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Tweens.KillAll(tapTag);
    }

    protected override void EndForPool()
    {
        base.EndForPool();
        Tweens.KillAll(tapTag);
        isUnpackedInvoked = false;
    }

    /// <summary>Swaps the crate for the ordinary item of its level in the crate's cell.</summary>
    public Item? Unpack()
    {
        var cell = Cell;
        var system = mergeSystem ?? GameManager.Instance?.MergeSystem;
        Destruct();
        if (cell is null || system is null)
        {
            return null;
        }

        var item = system.SpawnItem(Level, cell);
        item.Popup();
        OnUnpacked?.Invoke(item);
        return item;
    }

    private void HandlePicked(Item item)
    {
        if (item != this)
        {
            return;
        }

        isUnpackedInvoked = true;
        Tweens.KillAll(tapTag);
        Tweens.DelayedCall(TapTime, tapTimeOver ??= () => isUnpackedInvoked = false, unscaled: true).SetOwner(tapTag);
    }

    private void HandleDropped(Item item)
    {
        // A crate sold by a sell area earlier in the same release is gone: it is not unpacked as well.
        if (item == this && isUnpackedInvoked && !IsDestructed)
        {
            Unpack();
        }
    }
}
