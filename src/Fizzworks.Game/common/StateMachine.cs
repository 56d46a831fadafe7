using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.Common;

/// <summary>A component that runs one state at a time; the running state steps every frame.</summary>
/// <remarks>
/// A state (<see cref="Action"/>) is an <c>ISceneRecord</c>, so each copy of a template gets its own states
/// and their designer values (the foam's, from game.json's <c>"foam"</c> block).
/// </remarks>
public abstract class StateMachine : Component
{
    public Action? CurrentAction { get; private set; }

    /// <summary>Seconds of game time this frame, for the running state.</summary>
    public float DeltaTime => Time.DeltaTime;

    /// <summary>Seconds of game time since the game started.</summary>
    public double GameTime => Time.Time;

    public void StartAction(Action action)
    {
        CurrentAction?.Stop();
        CurrentAction = action;
        action.machine = this;
        action.Start();
    }

    protected override void Update() => CurrentAction?.Execute();

    /// <summary>
    /// One state. A record of its owner, so a copied template gets its own state with its references moved
    /// to the copy.
    /// </summary>
    public abstract class Action : ISceneRecord
    {
        /// <summary>The machine that last started this state.</summary>
        public StateMachine? machine;

        public abstract void Start();

        public abstract void Execute();

        public abstract void Stop();
    }

    /// <summary>A state that runs out after <see cref="duration"/> seconds of game time.</summary>
    public abstract class TemporaryAction : Action
    {
        public float duration = 0.3f;
        public float currentTime;

        /// <summary>Raised on every step once the time is used up: a listener switches state at once.</summary>
        public event System.Action? OnCompleted;

        public override void Start() => currentTime = float.IsFinite(duration) ? duration : 0f;

        public void Start(float seconds)
        {
            currentTime = seconds;
            Start();
        }

        /// <summary>Counts down; a time that is not a positive number counts as used up.</summary>
        public override void Execute()
        {
            if (currentTime > 0f)
            {
                currentTime -= machine?.DeltaTime ?? 0f;
            }
            else
            {
                OnComplete();
                OnCompleted?.Invoke();
            }
        }

        public virtual void OnComplete()
        {
        }
    }
}
