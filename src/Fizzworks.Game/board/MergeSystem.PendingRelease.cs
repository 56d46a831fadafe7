using Fizzworks.Engine.Core;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Common;

namespace Fizzworks.Game.Board;

public sealed partial class MergeSystem
{
    /// <summary>
    /// A released item on its way into a cell, to land there or to merge with the item in it. The target
    /// cell stays reserved until the move ends, so nothing else can take it or aim at it meanwhile.
    /// </summary>
    private sealed class PendingRelease
    {
        public PendingRelease(MergeSystem owner)
        {
            // Made once per record: records are reused, so a release allocates nothing once warm.
            Complete = () => owner.CompleteRelease(this);
        }

        public Item Item { get; private set; } = null!;

        public Cell Target { get; private set; } = null!;

        /// <summary>The item to merge with; cleared when it goes away first, and the merge is off.</summary>
        public Item? MergeWith { get; set; }

        public bool IsMerge { get; private set; }

        public Action Complete { get; }

        public void Set(Item item, Cell target, Item? mergeWith)
        {
            Item = item;
            Target = target;
            MergeWith = mergeWith;
            IsMerge = mergeWith is not null;
        }

        public void Clear()
        {
            Item = null!;
            Target = null!;
            MergeWith = null;
        }
    }

    /// <summary>Whether the item is the one a released item is about to merge into.</summary>
    public bool IsPendingMergeTarget(Item item)
    {
        foreach (var release in pending)
        {
            if (release.MergeWith == item)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the item is on its way into a cell, released or sent.</summary>
    public bool IsOnItsWay(Item item)
    {
        foreach (var release in pending)
        {
            if (release.Item == item)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Sends an item that stands in a cell over to a free cell, as a release there would: the cell is
    /// reserved until it lands, and a pick on the way takes it over. False when either is not ready for it.
    /// </summary>
    public bool SendToCell(Item item, Cell target, float duration)
    {
        if (!Item.IsAlive(item) || item.Cell is null || item == PickedItem || IsOnItsWay(item)
            || target == item.Cell || target.Child is not null || target.IsLocked || target.IsReserved)
        {
            return false;
        }

        var move = StartPending(item, target, null);
        item.MoveTo(target.Position, duration, move.Complete);
        return true;
    }

    /// <summary>
    /// Lands every released item now, as if its move had ended: merges happen, moves attach. The action
    /// calls it before the holes gather, so no hole takes a drink that a merge is about to destroy.
    /// </summary>
    public void SettlePendingReleases()
    {
        while (pending.Count > 0)
        {
            var release = pending[0];
            release.Item.Stop();
            CompleteRelease(release);
        }
    }

    private PendingRelease StartPending(Item item, Cell target, Item? mergeWith)
    {
        var release = spareReleases.Count > 0 ? spareReleases.Pop() : new PendingRelease(this);
        release.Set(item, target, mergeWith);
        pending.Add(release);
        target.Reserve();
        CheckButtonInteractivity();
        return release;
    }

    /// <summary>
    /// The item was picked again or went away: its own release ends where it is, and a merge aimed at it
    /// is called off (the other item goes back when it arrives).
    /// </summary>
    private void CancelPending(Item item)
    {
        bool released = false;
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var release = pending[i];
            if (release.Item == item)
            {
                // Its move must not come back to a record that is reused.
                item.Stop();
                pending.RemoveAt(i);
                release.Target.Unreserve();
                Recycle(release);
                released = true;
            }
            else if (release.MergeWith == item)
            {
                release.MergeWith = null;
            }
        }

        if (released)
        {
            CheckButtonInteractivity();
        }
    }

    private void Recycle(PendingRelease release)
    {
        release.Clear();
        spareReleases.Push(release);
    }

    /// <summary>The release move ended; a record already cancelled (picked again, destroyed) does nothing.</summary>
    private void CompleteRelease(PendingRelease release)
    {
        if (!pending.RemoveReference(release))
        {
            return;
        }

        release.Target.Unreserve();
        var item = release.Item;
        var target = release.Target;
        var other = release.MergeWith;
        bool isMerge = release.IsMerge;
        Recycle(release);
        if (isMerge)
        {
            CompleteMerge(item, target, other);
        }
        else
        {
            CompleteMove(item, target);
        }
    }

    private void CompleteMove(Item item, Cell target)
    {
        if (!Item.IsAlive(item))
        {
            CheckButtonInteractivity();
            return;
        }

        if (target.Child is null && !target.IsLocked)
        {
            target.Attach(item);
        }
        else
        {
            item.MoveBackToCell(responsiveness);
            CheckButtonInteractivity();
        }
    }

    private void CompleteMerge(Item item, Cell target, Item? other)
    {
        if (!Item.IsAlive(item))
        {
            CheckButtonInteractivity();
            return;
        }

        if (other is not null && Item.IsAlive(other) && other.Cell == target && target.Child == other)
        {
            Merge(item, other);
        }
        else
        {
            item.MoveBackToCell(responsiveness);
            CheckButtonInteractivity();
        }
    }

}
