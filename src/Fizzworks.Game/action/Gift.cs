using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.ActionPhase;

/// <summary>A gift box hung above the holes; popping one counts toward the level's goal.</summary>
public sealed class Gift : Component
{
    /// <summary>Raised by any gift when the foam pops it.</summary>
    public static event Action? OnGiftPoped;

    public void Pop() => OnGiftPoped?.Invoke();
}
