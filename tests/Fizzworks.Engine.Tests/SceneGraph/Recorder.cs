/*
 * Turns lifecycle calls into "label.callback" strings, so that tests can compare call order across
 * components by giving several recorders the same list; a recorder given none writes to its own.
 */
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Tests.SceneGraph;

/// <summary>A component that writes every callback it gets into a shared journal.</summary>
public class Recorder : Component
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "";

    public int Order { get; set; }

    public Action<Recorder>? OnUpdate { get; set; }

    public override int UpdateOrder => Order;

    protected internal override void Awake() => Journal.Add($"{Label}.Awake");

    protected internal override void OnEnable() => Journal.Add($"{Label}.OnEnable");

    protected internal override void Start() => Journal.Add($"{Label}.Start");

    protected internal override void Update()
    {
        // Written before the hook runs, so an action that throws still leaves its entry.
        Journal.Add($"{Label}.Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");

    protected internal override void OnDisable() => Journal.Add($"{Label}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");
}
