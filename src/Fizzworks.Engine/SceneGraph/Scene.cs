using Fizzworks.Engine.Core;
using Fizzworks.Engine.Input;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.Routines;
using Fizzworks.Engine.Time;
using Fizzworks.Engine.Tweens;

namespace Fizzworks.Engine.SceneGraph;

/// <summary>
/// The live scene and its frame. One <see cref="Step"/> is one frame, in a fixed order:
/// input, physics, Start, Update, routines, tweens, LateUpdate, end-of-frame destruction.
/// The host renders what is left afterwards.
/// Destroying, and the end-of-frame pass that carries it out, are in Scene.Destruction.cs.
/// </summary>
public sealed partial class Scene
{
    private readonly List<GameObject> roots = new();
    private readonly ComponentPass updates = new(static c => c.Update());
    private readonly ComponentPass lateUpdates = new(static c => c.LateUpdate());
    private List<Component> startQueue = new(ExpectedBatch);
    private List<Component> startBatch = new(ExpectedBatch);
    private readonly List<Component> allComponents = new();
    private readonly List<IScenePhase> physicsPhases = new();
    private long nextSequence;
    private bool componentsRemoved;

    public Scene(Log? log = null, RandomSource? random = null, IInputDevice? inputDevice = null)
    {
        Log = log ?? new Log();
        Random = random ?? RandomSource.FromClock();
        Input = new InputSystem(inputDevice ?? new ScriptedInputDevice());
        Routines = new RoutineScheduler(Log, Clock);
        Tweens = new TweenManager(Log, Clock);
    }

    public Log Log { get; }

    public RandomSource Random { get; }

    public GameClock Clock { get; } = new();

    public FrameTime Time => Clock.Current;

    public InputSystem Input { get; }

    public RoutineScheduler Routines { get; }

    public TweenManager Tweens { get; }

    public SceneEnvironment Environment { get; } = new();

    public ServiceRegistry Services { get; } = new();

    public ApplicationSettings Application { get; } = new();

    /// <summary>Renderers, cameras and lights that are live this frame, for the host's renderer.</summary>
    public RenderRegistry Rendering { get; } = new();

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Every component that has been registered and not yet removed.</summary>
    public int ComponentCount => allComponents.Count;

    /// <summary>Something that runs in the physics slot of the frame (trigger overlaps).</summary>
    public void AddPhysicsPhase(IScenePhase phase) => physicsPhases.Add(phase);

    public GameObject CreateObject(string name = "GameObject", Transform? parent = null)
    {
        var gameObject = new GameObject(name, this);
        roots.Add(gameObject);
        if (parent is not null)
        {
            gameObject.Transform.SetParent(parent, worldPositionStays: false);
        }

        return gameObject;
    }

    /// <summary>
    /// Places a deep copy of a template tree. References between objects and components inside the tree
    /// point at the copies; references out of it are kept. Awake runs on every copied component, then
    /// OnEnable on the live ones.
    /// </summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = TemplateCloner.Clone(template, this, out var copiedComponents);
        roots.Add(copy);
        if (parent is not null)
        {
            // Not yet awake: the parent's activity is folded in silently below.
            copy.Transform.SetParent(parent, worldPositionStays);
        }

        copy.SyncActiveInHierarchySilently();
        foreach (var component in copiedComponents)
        {
            RegisterComponent(component, awakeNow: false);
        }

        foreach (var component in copiedComponents)
        {
            Awake(component);
        }

        foreach (var component in copiedComponents)
        {
            RefreshLive(component);
        }

