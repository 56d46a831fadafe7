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

    // Made when the crate wakes, so copies of one template do not share them.
    private object tapTag = new();
    private Action? tapTimeOver;

    /// <summary>Raised with the item that took the crate's place.</summary>
    public static event Action<Item>? OnUnpacked;

    protected override void Awake()
    {
        base.Awake();
        tapTag = new object();
        tapTimeOver = () => isUnpackedInvoked = false;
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
    public Item? Unpack() => Unpack(GameManager.Instance?.MergeSystem);

    private Item? Unpack(MergeSystem? system)
    {
        var cell = Cell;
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

    // The merge system tells the crate itself, where it raises its pick and drop events: a crate listening
    // to them would add and remove a handler every time one is taken from its pool or put away.

    /// <summary>The crate was picked: a release within the tap time unpacks it.</summary>
    internal void Picked()
    {
        isUnpackedInvoked = true;
        Tweens.KillAll(tapTag);
        Tweens.DelayedCall(TapTime, tapTimeOver ??= () => isUnpackedInvoked = false, unscaled: true).SetOwner(tapTag);
    }

    /// <summary>The crate was released by <paramref name="system"/>.</summary>
    internal void Dropped(MergeSystem system)
    {
        // A crate sold by a sell area earlier in the same release is gone: it is not unpacked as well.
        if (isUnpackedInvoked && !IsDestructed)
        {
            Unpack(system);
        }
    }
}
