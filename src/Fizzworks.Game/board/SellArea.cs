using System.Globalization;
using Fizzworks.Engine.Core;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Physics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.Tweens;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Common;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.Board;

/// <summary>
/// A zone beside the board, shown while an item is carried: an item released inside it is sold for half
/// of its price. It watches which items are inside its trigger volume. Shown for a carried item, its label says
/// what the item sells for; shown for the last item on the board, it refuses it and says so.
/// </summary>
public sealed class SellArea : Component
{
    public IOpacityTarget? canvasGroup;
    public float fadeDuration = 0.5f;

    /// <summary>Says the carried item's price, or why the area will not take it.</summary>
    public WorldLabel? label;

    /// <summary>The panel's material: its colour says whether the area takes the item.</summary>
    public Material? panel;
    public Color acceptColor = new(0.45f, 0.86f, 0.5f);
    public Color refuseColor = new(0.62f, 0.6f, 0.66f);

    // Made with room, so the first item carried in does not grow it.
    private readonly List<Item> items = new(4);
    private Action? hideNow;
    private bool subscribed;

    public MergeSystem? MergeSystem { get; private set; }

    public IReadOnlyList<Item> Items => items;

    /// <summary>False while shown for an item it must not take (the last one on the board).</summary>
    public bool IsAccepting { get; private set; } = true;

    /// <summary>What the label shows now.</summary>
    public string Caption => label?.Text ?? "";

    /// <summary>Half of the item's price, rounded down.</summary>
    public ulong PriceOf(Item item) => MergeSystem is { } system ? system.GetPrice(item.Level) / 2 : 0;

    public void Initialize(MergeSystem mergeSystem) => MergeSystem = mergeSystem;

    protected override void Awake() => hideNow = HideNow;

    protected override void Start()
    {
        // A price written once now makes the label's number buffer, so the first pick makes nothing.
        if (label is not null)
        {
            ShowPrice(label, TextTable.For(Scene)[TextKeys.SellPrice], 0);
        }

        HideNow();
    }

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

    /// <summary>Shows the area for the carried item: its price, or that it is refused.</summary>
    public void Show(Item item, bool accepts)
    {
        IsAccepting = accepts;
        var texts = TextTable.For(Scene);
        if (label is not null)
        {
            if (accepts)
            {
                ShowPrice(label, texts[TextKeys.SellPrice], PriceOf(item));
            }
            else
            {
                label.Text = texts[TextKeys.SellLastItem];
            }

            label.Size = accepts ? 0.7f : 0.5f;
        }

        if (panel is not null)
        {
            var tint = accepts ? acceptColor : refuseColor;
            panel.BaseColor = tint with { A = panel.BaseColor.A };
        }

        Show();
    }

    // The area shows at every pick: a caption that ends in its number is written into the label's own buffer,
    // not formatted into a new string each time.
    private static void ShowPrice(WorldLabel label, string template, ulong price)
    {
        int at = template.IndexOf("{0}", StringComparison.Ordinal);
        if (at >= 0 && at + 3 == template.Length && template.AsSpan(0, at).IndexOfAny('{', '}') < 0)
        {
            label.SetNumber(template.AsSpan(0, at), price);
        }
        else
        {
            label.Text = string.Format(CultureInfo.InvariantCulture, template, price);
        }
    }

    public void Show()
    {
        GameObject.SetActive(true);
        // Drops a running fade out, whose completion would switch the object off again; the new
        // fade starts from the opacity reached so far.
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

        Tweens.Fade(canvasGroup, 0f, fadeDuration).SetOwner(this).OnComplete(hideNow!);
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

    public bool IsInSellArea(Item item) => items.ContainsReference(item);

    public void AddItem(Item item)
    {
        if (!items.ContainsReference(item))
        {
            items.Add(item);
        }
    }

    public void RemoveItem(Item item) => items.RemoveReference(item);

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

    /// <summary>
    /// On false, item is null despite its type, so callers may use it only after true.
    /// </summary>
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
        if (!IsAccepting || !items.ContainsReference(item) || item.IsDestructed || MergeSystem is null)
        {
            return;
        }

        CurrencyController.Instance?.Gold.Add(PriceOf(item));
        item.Destruct();
    }
}
