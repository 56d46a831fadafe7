using System.Numerics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.Board;

/// <summary>One slot of the board; holds at most one item, which it refers to but does not own.</summary>
public sealed class Cell : Component
{
    private ICellItem? child;

    /// <summary>Raised whenever a cell receives an item, loses one, or is held or let go for one on its way in.</summary>
    public static event Action<Cell>? OnChange;

    /// <summary>The item in this cell; an item whose object has been destroyed counts as none.</summary>
    public ICellItem? Child => child is Component c && !c.Exists() ? null : child;

    public bool IsLocked { get; private set; }

    /// <summary>
    /// An item released over this cell is on its way in (a move or a merge). Until it lands the cell is
    /// not free, so a purchase or a falling crate cannot take it and a second release cannot aim at it.
    /// </summary>
    public bool IsReserved { get; private set; }

    public Vector3 Position => Transform.Position;

    public bool IsFree => Child is null && !IsLocked && !IsReserved;

    /// <summary>Has a child or is locked (or reserved): the exact negation of free.</summary>
    public bool IsBusy => !IsFree;

    public void Attach(ICellItem item)
    {
        if (item.Cell is { } previous && previous != this)
        {
            previous.child = null;
        }

        item.Cell = this;
        child = item;
        item.Transform.SetParent(Transform, worldPositionStays: true);
        item.Transform.LocalPosition = Vector3.Zero;
        OnChange?.Invoke(this);
    }

    public void Detach()
    {
        bool had = child is not null;
        child = null;
        if (had)
        {
            OnChange?.Invoke(this);
        }
    }

    public void DestroyChild()
    {
        if (Child is Component component)
        {
            Scene.Destroy(component.GameObject);
        }

        // A freed cell may be what the buy button waits for.
        Detach();
    }

    public void Lock() => IsLocked = true;

    public void Unlock() => IsLocked = false;

    public void Reserve()
    {
        bool was = IsReserved;
        IsReserved = true;
        if (!was && child is null)
        {
            OnChange?.Invoke(this);
        }
    }

    public void Unreserve()
    {
        bool was = IsReserved;
        IsReserved = false;
        if (was && child is null)
        {
            OnChange?.Invoke(this);
        }
    }
}
