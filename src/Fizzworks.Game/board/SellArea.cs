using Fizzworks.Engine.Physics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.Tweens;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.Board;

/// <summary>
/// A zone beside the board, shown while an item is carried: an item released inside it is sold for half
/// of its price. It watches which items are inside its trigger volume.
/// </summary>
public sealed class SellArea : Component
{
    public IOpacityTarget? canvasGroup;
    public float fadeDuration = 0.5f;

    private readonly List<Item> items = new();
    private Action? hideNow;
    private bool subscribed;

    public MergeSystem? MergeSystem { get; private set; }

    public IReadOnlyList<Item> Items => items;

    public void Initialize(MergeSystem mergeSystem) => MergeSystem = mergeSystem;

    protected override void Start() => HideNow();

    // Listened to from the first showing until destroyed, not per showing: every (un)subscription to a shared
    // event allocates, and the area shows at every pick. While hidden it lists no items.
    protected override void OnEnable()
    {
        if (!subscribed)
        {
            subscribed = true;
            Item.OnDestroyed += RemoveItem;
        }
    }

    protected override void OnDestroy()
    {
        Tweens.KillAll(this);
        if (subscribed)
        {
            Item.OnDestroyed -= RemoveItem;
        }
    }

    public void Show()
    {
        GameObject.SetActive(true);
        Tweens.KillAll(this);
        if (canvasGroup is not null)
        {
            Tweens.Fade(canvasGroup, 1f, fadeDuration).SetOwner(this);
        }
    }

    public void Hide()
    {
        Tweens.KillAll(this);
        if (!GameObject.ActiveSelf)
        {
            return;
        }

        if (canvasGroup is null)
        {
            HideNow();
            return;
        }

        hideNow ??= HideNow;
        Tweens.Fade(canvasGroup, 0f, fadeDuration).SetOwner(this).OnComplete(hideNow);
    }

    public void HideNow()
    {
        Tweens.KillAll(this);
        if (canvasGroup is not null)
        {
            canvasGroup.Opacity = 0f;
        }

        // Hidden, the volume hears no exits: whoever is listed now may leave unseen.
        items.Clear();
        GameObject.SetActive(false);
    }

    public bool IsInSellArea(Item item) => items.Contains(item);

    public void AddItem(Item item)
    {
        if (!items.Contains(item))
        {
            items.Add(item);
        }
    }

    public void RemoveItem(Item item) => items.Remove(item);

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsItemCollider(other, out var item))
        {
            AddItem(item);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsItemCollider(other, out var item))
        {
            RemoveItem(item);
        }
    }

    private bool IsItemCollider(Collider other, out Item item)
    {
        item = null!;
        var layers = MergeSystem?.MergeItemsLayer ?? LayerMask.For(MergeSystem.MergeItemsLayerIndex);
        if (!layers.Contains(other.Layer) || other.GameObject.GetComponent<Item>() is not { } found)
        {
            return false;
        }

        item = found;
        return true;
    }

    /// <summary>Sells a released item that is inside the area; its merge system calls this after the release's other listeners.</summary>
    internal void SellIfInside(Item item)
    {
        // A crate unpacked by the same release is gone already: it is not sold as well.
        if (!items.Contains(item) || item.IsDestructed || MergeSystem is not { } system)
        {
            return;
        }

        CurrencyController.Instance?.Gold.Add(system.GetPrice(item.Level) / 2);
        item.Destruct();
    }
}
