using System.Globalization;
using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Physics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Audio;
using Fizzworks.Game.Common;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;
using Fizzworks.Game.Input;

namespace Fizzworks.Game.Board;

/// <summary>
/// The merge board's controller, reached as GameManager.Instance.MergeSystem: picks the item under the
/// pointer, drags it over the board plane, and on release merges it with an equal item, moves it into a
/// free cell or sends it back; sells new items through the buy button; saves and restores the board.
/// </summary>
public sealed partial class MergeSystem : GameBehaviour
{
    public const int MergeItemsLayerIndex = 8;
    public const float PickRadius = 0.4f;
    public const float PickDistance = 128f;
    public const string NewItemTextFormat = "等级{0}饮料已解锁！";

    public Grid? grid;
    public SellArea[] sellAreas = Array.Empty<SellArea>();
    public MergeSystemData data = new();
    public IdleProgress idleProgress = new();
    public LayerMask MergeItemsLayer = LayerMask.For(MergeItemsLayerIndex);
    public float pickedItemOffset = 1f;
    public float responsiveness = 0.1f;

    /// <summary>The crate's template, for crates knocked off the rows by the foam.</summary>
    public Item? boxPrefab;

    /// <summary>
    /// Opens the new-item window with the new item and its caption. Until that window exists the
    /// composition may leave it empty; <see cref="OnNewMerge"/> is raised either way.
    /// </summary>
    public Action<Item, string>? openNewItemWindow;

    private readonly List<Item> items = new();
    private readonly List<PendingRelease> pending = new();
    private readonly Stack<PendingRelease> spareReleases = new();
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

    public bool TryPickItem()
    {
        if (IsItemPicked || DetectItem() is not { } item)
        {
            return false;
        }

        PickItem(item);
        return true;
    }

    public bool TryDropItem()
    {
        if (!IsItemPicked)
        {
            return false;
        }

        DropItem();
        return true;
    }

    /// <summary>The item under the pointer: a sphere cast along the pointer ray against the item layers.</summary>
    public Item? DetectItem()
    {
        if (!TryGetPointerRay(out var ray))
        {
            return null;
        }

        if (!PhysicsWorld.Get(Scene).SphereCast(ray, PickRadius, PickDistance, MergeItemsLayer, out var hit))
        {
            return null;
        }

        var item = hit.GameObject.GetComponent<Item>();

        // An item about to be merged into is spoken for until the merge lands.
        if (item is null || item.IsDestructed || IsPendingMergeTarget(item))
        {
            return null;
        }

        return item;
    }

    public void PickItem(Item item)
    {
        CancelPending(item);
        PickedItem = item;
        IsItemPicked = true;
        item.Stop();
        item.Popup();
        OnItemPicked?.Invoke(item);
        bool sellable = AreSellAreasAllowed();
        foreach (var area in sellAreas)
        {
            if (sellable)
            {
                area.Show();
            }
            else
            {
                // One still fading out from the last release would sell this item too.
                area.HideNow();
            }
        }

        VibrationController.Instance?.TriggerLightImpact();
    }

    /// <summary>
    /// Puts a carried item back without dropping it: input was switched off mid-drag (the start button,
    /// a window). It is neither sold nor unpacked.
    /// </summary>
    public void CancelPick()
    {
        if (!IsItemPicked)
        {
            return;
        }

        var item = PickedItem;
        IsItemPicked = false;
        PickedItem = null;
        if (item.Exists() && !item.IsDestructed)
        {
            item.MoveBackToCell(responsiveness);
        }

        HideSellAreas();
    }

