using Fizzworks.Engine.Physics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Tests.Physics;

/// <summary>Writes "self enter other" / "self exit other" into a shared journal and can act on an enter.</summary>
public sealed class TriggerRecorder : Component
{
    public List<string> Journal { get; set; } = new();

    public Action<TriggerRecorder, Collider>? OnEnter { get; set; }

    /// <summary>Runs in Update, for changes made the way game code makes them.</summary>
    public Action<TriggerRecorder>? OnUpdate { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Journal.Add($"{GameObject.Name} enter {other.GameObject.Name}");
        OnEnter?.Invoke(this, other);
    }

    protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{GameObject.Name} exit {other.GameObject.Name}");

    protected internal override void Update()
    {
        var action = OnUpdate;
        OnUpdate = null;
        action?.Invoke(this);
    }
}
