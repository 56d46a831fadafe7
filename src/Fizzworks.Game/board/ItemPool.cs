using Fizzworks.Engine.Physics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.Board;

/// <summary>
/// Spare items of one kind (every drink, whatever its level, or every crate), made up front and handed out
/// again by the next spawn of that kind, so buying, merging and unpacking make nothing once the game runs.
/// </summary>
/// <remarks>
/// An item put away is out of its cell and the merge system's list, its moves and effects ended, parked
/// under the pool's inactive holder (so nothing can show it by switching it on) and seen as destructed by
/// <see cref="Item.IsAlive"/>. It is handed out no sooner than the next frame, oldest first: code that held
/// it and heard it go this frame sees it gone until then. Taking one gives it the look of the template asked
/// for (<see cref="Item.TakeLookOf"/>): one pool of drinks serves every level.
/// </remarks>
public sealed class ItemPool
{
    private readonly Scene scene;
    private readonly Transform holder;
    private readonly Queue<Item> spares;

    /// <param name="holder">Inactive, with an identity transform: a spare under it keeps its local pose.</param>
    public ItemPool(Scene scene, Transform holder, int capacity)
    {
        this.scene = scene;
        this.holder = holder;
        spares = new Queue<Item>(capacity);
    }

    /// <summary>Spares waiting, ready or put away this frame.</summary>
    public int SpareCount => spares.Count;

    /// <summary>Makes copies of <paramref name="template"/> until <paramref name="count"/> spares wait.</summary>
    public void Fill(Item template, int count)
    {
        while (spares.Count < count)
        {
            var item = Make(template);
            item.MarkPutAway(long.MinValue);
            spares.Enqueue(item);
        }
    }

    /// <summary>A spare in the look of <paramref name="template"/>, not yet in a cell; a new copy when none is ready.</summary>
    public Item Take(Item template)
    {
        // A spare whose object other code destroyed is no use.
        while (spares.Count > 0 && !spares.Peek().Exists())
        {
            spares.Dequeue();
        }

        Item item;
        if (spares.Count > 0 && spares.Peek().PutAwayFrame < scene.Time.FrameCount && Item.HasSameTree(spares.Peek(), template))
        {
            item = spares.Dequeue();
        }
        else
        {
            // Only when a frame puts away more than the spares beyond a full board, or a test brings its own template.
            item = Make(template);
        }

        item.TakeOut(template);
        return item;
    }

    /// <summary>Called by <see cref="Item.Destruct"/> for an item of this pool.</summary>
    internal void PutAway(Item item)
    {
        if (item.Cell is { } cell && cell.Child == item)
        {
            cell.Detach();
        }

        item.Cell = null;
        item.Transform.SetParent(holder, worldPositionStays: false);
        item.MarkPutAway(scene.Time.FrameCount);
        spares.Enqueue(item);
    }

    private Item Make(Item template)
    {
        var copy = scene.Instantiate(template.GameObject, holder);
        var item = copy.GetComponent<Item>() ?? throw new InvalidOperationException($"The template '{template.GameObject.Name}' carries no item.");
        item.Pool = this;
        // The label's digit buffer is made now, not on the first level shown in play.
        item.SetLevel(template.Level);
        return item;
    }

    /// <summary>The root's sphere collider, which picks and sells the item: its size follows the look.</summary>
    internal static void CopyCollider(GameObject from, GameObject to)
    {
        if (from.GetComponent<SphereCollider>() is { } source && to.GetComponent<SphereCollider>() is { } target)
        {
            target.Center = source.Center;
            target.Radius = source.Radius;
        }
    }
}