    public void DropItem()
    {
        var item = PickedItem;
        IsItemPicked = false;
        PickedItem = null;
        if (!item.Exists() || item.IsDestructed)
        {
            HideSellAreas();
            return;
        }

        // A ray that never meets the board in front of the camera has no cell to aim at. Two items at the
        // highest level a level can count to do not merge: the next level would wrap to a negative one.
        var target = TryGetPointerBoardPoint(out var point) ? Grid.GetClosestCell(point) : null;
        // Over a sell area the drop is a sale, whatever the nearest cell holds.
        if (!IsInSellArea(item) && target is not null && target != item.Cell && !target.IsReserved
            && target.Child is Item other && !other.IsDestructed
            && other.Level == item.Level && other.GetType() == item.GetType()
            && item.Level < int.MaxValue)
        {
            var merge = StartPending(item, target, other);
            item.MoveTo(target.Position, responsiveness, merge.Complete);
            HideSellAreas();
            VibrationController.Instance?.TriggerLightImpact();
            return;
        }

        if (target is not null && target != item.Cell && target.Child is null && !target.IsLocked && !target.IsReserved)
        {
            var move = StartPending(item, target, null);
            item.MoveTo(target.Position, responsiveness, move.Complete);
        }
        else
        {
            item.MoveBackToCell(responsiveness);
        }

        OnItemDroped?.Invoke(item);
        HideSellAreas();
        VibrationController.Instance?.TriggerLightImpact();
    }

    public void Merge(Item currentItem, Item staticItem)
    {
        int level = currentItem.Level + 1;
        var cell = staticItem.Cell ?? throw new InvalidOperationException("The item merged into has no cell.");
        currentItem.Destruct();
        staticItem.Destruct();
        var item = SpawnItem(level, cell);
        item.Popup();
        OnMerge?.Invoke(item);
        VibrationController.Instance?.TriggerMediumImpact();
        if (level > MaxMergedLevel)
        {
            MaxMergedLevel = level;
            openNewItemWindow?.Invoke(item, string.Format(CultureInfo.InvariantCulture, NewItemTextFormat, level));
            OnNewMerge?.Invoke(item);
        }
    }

    public Item SpawnItem(int itemLevel, Cell cell) => SpawnItem(data.GetItemPrefab(itemLevel), cell, itemLevel);

    public Item SpawnItem(Item template, Cell cell, int itemLevel)
    {
        var copy = Scene.Instantiate(template.GameObject, Transform);
        var item = copy.GetComponent<Item>() ?? throw new InvalidOperationException($"The template '{template.GameObject.Name}' carries no item.");
        cell.Attach(item);
        items.Add(item);
        item.SetLevel(itemLevel);
        return item;
    }

    public Item? SpawnItemAtFreeCell(int itemLevel) =>
        Grid.GetFreeCell() is { } cell ? SpawnItem(itemLevel, cell) : null;

    public Item? SpawnCurrentMinLevelItemAtFreeCell() => SpawnItemAtFreeCell(idleProgress.CurrentLevel);

    public void BuyItem() => BuyItem(null);

    /// <summary>Buys into <paramref name="preferred"/> when it is free, otherwise into the first free cell.</summary>
    public void BuyItem(Cell? preferred)
    {
        var gold = CurrencyController.Instance?.Gold;
        ulong price = idleProgress.CurrentPrice;
        if (gold is null || gold.Amount < price)
        {
            return;
        }

        var item = preferred is { IsFree: true }
            ? SpawnItem(idleProgress.CurrentLevel, preferred)
            : SpawnCurrentMinLevelItemAtFreeCell();
        if (item is null)
        {
            return;
        }

        item.Popup();
        idleProgress.LevelUp();
        gold.Reduce(price);
        VibrationController.Instance?.TriggerLightImpact();
        OnItemBought?.Invoke(item);
    }

    public void CheckButtonInteractivity()
    {
        ulong gold = CurrencyController.Instance?.Gold.Amount ?? 0;
        IsBuyAllowed = grid is not null && grid.FreeCellsCount > 0 && gold >= idleProgress.CurrentPrice;
        idleProgress.UpdateInteractivity(IsBuyAllowed);
    }

    public void Save()
    {
        var saved = new List<IMergeable.SaveData>(items.Count);
        foreach (var item in items)
        {
            int index = item.Cell is { } cell ? Grid.GetIndex(cell) : -1;
            if (index >= 0)
            {
                saved.Add(new IMergeable.SaveData(item.Level, index));
            }
        }

        // The board's three keys go out in one write, so a crash never mixes an old board with new items.
        using var batch = Saves.BeginBatch();
        Saves.SaveArray(SaveKeys.MergeSystemItems, saved.ToArray());
        Saves.Save(SaveKeys.MergeSystemCellsGroups, Grid.CreateSaveData());
        Saves.SaveRecord(SaveKeys.MergeSystemProgress, idleProgress.CreateSaveData());
    }

