using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.ActionPhase;

/// <summary>
/// The foam column of one hole. First cut: a resting column whose mover (its top) stays at the hole;
/// the eruption itself comes with the action phase.
/// </summary>
public sealed class Foam : Component
{
    public Transform? mover;

    /// <summary>Raised by any foam when its column has finished rising.</summary>
    public static event Action? OnFinished;

    public Transform Mover => mover ?? Transform;

    public bool IsActivated { get; private set; }

    public bool IsFinished { get; private set; }

    public void StartBurst(int level)
    {
        IsActivated = true;
        IsFinished = false;
        _ = level;
    }

    /// <summary>Ends the column at once and tells the listeners.</summary>
    public void Finish()
    {
        IsFinished = true;
        OnFinished?.Invoke();
    }

    public void ResetFoam()
    {
        IsActivated = false;
        IsFinished = false;
        Mover.LocalPosition = System.Numerics.Vector3.Zero;
    }
}
