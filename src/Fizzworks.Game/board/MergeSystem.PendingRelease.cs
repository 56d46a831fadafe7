using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.Board;

public sealed partial class MergeSystem
{
    /// <summary>
    /// A released item on its way into a cell, to land there or to merge with the item in it. The target
    /// cell stays reserved until the move ends, so nothing else can take it or aim at it meanwhile.
    /// </summary>
    private sealed class PendingRelease
    {
        public PendingRelease(Item item, Cell target, Item? mergeWith)
        {
            Item = item;
            Target = target;
            MergeWith = mergeWith;
        }

        public Item Item { get; }

        public Cell Target { get; }

        /// <summary>The item to merge with; cleared when it goes away first, and the merge is off.</summary>
        public Item? MergeWith { get; set; }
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

    private PendingRelease StartPending(Item item, Cell target, Item? mergeWith)
    {
        var release = new PendingRelease(item, target, mergeWith);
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
                pending.RemoveAt(i);
                release.Target.Unreserve();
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

    private bool Finish(PendingRelease release)
    {
        if (!pending.Remove(release))
        {
            return false;
        }

        release.Target.Unreserve();
        return true;
    }

    private void CompleteMove(PendingRelease release)
    {
        if (!Finish(release))
        {
            return;
        }

        var item = release.Item;
        var target = release.Target;
        if (!IsAlive(item))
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

    private void CompleteMerge(PendingRelease release)
    {
        if (!Finish(release))
        {
            return;
        }

        var item = release.Item;
        if (!IsAlive(item))
        {
            CheckButtonInteractivity();
            return;
        }

        if (release.MergeWith is { } other && IsAlive(other) && other.Cell == release.Target && release.Target.Child == other)
        {
            Merge(item, other);
        }
        else
        {
            item.MoveBackToCell(responsiveness);
            CheckButtonInteractivity();
        }
    }

    private static bool IsAlive(Item item) => item.Exists() && !item.IsDestructed;
}