    public void Load()
    {
        var saved = Saves.LoadArray<IMergeable.SaveData>(SaveKeys.MergeSystemItems, null);
        if (saved is not null && grid is not null)
        {
            LoadItems(saved);
        }

        var groups = Saves.LoadIntList(SaveKeys.MergeSystemCellsGroups, new List<int>()) ?? new List<int>();
        grid?.InitializeCellGroups(groups);

        var progress = Saves.LoadRecord(SaveKeys.MergeSystemProgress, new IdleProgress.SaveData(0, 1));
        if (progress.level < 1 || progress.progress < 0)
        {
            Log.Warning($"{SaveKeys.MergeSystemProgress}: level {progress.level}, progress {progress.progress} is not a purchase progression; starting from level 1.");
            progress = new IdleProgress.SaveData(0, 1);
        }

        idleProgress.Initialize(progress, data, Scene);
    }

    private const int MaxSkippedItemWarnings = 5;

    private void LoadItems(IMergeable.SaveData[] saved)
    {
        var cells = Grid.Cells;
        var taken = new bool[cells.Length];
        int skipped = 0;
        for (int i = 0; i < saved.Length; i++)
        {
            var entry = saved[i];
            string? problem = entry.level < 1 ? $"level {entry.level} is below 1"
                : entry.cellIndex < 0 || entry.cellIndex >= cells.Length ? $"cell {entry.cellIndex} is not on the board of {cells.Length} cells"
                : taken[entry.cellIndex] ? $"cell {entry.cellIndex} is already taken by an earlier entry"
                : null;
            if (problem is not null)
            {
                // A damaged file may hold any number of entries: the first few are named, the rest counted.
                if (++skipped <= MaxSkippedItemWarnings)
                {
                    Log.Warning($"{SaveKeys.MergeSystemItems}[{i}] skipped: {problem}.");
                }

                continue;
            }

            taken[entry.cellIndex] = true;
            SpawnItem(entry.level, cells[entry.cellIndex]);
            MaxMergedLevel = Math.Max(MaxMergedLevel, entry.level);
        }

        if (skipped > MaxSkippedItemWarnings)
        {
            Log.Warning($"{SaveKeys.MergeSystemItems}: {skipped - MaxSkippedItemWarnings} more entries skipped.");
        }
    }

    private bool AreSellAreasAllowed()
    {
        int level = LevelController.Instance?.CurrentLevel ?? 1;
        return level != 1 && Grid.ItemsCount >= 2;
    }

    private bool IsInSellArea(Item item)
    {
        foreach (var area in sellAreas)
        {
            if (area.GameObject.ActiveSelf && area.IsInSellArea(item))
            {
                return true;
            }
        }

        return false;
    }

    private void HideSellAreas()
    {
        foreach (var area in sellAreas)
        {
            area.Hide();
        }
    }

    private bool TryGetPointerRay(out Ray ray)
    {
        ray = default;
        var camera = CameraController.Instance?.Camera;
        var input = InputController.Instance;
        var size = Scene.Input.ScreenSize;
        if (camera is null || input is null || size.X <= 0f || size.Y <= 0f)
        {
            return false;
        }

        ray = camera.ScreenPointToRay(input.PointerPosition, size);
        return true;
    }

    /// <summary>Where the pointer ray meets the board plane in front of the camera; false when it never does.</summary>
    private bool TryGetPointerBoardPoint(out Vector3 point)
    {
        point = default;
        if (grid is null || !TryGetPointerRay(out var ray) || !ray.Intersect(grid.Plane, out float distance))
        {
            return false;
        }

        point = ray.GetPoint(distance);
        return true;
    }

    private void HandleBuyClick() => BuyItem();

    private void HandleItemDestroyed(Item item)
    {
        items.Remove(item);
        CancelPending(item);
        if (PickedItem == item)
        {
            IsItemPicked = false;
            PickedItem = null;
            HideSellAreas();
        }
    }
}