        return copy;
    }

    /// <summary>
    /// Tears the whole scene down at once (OnDisable and OnDestroy everywhere), so that nothing of it keeps
    /// listening to class-wide events. No host calls it: a process runs one scene and ends with it. Tests
    /// that make many scenes in one process call it when one is done (<c>GameFixture</c> does).
    /// </summary>
    public void Unload()
    {
        foreach (var root in roots.ToArray())
        {
            Destroy(root);
        }

        EndOfFrame();
    }

    /// <summary>Runs one frame. <paramref name="rawDeltaSeconds"/> is clamped by the clock.</summary>
    public void Step(double rawDeltaSeconds)
    {
        var time = Clock.Advance(rawDeltaSeconds);
        Log.Frame = time.FrameCount;

        Input.BeginFrame();

        for (int i = 0; i < physicsPhases.Count; i++)
        {
            Guard(physicsPhases[i]);
        }

        RunStarts();
        updates.Run(this);
        Routines.Update(time);
        Tweens.Update(time);
        lateUpdates.Run(this);
        EndOfFrame();
    }

    /// <summary>The application gained or lost focus.</summary>
    public void NotifyFocus(bool hasFocus) => ForEachLive(c => c.OnApplicationFocus(hasFocus));

    /// <summary>The application is quitting; runs before the host tears down.</summary>
    public void NotifyQuit() => ForEachLive(c => c.OnApplicationQuit());

    internal void RegisterComponent(Component component, bool awakeNow)
    {
        component.Sequence = nextSequence++;
        allComponents.Add(component);
        if (ComponentPass.Overrides(component.GetType(), nameof(Component.Update)))
        {
            updates.Add(component);
        }

        if (ComponentPass.Overrides(component.GetType(), nameof(Component.LateUpdate)))
        {
            lateUpdates.Add(component);
        }

        component.QueuedForStart = true;
        startQueue.Add(component);

        if (awakeNow)
        {
            Awake(component);
            RefreshLive(component);
        }
    }

    /// <summary>Brings OnEnable/OnDisable in line with the component's enabled flag and its object's activity.</summary>
    internal void RefreshLive(Component component)
    {
        if (!component.IsAwake || component.IsTearingDown)
        {
            return;
        }

        bool shouldBeLive = component.Enabled && component.GameObject.ActiveInHierarchy && !component.IsDestroyed;
        if (shouldBeLive == component.IsLive)
        {
            return;
        }

        component.IsLive = shouldBeLive;
        if (shouldBeLive)
        {
            if (!component.IsStarted && !component.QueuedForStart)
            {
                component.QueuedForStart = true;
                startQueue.Add(component);
            }

            Guard(component, static c => c.OnEnable());
        }
        else
        {
            Guard(component, static c => c.OnDisable());
        }
    }

    internal void OnReparented(GameObject gameObject, Transform? oldParent)
    {
        if (oldParent is null && gameObject.Transform.Parent is not null)
        {
            roots.Remove(gameObject);
        }
        else if (oldParent is not null && gameObject.Transform.Parent is null && !gameObject.IsDestroyed)
        {
            roots.Add(gameObject);
        }
    }

    internal void OnActiveChanged(GameObject gameObject, bool active)
    {
        for (int i = 0; i < gameObject.ComponentCount; i++)
        {
            var component = gameObject.GetComponentAt(i);
            RefreshLive(component);
            if (!active)
            {
                Routines.StopAll(component);
            }
        }
    }

    internal void Guard<T>(T component, Action<T> call)
        where T : Component
    {
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            Log.Error($"{component}: {e}");
        }
    }

    private void Guard(IScenePhase phase)
    {
        try
        {
            phase.Run(this);
        }
        catch (Exception e)
        {
            Log.Error($"{phase.GetType().Name}: {e}");
        }
    }

    private void Awake(Component component)
    {
        if (component.IsAwake)
        {
            return;
        }

        component.IsAwake = true;
        Guard(component, static c => c.Awake());
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0)
        {
            return;
        }

        // Components created by a Start run wait for the next frame's Start slot. The two lists trade places
        // rather than copy: the frame after a level's load starts thousands of components and allocates nothing.
        (startBatch, startQueue) = (startQueue, startBatch);
        for (int i = 0; i < startBatch.Count; i++)
        {
            var component = startBatch[i];
            if (component.IsDestroyed || component.IsStarted)
            {
                component.QueuedForStart = false;
                continue;
            }

            if (!component.IsActiveAndEnabled)
            {
                // Not live yet: RefreshLive queues it again when it becomes live.
                component.QueuedForStart = false;
                continue;
            }

            component.IsStarted = true;
            component.QueuedForStart = false;
            Guard(component, static c => c.Start());
        }

        startBatch.Clear();
    }

    private void ForEachLive(Action<Component> call)
    {
        var snapshot = allComponents.ToArray();
        foreach (var component in snapshot)
        {
            if (component.IsLive && !component.IsDestroyed)
            {
                Guard(component, call);
            }
        }
    }
}
