using System.Numerics;
using Fizzworks.Engine.Core;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.UI;

/// <summary>A row of slots that fill one by one as the level's gifts are popped.</summary>
public sealed class CollectableProgressBar : Component
{
    /// <summary>One slot, copied for every gift the level needs; it lies outside the scene.</summary>
    public CollectableProgressBarItem? itemPrefab;

    private readonly List<CollectableProgressBarItem> items = new();
    private readonly List<CollectableProgressBarItem> collectedItems = new();

    public IReadOnlyList<CollectableProgressBarItem> Items => items;

    public int CollectedCount
    {
        get
        {
            int count = 0;
            foreach (var item in items)
            {
                if (item.IsCollected)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public void CreateItems(int count)
    {
        Clear();
        if (itemPrefab is null)
        {
            return;
        }

        // Filled by the gifts popped in an action: room for all of them now.
        collectedItems.EnsureCapacity(count);
        for (int i = 0; i < count; i++)
        {
            var copy = Scene.Instantiate(itemPrefab.GameObject, Transform).GetComponent<CollectableProgressBarItem>()!;
            copy.MakeEmpty();
            items.Add(copy);
        }

        // Room for every gift now, at the level's placing: the gifts pop in play.
        collectedItems.EnsureCapacity(count);

        GetComponent<LayoutGroup>()?.MarkForRebuild();
    }

    public void Clear()
    {
        // Destruction lands at the end of the frame: the slots leave the layout now.
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = Transform.GetChild(i).GameObject;
            child.SetActive(false);
            // Detaching shortens the child list, which is why the loop runs from the last index
            // down.
            child.Transform.SetParent(null, worldPositionStays: false);
            Scene.Destroy(child);
        }

        items.Clear();
        collectedItems.Clear();
    }

    public void UpdateItems(int collected)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (i < collected)
            {
                item.MakeCollected();
                if (!collectedItems.ContainsReference(item))
                {
                    collectedItems.Add(item);
                }
            }
            else
            {
                item.MakeEmpty();
            }
        }
    }

    public void PopupLastCollected()
    {
        if (collectedItems.Count > 0)
        {
            collectedItems[^1].Popup();
        }
    }
}

/// <summary>One slot of the gift bar: an outline while empty, the gift once it is in.</summary>
public sealed class CollectableProgressBarItem : Component
{
    public UIImage? icon;

    /// <summary>The gift's outline, shown while the slot waits for its gift.</summary>
    public UIImage? outline;

    /// <summary>
    /// Without an icon a slot never counts as collected.
    /// </summary>
    public bool IsCollected => icon?.GameObject.ActiveSelf ?? false;

    public void MakeEmpty()
    {
        icon?.GameObject.SetActive(false);
        outline?.GameObject.SetActive(true);
    }

    public void MakeCollected()
    {
        icon?.GameObject.SetActive(true);
        outline?.GameObject.SetActive(false);
    }

    public void Popup()
    {
        // A second pop in mid-swing drops the running one; the new sequence still ends at scale
        // one.
        Tweens.KillAll(this);
        Tweens.Sequence()
            .Append(Tweens.Scale(Transform, new Vector3(1.25f), 0.15f))
            .Append(Tweens.Scale(Transform, Vector3.One, 0.15f))
            .SetOwner(this);
    }

    /// <summary>
    /// Stops a running pop from scaling a destroyed slot.
    /// </summary>
    protected override void OnDestroy() => Tweens.KillAll(this);
}
