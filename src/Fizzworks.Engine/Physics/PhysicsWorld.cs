using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Physics;

/// <summary>
/// The scene's trigger physics and its queries. Each frame, in the physics slot, it finds the pairs of live
/// colliders that touch (at least one a trigger, their layers allowed to meet by <see cref="CollisionMatrix"/>)
/// and calls <see cref="Component.OnTriggerEnter"/> and <see cref="Component.OnTriggerExit"/> on every live
/// component of both objects.
/// <para>
/// Moves are swept: a pair that was apart and met anywhere along this frame's straight-line moves (from
/// where each collider was at the previous step to where it is now) enters this frame, even if the two have
/// already passed each other; it then exits on the next frame. A pair that was touching exits the first
/// frame it is apart. A sphere sweeps exactly as a capsule, and so does a capsule moving along its own
/// axis; other moves are sampled at spacings no wider than the two shapes together, and a shape too thin
/// for that within 32 samples sweeps its bounding sphere instead (early rather than never). Sweeps follow
/// translation only; a turn is taken at its end pose. Call <see cref="Collider.ResetSweep"/> after a teleport.
/// </para>
/// <para>
/// A collider that is disabled or destroyed leaves its pairs on the next step: the other side gets its
/// exit then, with the gone collider as the argument. Callbacks run after all pairs are found (exits first,
/// then enters, each in creation order of the pairs), so they may move, create, deactivate or destroy
/// anything; an object that is destroyed or deactivated during the dispatch gets no further callbacks.
/// Two colliders on the same object never pair.
/// </para>
/// </summary>
public sealed class PhysicsWorld : IScenePhase
{
    private readonly Scene scene;

    // Kept sorted by the left edge of each collider's swept bounds: a sort-and-sweep broad phase.
    private readonly List<Collider> colliders = new();
    // Room for the pairs of a busy scene from the start (a few foams passing through rows): growing these
    // mid-play would allocate in the frames where most objects meet.
    private const int ExpectedPairs = 64;
    private List<ContactPair> touching = new(ExpectedPairs);
    private List<ContactPair> found = new(ExpectedPairs);
    private readonly List<ContactPair> entered = new(ExpectedPairs);
    private readonly List<ContactPair> exited = new(ExpectedPairs);
    private bool stepping;

    private PhysicsWorld(Scene scene)
    {
        this.scene = scene;
    }

    public LayerCollisionMatrix CollisionMatrix { get; } = new();

    /// <summary>The live colliders, in no particular order.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Pairs touching as of the last step.</summary>
    public int TouchingPairCount => touching.Count;

    /// <summary>The scene's world, made and hooked into the scene's physics slot on first use.</summary>
    public static PhysicsWorld Get(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var world = scene.Services.Find<PhysicsWorld>();
        if (world is null)
        {
            world = new PhysicsWorld(scene);
            scene.Services.Register(world);
            scene.AddPhysicsPhase(world);
        }

        return world;
    }

    /// <summary>Whether the two colliders touched as of the last step.</summary>
    public bool IsTouching(Collider a, Collider b)
    {
        for (int i = 0; i < touching.Count; i++)
        {
            if (touching[i].Involves(a) && touching[i].Involves(b) && !ReferenceEquals(a, b))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs one trigger step; the scene calls it in its physics slot.</summary>
    public void Run(Scene owner)
    {
        if (stepping)
        {
            return;
        }

        stepping = true;
        try
        {
            FindPairs();
            Dispatch();
        }
        finally
        {
            stepping = false;
        }
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>. Triggers are hit unless told otherwise.</summary>
    public bool Raycast(Ray ray, float maxDistance, LayerMask layerMask, out RaycastHit hit, bool includeTriggers = true) =>
        Cast(ray, 0f, maxDistance, layerMask, includeTriggers, out hit);

    /// <summary>
    /// The nearest collider that a sphere of <paramref name="radius"/> moving along the ray touches;
    /// <see cref="RaycastHit.Distance"/> is how far its centre travelled.
    /// </summary>
    public bool SphereCast(Ray ray, float radius, float maxDistance, LayerMask layerMask, out RaycastHit hit, bool includeTriggers = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(radius);
        return Cast(ray, radius, maxDistance, layerMask, includeTriggers, out hit);
    }

    /// <summary>Clears <paramref name="results"/> and fills it with every collider touching the sphere; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, LayerMask layerMask, List<Collider> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        ArgumentOutOfRangeException.ThrowIfNegative(radius);
        results.Clear();
        var probe = ColliderShape.Sphere(center, radius);
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (Accepts(collider, layerMask, includeTriggers) && ShapeOverlap.Overlaps(probe, collider.ComputeShape()))
            {
                results.Add(collider);
            }
        }

        return results.Count;
    }

    private bool Cast(Ray ray, float radius, float maxDistance, LayerMask layerMask, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        float length = ray.Direction.Length();
        if (!(length > 1e-6f) || !(maxDistance >= 0f))
        {
            return false;
        }

        var direction = ray.Direction / length;
        Collider? nearest = null;
        ColliderShape nearestShape = default;
        float nearestDistance = maxDistance;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!Accepts(collider, layerMask, includeTriggers))
            {
                continue;
            }

            // Queries see where things are now, not where the last step left them.
            var shape = collider.ComputeShape();
            if (!ShapeCast.Cast(shape, ray.Origin, direction, radius, nearestDistance, out float distance))
            {
                continue;
            }

            // Equal distances go to the older collider, so a tie does not depend on the broad-phase order.
            if (nearest is null || distance < nearestDistance || (distance == nearestDistance && collider.Sequence < nearest.Sequence))
            {
                nearest = collider;
                nearestShape = shape;
                nearestDistance = distance;
            }
        }

