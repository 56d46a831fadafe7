using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.UI;

/// <summary>
/// The short map of the level path on the main menu: a few finished levels, the current one under the
/// pulsing pointer and the coming ones, each a numbered node joined to the next by a line. Rebuilt whenever
/// the level number changes, from nodes copied once: the first build (at composition) copies as many as the
/// map can ever show, later ones renumber and recolour them; once the layout has placed the nodes, the
/// content shifts so the current one is in view.
/// </summary>
public abstract class MapView : Component
{
    public UIRect? itemsContainer;
    public MapLevelItem? itemTemplate;
    public MapCurrentLevelPointer? pointerTemplate;
    public MapLevelIconsView? iconsViewTemplate;
    public int maxLevelItemsCountBefore = 4;
    public int maxLevelItemsCountAfter = 8;

    /// <summary>Where along the view the current node's centre goes (0 the start edge, 1 the far edge).</summary>
    public float focus = 0.35f;

    private bool isContentUpdatePending;

    /// <summary>Made once: the layout's ready event is signed at every showing of the menu.</summary>
    protected Action? contentSizeUpdate;

    private readonly List<MapLevelItem> items = new();

    // Every node copied so far, in their order under the container: the first ones are shown, the rest wait hidden.
    private readonly List<MapLevelItem> nodes = new();
    private MapCurrentLevelPointer? mapCurrentLevelPointer;

    public IReadOnlyList<MapLevelItem> Items => items;

    public MapLevelItem? CurrentLevelItem { get; private set; }

    public MapCurrentLevelPointer? Pointer => mapCurrentLevelPointer;

    public bool IsContentUpdatePending => isContentUpdatePending;

    protected override void Awake() => contentSizeUpdate = UpdateContentSize;

    public void Initialize(int currentLevel)
    {
        Clear();
        while (nodes.Count < maxLevelItemsCountBefore + 1 + maxLevelItemsCountAfter && CopyNode() is { } spare)
        {
            spare.GameObject.SetActive(false);
        }

        int before = Math.Max(0, maxLevelItemsCountBefore >= currentLevel ? currentLevel - 1 : maxLevelItemsCountBefore);
        for (int k = 0; k < before; k++)
        {
            var finished = SpawnItem();
            finished?.SetLevel(currentLevel - before + k);
            finished?.MarkFinished();
        }

        var current = SpawnItem();
        if (current is not null)
        {
            current.SetLevel(currentLevel);
            current.MarkCurrent();
            CurrentLevelItem = current;
            SpawnPointer(current.Transform, current.Color);
        }

        // Past the largest level number there is nothing to show.
        int after = (int)Math.Min(Math.Max(0, maxLevelItemsCountAfter), (long)int.MaxValue - currentLevel);
        for (int i = 1; i <= after; i++)
        {
            var coming = SpawnItem();
            coming?.SetLevel(currentLevel + i);
            coming?.MarkUnfinished();
        }

        if (items.Count > 0)
        {
            items[^1].HideLine();
        }

        // Reused nodes change nothing the layout watches: it places them again all the same, then the content shifts.
        itemsContainer?.GetComponent<LayoutGroup>()?.MarkForRebuild();
        isContentUpdatePending = true;
    }

    /// <summary>The node labelled with <paramref name="level"/>, if it is on the map.</summary>
    public MapLevelItem? GetLevelItem(int level)
    {
        foreach (var item in items)
        {
            if (item.Level == level)
            {
                return item;
            }
        }

        return null;
    }

    public void AddIconsTo(int level, IReadOnlyList<Sprite> icons)
    {
        if (IconsViewFor(level, icons.Count) is { } view)
        {
            view.AddIcons(icons);
        }
    }

    public void AddIconsTo(int level, IReadOnlyList<GameObject> icons)
    {
        if (IconsViewFor(level, icons.Count) is { } view)
        {
            view.AddIcons(icons);
        }
    }

    /// <summary>The next node of the map: a hidden one from an earlier build, else a new copy of the template.</summary>
    public MapLevelItem? SpawnItem()
    {
        if (itemTemplate is null || itemsContainer is null)
        {
            return null;
        }

        var item = items.Count < nodes.Count ? nodes[items.Count] : CopyNode();
        if (item is null)
        {
            return null;
        }

        item.GameObject.SetActive(true);
        item.ShowLine();
        items.Add(item);
        return item;
    }

    private MapLevelItem? CopyNode()
    {
        if (itemTemplate is null || itemsContainer is null)
        {
            return null;
        }

        var node = Scene.Instantiate(itemTemplate.GameObject, itemsContainer.Transform).GetComponent<MapLevelItem>();
        if (node is not null)
        {
            nodes.Add(node);
        }

        return node;
    }

    /// <summary>Puts the one pointer on <paramref name="target"/> in <paramref name="color"/>, creating it the first time.</summary>
    public void SpawnPointer(Transform target, Color color)
    {
        if (mapCurrentLevelPointer is null || mapCurrentLevelPointer.GameObject.IsDestroyed)
        {
            if (pointerTemplate is null)
            {
                return;
            }

            mapCurrentLevelPointer = Scene.Instantiate(pointerTemplate.GameObject, target).GetComponent<MapCurrentLevelPointer>();
        }
        else
        {
            mapCurrentLevelPointer.Transform.SetParent(target, worldPositionStays: false);
        }

        if (mapCurrentLevelPointer is null)
        {
            return;
        }

        if (mapCurrentLevelPointer.GetComponent<UIRect>() is { } rect)
        {
            rect.AnchoredPosition = default;
        }

        mapCurrentLevelPointer.SetColor(color);
    }

    /// <summary>Hides every node, without its icons, for the next build to reuse; the pointer moves with that build.</summary>
    public void Clear()
    {
        foreach (var node in nodes)
        {
            node.RemoveIconsView();
            node.GameObject.SetActive(false);
        }

        items.Clear();
        CurrentLevelItem = null;
    }

    /// <summary>Shifts the content so the current node is in view; runs when the layout has placed the nodes.</summary>
    public void UpdateContentSize()
    {
        if (CurrentLevelItem is not { } current || !isContentUpdatePending || itemsContainer is not { } container)
        {
            return;
        }

        container.AnchoredPosition = ContentPosition(current.Rectangle, container);
        isContentUpdatePending = false;
    }

    /// <summary>The container's position that puts <paramref name="current"/> at the focus.</summary>
    protected abstract Vector2 ContentPosition(UIRect current, UIRect container);

    private MapLevelIconsView? IconsViewFor(int level, int count)
    {
        var item = GetLevelItem(level);
        if (item is null)
        {
            Log.Warning($"{GameObject.Name}.AddIconsTo({level}, {count} icons): NO item with such level.");
            return null;
        }

        if (iconsViewTemplate is null)
        {
            return null;
        }

        var view = Scene.Instantiate(iconsViewTemplate.GameObject, item.Transform).GetComponent<MapLevelIconsView>();
        if (view is not null)
        {
            item.AttachIconsView(view);
        }

        return view;
    }
}
