/*
 * Keeps a sorted list of components and calls one hook on those that are started, live and not
 * destroyed. Add only queues a component; the next Run merges the queue into the list before it
 * calls anything, so a hook may add components mid-loop. Overrides tells by reflection whether a
 * type has its own version of a hook.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Fizzworks.Engine.SceneGraph;

/// <summary>
/// One per-frame pass (Update or LateUpdate) over the components that override it, in a stable order:
/// update order first, then creation. Components added during a pass join before the next pass.
/// </summary>
internal sealed class ComponentPass
{
    private static readonly ConcurrentDictionary<(Type, string), bool> OverrideCache = new();
    private static readonly Comparison<Component> ByOrder = static (a, b) =>
    {
        int order = a.UpdateOrder.CompareTo(b.UpdateOrder);
        return order != 0 ? order : a.Sequence.CompareTo(b.Sequence);
    };

    private static readonly IComparer<Component> OrderComparer = Comparer<Component>.Create(ByOrder);

    private readonly List<Component> members = new();
    private readonly List<Component> pending = new();
    private readonly Action<Component> call;

    public ComponentPass(Action<Component> call)
    {
        this.call = call;
    }

    public static bool Overrides([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type, string method)
    {
        if (OverrideCache.TryGetValue((type, method), out bool overrides))
        {
            return overrides;
        }

        // DeclaringType is the most derived class defining the method, so an override inherited
        // from an intermediate base counts too. Only parameterless hooks match.
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        overrides = info is not null && info.DeclaringType != typeof(Component);
        OverrideCache[(type, method)] = overrides;
        return overrides;
    }

    public void Add(Component component) => pending.Add(component);

    public void Run(Scene scene)
    {
        if (pending.Count > 0)
        {
            foreach (var component in pending)
            {
                // A miss returns the complement of the insertion index: order 0 added after orders
                // 0, 0, 5 with a later sequence gives -3, and ~-3 is 2. This needs UpdateOrder to
                // stay constant while a component is listed.
                int index = members.BinarySearch(component, OrderComparer);
                members.Insert(index < 0 ? ~index : index, component);
            }

            pending.Clear();
        }

        for (int i = 0; i < members.Count; i++)
        {
            var component = members[i];
            // Tested just before each call, so a component that stopped being live earlier in this
            // pass is skipped.
            if (component.IsStarted && component.IsLive && !component.IsDestroyed)
            {
                scene.Guard(component, call);
            }
        }
    }

    /// <summary>
    /// Removal shifts indexes, so calling this while Run loops would skip members.
    /// </summary>
    public void RemoveDestroyed()
    {
        members.RemoveAll(static c => c.IsDestroyed);
        pending.RemoveAll(static c => c.IsDestroyed);
    }
}
