using System.Numerics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Board;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Autoplay;

/// <summary>
/// Plays the game through <see cref="AutoplayInput"/>, as a player's finger would: taps the windows' buttons
/// (tap to play, claim, collect), and on the board asks its <see cref="AutoplayPlayer"/> for a move and
/// carries it out with presses, drags and releases at the screen points where things are drawn. It counts
/// the levels it wins, keeps a <see cref="LevelRecord"/> of each, and asks the host to quit after the last.
/// </summary>
public sealed class Autoplayer : Component
{
    /// <summary>A level that takes more actions than this is stuck: the run stops with an error.</summary>
    public const int MaxActionsPerLevel = 80;

    /// <summary>Moves in one merge phase after which the player starts whatever it still wants.</summary>
    public const int MaxMovesPerTurn = 80;

    public AutoplayPlayer player = new MergingPlayer();
    public AutoplayInput input = null!;

    /// <summary>Levels to win before quitting; null plays on until the host stops.</summary>
    public int? levels;

    /// <summary>Frames between two gestures, and frames a drag takes: as few as work, headless.</summary>
    public int gapFrames = 2;
    public int dragFrames = 4;

    /// <summary>
    /// Above 0, the window's pace instead: seconds between two gestures, and a drag lasts <see cref="dragSeconds"/>,
    /// whatever the frame rate, so a person can follow what it does.
    /// </summary>
    public float gapSeconds;
    public float dragSeconds = 0.3f;

    private readonly AutoplayBoard board = new();
    private readonly List<LevelRecord> records = new();
    private LevelRecord? current;

    // The rows of the levels asked for, made with the player rather than at each level's start in play.
    private LevelRecord[] spareRecords = Array.Empty<LevelRecord>();
    private int nextSpareRecord;

    /// <summary>At most this many rows are made up front; a longer run makes the rest as it goes.</summary>
    public const int RowsMadeAhead = 1000;
    private long nextGestureFrame;
    private double nextGestureTime;
    private int movesThisTurn;
    private bool inAction;
    private bool turnBegun;
    private double levelStartTime;
    private double foamThisAction;
    private double foamSum;
    private double rowSum;
    private ulong lastGold;
    private int destroyedItems;
    private int shownLevel;
    private Action<ulong>? goldChanged;
    private Action<Item>? bought;
    private Action<Item>? merged;
    private Action<Item>? unpacked;
    private Action<Item>? destroyed;
    private MergeSystem? subscribedBoard;

    /// <summary>Raised with the count of levels won so far, as each level is won.</summary>
    public event Action<int>? LevelWon;

    /// <summary>Raised once, when the last level asked for is won and collected, before the quit.</summary>
    public event Action? Finished;

    public int LevelsWon { get; private set; }

    /// <summary>The levels finished so far, in order (the one under way is not among them).</summary>
    public IReadOnlyList<LevelRecord> Records => records;

    public bool IsFinished { get; private set; }

    protected override void Awake()
    {
        int ahead = levels is int target ? Math.Clamp(target, 0, RowsMadeAhead) : 0;
        records.Capacity = ahead;
        spareRecords = new LevelRecord[ahead];
        for (int i = 0; i < ahead; i++)
        {
            spareRecords[i] = new LevelRecord();
        }
    }

    protected override void OnEnable()
    {
        goldChanged ??= HandleGoldChanged;
        unpacked ??= _ => Count(r => r.Crates++);
        destroyed ??= _ => destroyedItems++;
        BoxMergable.OnUnpacked += unpacked;
        Item.OnDestroyed += destroyed;
        if (CurrencyController.Instance is { } currency)
        {
            lastGold = currency.Gold.Amount;
            currency.Gold.OnChanged += goldChanged;
        }
    }

    protected override void OnDisable()
    {
        BoxMergable.OnUnpacked -= unpacked;
        Item.OnDestroyed -= destroyed;
        if (CurrencyController.Instance is { } currency)
        {
            currency.Gold.OnChanged -= goldChanged;
        }

        if (subscribedBoard is not null)
        {
            subscribedBoard.OnItemBought -= bought;
            subscribedBoard.OnMerge -= merged;
            subscribedBoard = null;
        }
    }

    protected override void LateUpdate()
    {
        SubscribeBoard();
        Watch();
        if (IsFinished || !input.IsIdle || Time.FrameCount < nextGestureFrame || Time.UnscaledTime < nextGestureTime)
        {
            return;
        }

        if (Decide())
        {
            nextGestureFrame = Time.FrameCount + gapFrames;
            nextGestureTime = Time.UnscaledTime + gapSeconds;
        }
    }

