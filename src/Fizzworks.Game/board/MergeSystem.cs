using System.Numerics;
using Fizzworks.Engine.Core;
using Fizzworks.Engine.Physics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Common;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.Board;

/// <summary>
/// The merge board's controller, reached as GameManager.Instance.MergeSystem: picks the item under the
/// pointer, drags it over the board plane, and on release merges it with an equal item, moves it into a
/// free cell or sends it back; sells new items through the buy button; saves and restores the board.
/// Each job has its own file: Dragging, Rules (with PendingRelease), Shop (with IdleProgress), Saving.
/// </summary>
public sealed partial class MergeSystem : GameBehaviour
{
    public const int MergeItemsLayerIndex = 8;
    public const float PickRadius = 0.4f;
    public const float PickDistance = 128f;

    public Grid? grid;
    public SellArea[] sellAreas = Array.Empty<SellArea>();
    public MergeSystemData data = new();
    public IdleProgress idleProgress = new();
    public LayerMask MergeItemsLayer = LayerMask.For(MergeItemsLayerIndex);
    public float pickedItemOffset = 1f;
    public float responsiveness = 0.1f;

    /// <summary>Shows where the carried item will land (set by the composition; the system itself does not need it).</summary>
    public LandingPreview? landingPreview;

    /// <summary>The crate's template, for crates knocked off the rows by the foam.</summary>
    public Item? boxPrefab;

    /// <summary>
    /// Opens the new-item window with the new item and its caption. Until that window exists the
    /// composition may leave it empty; <see cref="OnNewMerge"/> is raised either way.
    /// </summary>
    public Action<Item, int>? openNewItemWindow;

    /// <summary>
    /// Spares of each kind beyond a full board: what one frame may put away (a few merges landing at once)
    /// before a spawn in it needs one ready.
    /// </summary>
    public const int SpareItems = 8;

    private readonly List<Item> items = new();

    // One pool per kind of item (drinks of every level, crates), filled when the system wakes.
    private readonly Dictionary<Type, ItemPool> pools = new();
    private Transform? spareHolder;
    private readonly List<PendingRelease> pending = new();
    private const int SpareReleases = 4;
    private readonly Stack<PendingRelease> spareReleases = new(SpareReleases);
    private Action<ulong>? goldChanged;

    public event Action<Item>? OnMerge;

    public event Action<Item>? OnNewMerge;

    public event Action<Item>? OnItemBought;

    public event Action<Item>? OnItemPicked;

    public event Action<Item>? OnItemDroped;

    public Grid Grid => grid ?? throw new InvalidOperationException("The merge system has no board.");

    public IReadOnlyList<SellArea> SellAreas => sellAreas;

    public IReadOnlyList<Item> Items => items;

    public Item? PickedItem { get; private set; }

    public bool IsItemPicked { get; private set; }

    public int MaxMergedLevel { get; private set; }

    public IdleProgress Progress => idleProgress;

    public int CurrentProgress => idleProgress.CurrentProgress;

    public ulong InitialPrice => idleProgress.InitialPrice;

    /// <summary>Whether the buy button takes a press: a free cell and gold for the current price.</summary>
    public bool IsBuyAllowed { get; private set; }

    /// <summary>Releases still moving towards their cell.</summary>
    public int PendingReleaseCount => pending.Count;

    private float DragSmoothness => Math.Clamp((1f - responsiveness) * 0.65f, 0f, 1f);

    public ulong GetPrice(int level) => idleProgress.GetPrice(level);

    protected override void Awake()
    {
        // Releases in flight at once: one per drop until it lands, so a handful covers quick hands. Made now,
        // the first drop of play allocates nothing.
        pending.Capacity = SpareReleases;
        for (int i = 0; i < SpareReleases; i++)
        {
            spareReleases.Push(new PendingRelease(this));
        }

        FillPools();
        Load();
        foreach (var area in sellAreas)
        {
            area.Initialize(this);
        }
    }

    protected override void OnEnable()
    {
        Item.OnDestroyed += HandleItemDestroyed;
        idleProgress.OnClick += HandleBuyClick;
        if (CurrencyController.Instance is { } currency)
        {
            goldChanged ??= _ => CheckButtonInteractivity();
            currency.Gold.OnChanged += goldChanged;
        }

        if (grid is not null)
        {
            grid.OnChange += CheckButtonInteractivity;
        }
    }

    protected override void OnDisable()
    {
        Item.OnDestroyed -= HandleItemDestroyed;
        idleProgress.OnClick -= HandleBuyClick;
        if (CurrencyController.Instance is { } currency && goldChanged is not null)
        {
            currency.Gold.OnChanged -= goldChanged;
        }

        if (grid is not null)
        {
            grid.OnChange -= CheckButtonInteractivity;
        }

        CancelPick();
    }

    protected override void Start() => CheckButtonInteractivity();

    protected override void Update()
    {
        if (!IsItemPicked)
        {
            return;
        }

        if (PickedItem is not { } item || !item.Exists() || item.IsDestructed)
        {
            // The carried item went away under the finger (the board was cleared): nothing is carried.
            IsItemPicked = false;
            PickedItem = null;
            HideSellAreas();
            return;
        }

        if (TryGetPointerBoardPoint(out var point))
        {
            item.MoveTo(point + Vector3.UnitY * pickedItemOffset, DragSmoothness);
        }
    }

    public Item SpawnItem(int itemLevel, Cell cell) => SpawnItem(data.GetItemPrefab(itemLevel), cell, itemLevel);

    public Item SpawnItem(Item template, Cell cell, int itemLevel)
    {
        var item = PoolFor(template).Take(template);
        cell.Attach(item);
        items.Add(item);
        item.SetLevel(itemLevel);
        return item;
    }

    public Item? SpawnItemAtFreeCell(int itemLevel) =>
        Grid.GetFreeCell() is { } cell ? SpawnItem(itemLevel, cell) : null;

    public Item? SpawnCurrentMinLevelItemAtFreeCell() => SpawnItemAtFreeCell(idleProgress.CurrentLevel);

    /// <summary>
    /// Enough drinks and crates for a full board and a busy frame, made now: no purchase, merge, unpack or
    /// falling crate makes an item in play.
    /// </summary>
    private void FillPools()
    {
        int count = (grid?.Cells.Length ?? 0) + SpareItems;
        // The board's list of items too: a fifth item bought would grow it.
        items.EnsureCapacity(count);
        var drinks = data.itemPrefabs;
        for (int i = 0; i < count && drinks.Length > 0; i++)
        {
            // Each level's look among the spares: the renderer uploads every drink's mesh while the game loads.
            PoolFor(drinks[0]).Fill(drinks[i % drinks.Length], i + 1);
        }

        if (boxPrefab is not null)
        {
            PoolFor(boxPrefab).Fill(boxPrefab, count);
        }
    }

    private ItemPool PoolFor(Item template)
    {
        if (pools.TryGetValue(template.GetType(), out var pool))
        {
            return pool;
        }

        if (spareHolder is null)
        {
            var holder = Scene.CreateObject("Spare Items", Transform);
            holder.SetActive(false);
            spareHolder = holder.Transform;
        }

        pool = new ItemPool(Scene, spareHolder, (grid?.Cells.Length ?? 0) + SpareItems);
        pools.Add(template.GetType(), pool);
        return pool;
    }

    private void HandleItemDestroyed(Item item)
    {
        items.RemoveReference(item);
        CancelPending(item);
        if (PickedItem == item)
        {
            IsItemPicked = false;
            PickedItem = null;
            HideSellAreas();
        }
    }
}
