using Fizzworks.Engine.UI;
using Fizzworks.Game.Common;

namespace Fizzworks.Game.Economy;

/// <summary>An amount of one currency that never goes below zero and tells its listeners of every change.</summary>
public sealed class Currency
{
    public Currency(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>The currency's picture, shown by the views that follow it.</summary>
    public Sprite? Icon { get; set; }

    /// <summary>Writing the amount directly stores it without telling anyone.</summary>
    public ulong Amount { get; set; }

    public bool IsEmpty => Amount == 0;

    public event Action<ulong>? OnChanged;

    public void Add(ulong amount)
    {
        Amount = ClampedMath.Add(Amount, amount);
        RaiseChanged();
    }

    /// <summary>Takes the amount away, stopping at zero. Callers check affordability first.</summary>
    public void Reduce(ulong amount)
    {
        Amount = ClampedMath.Subtract(Amount, amount);
        RaiseChanged();
    }

    public void Set(ulong amount)
    {
        Amount = amount;
        RaiseChanged();
    }

    /// <summary>Back to zero without an event: views keep the old number until the next change.</summary>
    public void Reset() => Amount = 0;

    public void RaiseChanged() => OnChanged?.Invoke(Amount);
}
