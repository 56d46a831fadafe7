using System.Diagnostics.CodeAnalysis;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Physics;
using Fizzworks.Engine.Routines;
using Fizzworks.Engine.Time;
using Fizzworks.Engine.Tweens;

namespace Fizzworks.Engine.SceneGraph;

/// <summary>
/// A piece of behaviour on a scene object. The scene calls the lifecycle hooks at fixed moments of the
/// frame (see <see cref="Scene.Step"/>); a hook that throws is logged and the frame goes on.
/// The scene looks up which hooks a component overrides and the template copy walks its fields, so a
/// trimmed build keeps both for every component type.
/// </summary>
[DynamicallyAccessedMembers(ComponentMembers)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes ComponentMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    /// <summary>The scene this component lives in; throws on a template that was never placed.</summary>
    public Scene Scene => GameObject.Scene ?? throw new InvalidOperationException($"'{GameObject.Name}' is a template, not in a scene.");

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            // Null before the component is attached: an initializer may set Enabled = false.
            GameObject?.Scene?.RefreshLive(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && GameObject.ActiveInHierarchy && !IsDestroyed;

    /// <summary>Lower runs earlier within Update and LateUpdate; equal orders keep creation order.</summary>
    public virtual int UpdateOrder => 0;

    public bool IsDestroyed { get; internal set; }

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    /// <summary>OnEnable has run more recently than OnDisable.</summary>
    internal bool IsLive { get; set; }

    internal long Sequence { get; set; }

    internal bool QueuedForStart { get; set; }

    internal bool IsTearingDown { get; set; }

    protected FrameTime Time => Scene.Time;

    protected Log Log => Scene.Log;

    protected TweenManager Tweens => Scene.Tweens;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Another collider started to overlap one of this object's colliders (at least one is a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>The overlap ended, or the other side was disabled or destroyed.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>
    /// Starts a routine owned by this component; its first step runs inside this call. A component that is
    /// destroyed or whose object is inactive starts nothing: deactivation would never come to stop it.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine)
    {
        if (IsDestroyed || IsTearingDown || !GameObject.ActiveInHierarchy)
        {
            Scene.Log.Warning($"{this}: a routine cannot start while the object is inactive or destroyed.");
            routine.Dispose();
            return default;
        }

        return Scene.Routines.Start(this, routine);
    }

    public bool StopRoutine(RoutineHandle handle) => GameObject.Scene?.Routines.Stop(handle) ?? false;

    public int StopAllRoutines() => GameObject.Scene?.Routines.StopAll(this) ?? 0;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void ResetLifecycleForClone()
    {
        IsAwake = false;
        IsStarted = false;
        IsLive = false;
        IsDestroyed = false;
        QueuedForStart = false;
        IsTearingDown = false;
        Sequence = 0;
    }

    public override string ToString() => $"{GetType().Name} on '{GameObject?.Name}'";
}