    /// <summary>Follows the level as it goes: starts and ends of levels and actions, the foam's height.</summary>
    private void Watch()
    {
        var levelsController = LevelController.Instance;
        var level = LevelsGenerator.Instance?.CurrentLevel;
        if (levelsController is null || level is null)
        {
            return;
        }

        if (levelsController.IsOnLevel && current is null)
        {
            BeginLevel(levelsController, level);
        }

        bool action = level.CurrentState == Level.State.Action;
        if (action && !inAction && current is not null)
        {
            current.Actions++;
            foamThisAction = 0d;
            rowSum += GiftHeight(level);
            if (current.Actions > MaxActionsPerLevel)
            {
                Scene.Log.Warning($"autoplay: level {current.Level} not won in {MaxActionsPerLevel} actions by the {player.Name} player; stopping");
                Finish();
            }
        }

        if (action)
        {
            var holes = level.ActiveHoles;
            for (int i = 0; i < holes.Count; i++)
            {
                foamThisAction = Math.Max(foamThisAction, holes[i].Tip.Position.Y);
            }
        }
        else if (inAction)
        {
            foamSum += foamThisAction;
            turnBegun = false;
        }

        inAction = action;
        if (current is not null && levelsController.IsLevelCompleted && current.Seconds == 0d)
        {
            current.Seconds = Time.UnscaledTime - levelStartTime;
            current.HighestDrink = board.Refresh() ? HighestDrink() : 0;
            LevelsWon++;
            LevelWon?.Invoke(LevelsWon);
        }

        // The next level is loaded once the reward is collected: the row is complete.
        if (current is not null && current.Seconds > 0d && levelsController.CurrentLevel != shownLevel)
        {
            EndLevel();
        }
    }

    // A plain loop: the level's end is a frame of play too.
    private int HighestDrink()
    {
        int highest = 0;
        var drinks = board.Drinks;
        for (int i = 0; i < drinks.Count; i++)
        {
            highest = Math.Max(highest, drinks[i].Level);
        }

        return highest;
    }

    private void BeginLevel(LevelController levelsController, Level level)
    {
        var merge = GameManager.Instance?.MergeSystem;
        shownLevel = levelsController.CurrentLevel;
        // Each start takes a blank row (a level begun again gets a new one, as before).
        var row = nextSpareRecord < spareRecords.Length ? spareRecords[nextSpareRecord++] : new LevelRecord();
        row.Level = shownLevel;
        row.Template = level.GameObject.Name;
        row.Holes = level.holes.Length;
        row.GoldStart = CurrencyController.Instance?.Gold.Amount ?? 0;
        row.PriceStart = merge?.Progress.CurrentPrice ?? 0;
        row.Gifts = ProgressionController.Instance?.GetGiftsCountFor(shownLevel) ?? 0;
        current = row;
        levelStartTime = Time.UnscaledTime;
        foamSum = rowSum = 0d;
        destroyedItems = 0;
    }

    private void EndLevel()
    {
        var record = current!;
        record.GoldEnd = CurrencyController.Instance?.Gold.Amount ?? 0;
        record.Gems = CurrencyController.Instance?.Gems.Amount ?? 0;
        record.FoamHeight = record.Actions == 0 ? 0d : foamSum / record.Actions;
        record.RowHeight = record.Actions == 0 ? 0d : rowSum / record.Actions;

        // Whatever left the board that neither a merge (two) nor an opened crate (one) took was sold.
        record.Sales = Math.Max(0, destroyedItems - (2 * record.Merges) - record.Crates);
        records.Add(record);
        current = null;
        if (levels is int target && LevelsWon >= target)
        {
            Finish();
        }
    }

    private void Finish()
    {
        if (IsFinished)
        {
            return;
        }

        IsFinished = true;
        Finished?.Invoke();
        Scene.Application.QuitRequested = true;
    }

    /// <summary>Queues the next gesture; false when there is nothing to do this frame.</summary>
    private bool Decide()
    {
        if (NewItemWindow.Instance is { IsOpen: true, IsAnimating: false } newItem)
        {
            return Tap(newItem.claimButton);
        }

        if (CompletedWindow.Instance is { IsOpen: true } completed)
        {
            var button = player.CollectsMultiplied ? completed.multiRewardButton : completed.nextButton;
            bool shown = completed.groups.Length == 0 || completed.groups[0].Alpha >= 0.99f;
            return !completed.IsPaid && !completed.IsAnimating && shown && button.isInteractive && Tap(button);
        }

        var levelsController = LevelController.Instance;
        if (levelsController is null)
        {
            return false;
        }

        if (MainMenu.Instance is { IsOpen: true, IsAnimating: false, tapToPlayButton: { } play } && !levelsController.IsOnLevel)
        {
            return Tap(play);
        }

        var level = LevelsGenerator.Instance?.CurrentLevel;
        var merge = GameManager.Instance?.MergeSystem;
        if (!levelsController.IsOnLevel || level is null || merge is null || level.CurrentState != Level.State.Merge
            || HUD.Instance is not { IsOpen: true, AreButtonsShown: true, IsAnimating: false } hud
            || merge.IsItemPicked || merge.PendingReleaseCount > 0 || !board.Refresh())
        {
            return false;
        }

        if (levelsController.Tutorial is { } tutorial)
        {
            return FollowTutorial(tutorial, hud);
        }

        if (!turnBegun)
        {
            turnBegun = true;
            movesThisTurn = 0;
            player.BeginTurn();
        }

        var move = ++movesThisTurn > MaxMovesPerTurn ? AutoplayMove.Start : player.NextMove(board);
        if (move.Kind == AutoplayMoveKind.Start && !level.HasDrinks())
        {
            // The start button stays grey with nothing beside a hole: bring a drink there first.
            move = board.BestBesideHole() ?? (board.CanBuy ? AutoplayMove.Buy : move);
        }

        return Carry(move, hud);
    }

