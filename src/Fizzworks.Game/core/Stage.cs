/*
 * Gives stages the hooks StagesController calls: Initialize once with itself, then OnStarted and
 * OnFinished around play.
 */
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.Core;

/// <summary>One step of a level's stage sequence.</summary>
public class Stage : Component
{
    protected StagesController? stagesController;

    public bool IsCleared { get; protected set; }

    public StagesController? Controller => stagesController;

    public virtual void Initialize(StagesController controller) => stagesController = controller;

    /// <summary>
    /// Runs after OnStageStart is raised, and again after Restart, so a replayed stage is
    /// uncleared.
    /// </summary>
    public virtual void OnStarted() => IsCleared = false;

    public virtual void OnFinished() => IsCleared = true;

    public virtual void Restart()
    {
    }
}
