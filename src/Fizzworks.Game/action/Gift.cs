using System.Numerics;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.ActionPhase;

/// <summary>A gift box hung above the holes; it pays at once and counts toward the level's goal.</summary>
public sealed class Gift : Destroyable
{
    /// <summary>Raised by any gift when the foam pops it.</summary>
    public static event Action? OnGiftPoped;

    public override void Pop()
    {
        var position = Transform.Position;
        StartBurst();
        // The coins first: the gold counter waits for them before it counts the payout.
        RewardParticles.Instance?.Play(position);
        CurrencyController.Instance?.Gold.Add(Reward);
        ShowScore(position + (TowardsViewer * 3f), Reward);
        OnGiftPoped?.Invoke();
    }
}