        if (nearest is null)
        {
            return false;
        }

        ShapeCast.Contact(nearestShape, ray.Origin, direction, nearestDistance, out var point, out var normal);
        hit = new RaycastHit(nearest, point, normal, nearestDistance);
        return true;
    }

    internal void Add(Collider collider)
    {
        if (collider.IsRegistered)
        {
            return;
        }

        collider.IsRegistered = true;
        colliders.Add(collider);
    }

    internal void Remove(Collider collider)
    {
        if (!collider.IsRegistered)
        {
            return;
        }

        // Its pairs stay until the next step, which reports their exits.
        collider.IsRegistered = false;
        colliders.Remove(collider);
    }

    private static bool Accepts(Collider collider, LayerMask layerMask, bool includeTriggers) =>
        layerMask.Contains(collider.Layer) && (includeTriggers || !collider.IsTrigger);

    private void FindPairs()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            colliders[i].RefreshForStep();
        }

        SortByLeftEdge();
        found.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            var aMax = a.SweptMax;
            for (int j = i + 1; j < colliders.Count; j++)
            {
                var b = colliders[j];
                var bMin = b.SweptMin;
                if (bMin.X > aMax.X)
                {
                    break;
                }

                if ((!a.IsTrigger && !b.IsTrigger) || ReferenceEquals(a.GameObject, b.GameObject))
                {
                    continue;
                }

                var aMin = a.SweptMin;
                var bMax = b.SweptMax;
                if (bMin.Y > aMax.Y || bMax.Y < aMin.Y || bMin.Z > aMax.Z || bMax.Z < aMin.Z)
                {
                    continue;
                }

                if (!CollisionMatrix.LayersCollide(a.Layer, b.Layer))
                {
                    continue;
                }

                var pair = new ContactPair(a, b);
                if (ShapeOverlap.Overlaps(a.Shape, b.Shape))
                {
                    found.Add(pair);
                }
                else if (!Contains(touching, pair) && ShapeOverlap.MetOnTheWay(a.Shape, b.Shape, a.Motion - b.Motion))
                {
                    // A pair already touching that is apart now has left, whatever the path; only a new
                    // pair needs the sweep, to catch a mover that jumped clean through.
                    found.Add(pair);
                }
            }
        }

        SortPairs(found);

        // Both lists are sorted: one merge gives the pairs that ended and the pairs that began.
        entered.Clear();
        exited.Clear();
        int p = 0;
        int n = 0;
        while (p < touching.Count || n < found.Count)
        {
            int order = p == touching.Count ? 1 : n == found.Count ? -1 : touching[p].CompareTo(found[n]);
            if (order < 0)
            {
                exited.Add(touching[p++]);
            }
            else if (order > 0)
            {
                entered.Add(found[n++]);
            }
            else
            {
                p++;
                n++;
            }
        }

        (touching, found) = (found, touching);
        found.Clear();
    }

    // The pair lists are sorted and searched here rather than through List.Sort and BinarySearch, whose
    // default comparer and sort helper are made at the first contact search of a process.

    /// <summary>Insertion sort: the pairs come out of the sweep nearly in order.</summary>
    private static void SortPairs(List<ContactPair> pairs)
    {
        for (int i = 1; i < pairs.Count; i++)
        {
            var item = pairs[i];
            int j = i - 1;
            while (j >= 0 && pairs[j].CompareTo(item) > 0)
            {
                pairs[j + 1] = pairs[j];
                j--;
            }

            pairs[j + 1] = item;
        }
    }

    /// <summary>Binary search of a sorted pair list.</summary>
    private static bool Contains(List<ContactPair> sorted, ContactPair pair)
    {
        int low = 0;
        int high = sorted.Count - 1;
        while (low <= high)
        {
            int mid = low + ((high - low) / 2);
            int order = sorted[mid].CompareTo(pair);
            if (order == 0)
            {
                return true;
            }

            if (order < 0)
            {
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }

        return false;
    }

    /// <summary>Insertion sort: the order barely changes from one frame to the next.</summary>
    private void SortByLeftEdge()
    {
        for (int i = 1; i < colliders.Count; i++)
        {
            var item = colliders[i];
            float key = item.SweptMin.X;
            int j = i - 1;
            while (j >= 0 && colliders[j].SweptMin.X > key)
            {
                colliders[j + 1] = colliders[j];
                j--;
            }

            colliders[j + 1] = item;
        }
    }

    private void Dispatch()
    {
        for (int i = 0; i < exited.Count; i++)
        {
            var pair = exited[i];
            Notify(pair.First, pair.Second, enter: false);
            Notify(pair.Second, pair.First, enter: false);
        }

        for (int i = 0; i < entered.Count; i++)
        {
            var pair = entered[i];
            Notify(pair.First, pair.Second, enter: true);
            Notify(pair.Second, pair.First, enter: true);
        }

        entered.Clear();
        exited.Clear();
    }

    private void Notify(Collider self, Collider other, bool enter)
    {
        var gameObject = self.GameObject;

        // Components added by these very callbacks wait for the next pair.
        int count = gameObject.ComponentCount;
        for (int i = 0; i < count; i++)
        {
            if (gameObject.IsDestroyed || gameObject.IsDestroying)
            {
                return;
            }

            var component = gameObject.GetComponentAt(i);
            if (!component.IsLive || component.IsDestroyed)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    component.OnTriggerEnter(other);
                }
                else
                {
                    component.OnTriggerExit(other);
                }
            }
            catch (Exception e)
            {
                scene.Log.Error($"{component}: {e}");
            }
        }
    }
}