    /// <summary>A new player does what the first-run tutorial's hints point at, and waits while they show nothing to do.</summary>
    private bool FollowTutorial(MergeTutorial tutorial, HUD hud)
    {
        switch (tutorial.CurrentStep)
        {
            case MergeTutorial.Step.WaitStartPress:
                return Carry(AutoplayMove.Start, hud);
            case MergeTutorial.Step.WaitPurchase:
                return Carry(AutoplayMove.Buy, hud);
            case MergeTutorial.Step.WaitMerge when hud.TutorialMerge is { IsHidden: false, from: { } from, to: { } to }
                && from.GameObject.GetComponent<Item>() is { } moving && to.GameObject.GetComponent<Item>() is { Cell: { } cell }:
                return Carry(AutoplayMove.Move(moving, cell), hud);
            default:
                return false;
        }
    }

    private bool Carry(AutoplayMove move, HUD hud)
    {
        switch (move.Kind)
        {
            case AutoplayMoveKind.Start:
                return hud.StartButton is { } start && Tap(start);
            case AutoplayMoveKind.Buy:
                return hud.buyButton is { } buy && Tap(buy);
            case AutoplayMoveKind.Unpack when move.Item is { } crate:
                input.Tap(OverItem(crate));
                return true;
            case AutoplayMoveKind.Merge or AutoplayMoveKind.Move when move.Item is { } item && move.Target is { } cell:
                input.Drag(OverItem(item), OnBoard(cell.Position), DragFrames());
                return true;
            default:
                return false;
        }
    }

    private int DragFrames() =>
        gapSeconds <= 0f || Time.UnscaledDeltaTime <= 0f ? dragFrames : Math.Clamp((int)MathF.Round(dragSeconds / Time.UnscaledDeltaTime), 3, 60);

    /// <summary>Taps the middle of a button, where it is drawn.</summary>
    private bool Tap(Component button)
    {
        if (button.GetComponent<UIRect>() is not { } rect)
        {
            return false;
        }

        input.Tap(rect.ScreenRect.Center);
        return true;
    }

    /// <summary>Where an item is drawn: its middle, where a finger lands on it.</summary>
    private Vector2 OverItem(Item item) => ToScreen(item.Transform.Position + new Vector3(0f, 0.5f, 0f));

    /// <summary>The screen point whose ray meets the board plane at the world point: a release there targets its cell.</summary>
    private Vector2 OnBoard(Vector3 world) => ToScreen(world with { Y = 0f });

    private Vector2 ToScreen(Vector3 world)
    {
        var camera = CameraController.Instance?.Camera;
        if (camera is null)
        {
            return Vector2.Zero;
        }

        var point = camera.WorldToScreenPoint(world, input.ScreenSize);
        return new Vector2(point.X, point.Y);
    }

    private static double GiftHeight(Level level)
    {
        var rows = level.destroyablesGenerator?.rows ?? Array.Empty<Row>();
        double sum = 0d;
        int count = 0;
        foreach (var row in rows)
        {
            if (row.Destroyables.Count > 0)
            {
                sum += row.Destroyables[^1].Transform.Position.Y;
                count++;
            }
        }

        return count == 0 ? 0d : sum / count;
    }

    private void SubscribeBoard()
    {
        var merge = GameManager.Instance?.MergeSystem;
        if (merge == subscribedBoard || merge is null)
        {
            return;
        }

        bought ??= _ => Count(r => r.Purchases++);
        merged ??= _ => Count(r => r.Merges++);
        merge.OnItemBought += bought;
        merge.OnMerge += merged;
        subscribedBoard = merge;
    }

    private void HandleGoldChanged(ulong amount)
    {
        if (current is not null)
        {
            if (amount > lastGold)
            {
                current.GoldEarned += amount - lastGold;
            }
            else
            {
                current.GoldSpent += lastGold - amount;
            }
        }

        lastGold = amount;
    }

    private void Count(Action<LevelRecord> add)
    {
        if (current is not null)
        {
            add(current);
        }
    }
}
