namespace Fizzworks.Engine.SceneGraph;

// Destruction: what Destroy queues, and the end of the frame that tears objects and components down.
public sealed partial class Scene
{
    // Room for a big batch from the start (a window's or a hint's objects going at once): a queue first
    // grown in a frame of play would allocate there.
    private const int ExpectedBatch = 256;

    private readonly List<GameObject> destroyQueue = new(ExpectedBatch);
    private readonly List<Component> componentDestroyQueue = new(ExpectedBatch);

    // What the end of a frame destroys, taken out of the queues (which may refill meanwhile), and the children
    // of the objects being torn down: kept between frames, so destroying allocates nothing.
    private readonly List<GameObject> destroyBatch = new(ExpectedBatch);
    private readonly List<Component> componentDestroyBatch = new(ExpectedBatch);
    private readonly List<GameObject> childrenBeingDestroyed = new(ExpectedBatch);

    /// <summary>Asks for the object and its children to leave the scene at the end of this frame.</summary>
    public void Destroy(GameObject? gameObject)
    {
        if (gameObject is null || gameObject.IsDestroyed || gameObject.IsDestroying || gameObject.Scene != this)
        {
            return;
        }

        gameObject.IsDestroying = true;
        destroyQueue.Add(gameObject);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.GameObject?.Scene != this)
        {
            return;
        }

        componentDestroyQueue.Add(component);
    }

    private void EndOfFrame()
    {
        // Destruction can destroy more (an OnDestroy that destroys a sibling): drain until quiet.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            if (componentDestroyQueue.Count > 0)
            {
                componentDestroyBatch.AddRange(componentDestroyQueue);
                componentDestroyQueue.Clear();
                foreach (var component in componentDestroyBatch)
                {
                    if (!component.IsDestroyed)
                    {
                        TearDown(component);
                        component.GameObject.RemoveComponent(component);
                    }
                }

                componentDestroyBatch.Clear();
            }

            if (destroyQueue.Count > 0)
            {
                destroyBatch.AddRange(destroyQueue);
                destroyQueue.Clear();
                foreach (var gameObject in destroyBatch)
                {
                    if (!gameObject.IsDestroyed)
                    {
                        DestroyNow(gameObject);
                    }
                }

                destroyBatch.Clear();
            }
        }

        if (componentsRemoved)
        {
            allComponents.RemoveAll(static c => c.IsDestroyed);
            updates.RemoveDestroyed();
            lateUpdates.RemoveDestroyed();
            componentsRemoved = false;
        }
    }

    private void DestroyNow(GameObject root)
    {
        root.Transform.DetachFromParentForDestroy();
        roots.Remove(root);
        DestroyTree(root);
    }

    private void DestroyTree(GameObject gameObject)
    {
        gameObject.IsDestroying = true;

        // A child's OnDestroy may re-parent it or a sibling: walk the children as they were. They go on one
        // shared list, each level of the tree after its parent's, and come off when their level is done.
        int childCount = gameObject.Transform.ChildCount;
        int first = childrenBeingDestroyed.Count;
        for (int i = 0; i < childCount; i++)
        {
            childrenBeingDestroyed.Add(gameObject.Transform.GetChild(i).GameObject);
        }

        for (int i = 0; i < gameObject.ComponentCount; i++)
        {
            TearDown(gameObject.GetComponentAt(i));
        }

        Tweens.KillAll(gameObject);
        gameObject.IsDestroyed = true;
        for (int i = first; i < first + childCount; i++)
        {
            var child = childrenBeingDestroyed[i];
            if (!child.IsDestroyed)
            {
                child.IsDestroying = true;
                DestroyTree(child);
            }
        }

        childrenBeingDestroyed.RemoveRange(first, childCount);
        roots.Remove(gameObject);
    }

    private void TearDown(Component component)
    {
        // From here on nothing brings the component back to life, whatever its callbacks do.
        component.IsTearingDown = true;
        if (component.IsLive)
        {
            component.IsLive = false;
            Guard(component, static c => c.OnDisable());
        }

        if (component.IsAwake)
        {
            Guard(component, static c => c.OnDestroy());
        }

        Routines.StopAll(component);
        Tweens.KillAll(component);
        component.IsDestroyed = true;
        componentsRemoved = true;
    }
}
