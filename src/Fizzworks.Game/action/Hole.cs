using System.Numerics;
using Fizzworks.Engine.Core;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Routines;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Board;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.ActionPhase;

/// <summary>
/// One pouring point of a level. The drinks standing in its cells when the action starts rise onto a ring
/// over the hole and tilt towards it (1 s), pour into it while its liquid rises (1 s), a mint candy comes
/// with them, and a quarter of a second after the pour the foam bursts: the higher the drinks and the more
/// of them, the stronger. The drinks stay board items; <see cref="Reset"/> sends them home.
/// Its parts: this file, the pour; Hole.Parts.cs, its liquid fill and its mint candy.
/// </summary>
public sealed partial class Hole : Component
{
    /// <summary>Length of the gather and of the pour, seconds.</summary>
    public float phaseTime = 1f;

    /// <summary>The still moment between the pour and the burst, and each idle wait after it, seconds.</summary>
    public float burstDelay = 0.25f;

    /// <summary>How long a drink takes back to its cell.</summary>
    public float returnDuration = 0.2f;

    public Cell[] cells = Array.Empty<Cell>();
    public Foam? foam;
    public LiquidFill liquidFill = new();
    public Mentos mentos = new();
    public float placementRadius = 2f;
    public float placementAngleStep = 55f;
    public float placementAngleOffset = 55f;

    private readonly List<Drink> drinks = new();
    private (Vector3 Position, Vector3 Up)[] initialTransforms = Array.Empty<(Vector3, Vector3)>();
    private (Vector3 Position, Vector3 Up)[] targetTransforms = Array.Empty<(Vector3, Vector3)>();
    private (Vector3 Position, Vector3 Up) mentosTargetTransforms;
    private PourRoutine? pour;
    private RoutineHandle action;
    private bool running;
    private float currentTime;
    private int level;

    /// <summary>Raised once per action, when the pouring starts.</summary>
    public static event System.Action? OnLiquid;

    /// <summary>The top of this hole's foam column.</summary>
    public Transform Tip => foam?.Mover ?? Transform;

    public bool IsFinished => foam?.IsFinished ?? true;

    public bool IsActivated => foam?.IsActivated ?? false;

    /// <summary>The drinks of the current or last action, in gathering order.</summary>
    public IReadOnlyList<Drink> Drinks => drinks;

    /// <summary>The strength of the current or last action's burst.</summary>
    public int PourStrength => level;

    /// <summary>What a start would give now: the highest drink level in the cells plus one for every further drink; 0 with none.</summary>
    public int Strength
    {
        get
        {
            int highest = 0;
            int count = 0;
            foreach (var cell in cells)
            {
                if (AsLiveDrink(cell) is { } drink)
                {
                    highest = Math.Max(highest, drink.Level);
                    count++;
                }
            }

            return count == 0 ? 0 : highest + count - 1;
        }
    }

    /// <summary>True from a start that gathered drinks until its routine has run out.</summary>
    public bool IsPouring => running;

    /// <summary>Whether a live drink stands in one of the cells now, so starting would pour.</summary>
    public bool HasDrinks
    {
        get
        {
            foreach (var cell in cells)
            {
                if (AsLiveDrink(cell) is not null)
                {
                    return true;
                }
            }

            return false;
        }
    }

    protected override void Awake() => mentos.Initialize();

    /// <summary>
    /// Makes what this hole's actions need, when its level is placed: the pour's buffers and routine, and
    /// its foam sized for the strongest pour the cells can bring (all of them holding drinks of
    /// <paramref name="strongestDrink"/>), so that no action allocates.
    /// </summary>
    public void PrepareForPlay(int strongestDrink)
    {
        EnsurePourBuffers(cells.Length);
        drinks.EnsureCapacity(cells.Length);
        pour ??= new PourRoutine(this);
        int strongest = (int)Math.Min((long)Math.Max(1, strongestDrink) + Math.Max(0, cells.Length - 1), int.MaxValue);
        foam?.Prepare(strongest);
    }

    /// <summary>
    /// Gathers the drinks in the cells and starts pouring them; false when there is none (nothing happens
    /// then). Releases still flying into a cell are settled first, so no drink is gathered that a merge is
    /// about to destroy, and none arrives in a cell after the gathering.
    /// </summary>
    public bool StartAction()
    {
        GameManager.Instance?.MergeSystem?.SettlePendingReleases();
        mentos.Initialize();

        // A pour still running stops where it stands; its drinks are dropped without being sent back.
        StopAction();
        drinks.Clear();
        int strength = 0;
        foreach (var cell in cells)
        {
            // A cell that two holes share pours into the one that started first.
            if (AsLiveDrink(cell) is not { } drink || IsPouredElsewhere(drink))
            {
                continue;
            }

            drinks.Add(drink);
            // A drag cancelled by the start would tween it home while it rises: its moves end here instead.
            drink.FinishMoves();
            drink.HideText();
            strength = Math.Max(strength, drink.Level);
        }

        if (drinks.Count == 0)
        {
            return false;
        }

        // The highest level, one more for each further drink: {2, 2, 1} gives 4.
        level = strength + (drinks.Count - 1);
        foam?.Rearm();
        foam?.Prepare(level);
        running = true;
        pour ??= new PourRoutine(this);
        pour.Restart();
        action = StartRoutine(pour);
        return true;
    }

    /// <summary>Stops the running pour where it stands; nothing is put back.</summary>
    public void StopAction()
    {
        if (running)
        {
            StopRoutine(action);
            running = false;
        }

        action = default;
    }

    /// <summary>Sends the drinks back to their cells with their labels, empties the hole and hides the candy.</summary>
    public void Reset()
    {
        foreach (var drink in drinks)
        {
            if (!Item.IsAlive(drink))
            {
                continue;
            }

            var home = drink;
            home.StopLiquid();
            home.MoveBackToCell(returnDuration, home.ShowTextWhenDone);
        }

        liquidFill.Reset();
        mentos.Reset();
        drinks.Clear();
    }

    /// <summary>Slot point i of the ring: on the circle round the hole, at twice the hole's height plus one.</summary>
    public Vector3 GetPointAroundHole(int i)
    {
        var hole = Transform.Position;
        float angle = ((placementAngleStep * i) + placementAngleOffset) * Angles.DegreesToRadians;
        return new Vector3(
            hole.X + (MathF.Cos(angle) * placementRadius),
            hole.Y + (hole.Y + 1f),
            hole.Z + (MathF.Sin(angle) * placementRadius));
    }

    /// <summary>
    /// Where an object pours from at slot point <paramref name="point"/>: tilted to aim half a unit over the
    /// hole, and drawn back along that aim so its pouring point, <paramref name="offset"/> up its axis, sits on the slot.
    /// </summary>
    public (Vector3 Position, Vector3 Up) GetPourPose(Vector3 point, float offset)
    {
        var v = Transform.Position + new Vector3(0f, 0.5f, 0f) - point;
        float length = v.Length();
        var direction = length > 0.00001f ? v / length : Vector3.Zero;
        return (point - (direction * offset), v);
    }

    /// <summary>Turns a node so its up axis points along the direction (any earlier turn is dropped).</summary>
    public static void SetUp(Transform node, Vector3 up) => node.Rotation = Transform.FromToRotation(Vector3.UnitY, up);

    protected override void OnDestroy()
    {
        // A level replaced mid-action must not leave its drinks tilted over a hole that is gone.
        foreach (var drink in drinks)
        {
            if (!Item.IsAlive(drink))
            {
                continue;
            }

            drink.StopLiquid();
            drink.Stop();
            if (drink.Cell is { } cell)
            {
                drink.Transform.Position = cell.Position;
                drink.Transform.Rotation = Quaternion.Identity;
            }

            drink.ShowText();
        }

        drinks.Clear();
    }

    private void EnsurePourBuffers(int count)
    {
        if (initialTransforms.Length < count)
        {
            // Kept between actions: a hole pours from the same few cells every time.
            initialTransforms = new (Vector3, Vector3)[Math.Max(count, cells.Length)];
            targetTransforms = new (Vector3, Vector3)[initialTransforms.Length];
        }
    }

    /// <summary>The gather's start: where each drink and the candy stand now and where they pour from.</summary>
    private void BeginGather()
    {
        int n = drinks.Count;
        EnsurePourBuffers(n);
        for (int i = 0; i < n; i++)
        {
            var node = drinks[i].Transform;
            initialTransforms[i] = (node.Position, node.Up);
            targetTransforms[i] = GetPourPose(GetPointAroundHole(i), drinks[i].PouringPointOffset);
        }

        mentosTargetTransforms = GetPourPose(GetPointAroundHole(n), mentos.PouringPointOffset);
        currentTime = 0f;
    }

    /// <summary>The gather is over: the drinks and the candy pour, the liquid starts to rise.</summary>
    private void BeginFill()
    {
        foreach (var drink in drinks)
        {
            if (Item.IsAlive(drink))
            {
                drink.PlayLiquid();
            }
        }

        mentos.PlayPs();
        liquidFill.PlayFizz();
        OnLiquid?.Invoke();
        if (Item.IsAlive(drinks[0]))
        {
            liquidFill.SetMaterial(drinks[0].Material);
        }

        currentTime = 0f;
    }

    /// <summary>One frame of the rising liquid.</summary>
    private void FillStep()
    {
        currentTime += Time.DeltaTime;
        liquidFill.Animate(currentTime / phaseTime);
    }

    /// <summary>The hole is full: the pouring stops.</summary>
    private void EndFill()
    {
        foreach (var drink in drinks)
        {
            if (Item.IsAlive(drink))
            {
                drink.StopLiquid();
            }
        }

        mentos.StopPs();
        liquidFill.StopFizz();
    }

    /// <summary>The foam bursts in the first drink's colour.</summary>
    private void Burst()
    {
        if (drinks.Count > 0 && foam is not null)
        {
            foam.SetDrinkColor(drinks[0].Material?.BaseColor);
            foam.StartBurst(level);
        }
    }

    private void EndPour()
    {
        running = false;
        action = default;
    }

    private void GatherStep()
    {
        currentTime += Time.DeltaTime;
        float t = Math.Clamp(currentTime / phaseTime, 0f, 1f);
        for (int i = 0; i < drinks.Count; i++)
        {
            var drink = drinks[i];
            if (!Item.IsAlive(drink))
            {
                continue;
            }

            var (fromPosition, fromUp) = initialTransforms[i];
            var (toPosition, toUp) = targetTransforms[i];
            drink.Transform.Position = fromPosition + ((toPosition - fromPosition) * t);
            SetUp(drink.Transform, fromUp + ((toUp - fromUp) * t));
        }

        mentos.MoveFromInitialPositionTo(mentosTargetTransforms.Position, mentosTargetTransforms.Up, currentTime / phaseTime);
    }

    private bool IsPouredElsewhere(Drink drink)
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            return false;
        }

        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).GameObject.GetComponent<Hole>() is { } other && other != this && other.running && other.drinks.ContainsReference(drink))
            {
                return true;
            }
        }

        return false;
    }

    // A plain loop: List.Contains makes the list's comparer at its first use, in the middle of an action.
    private static Drink? AsLiveDrink(Cell cell) =>
        !cell.IsFree && cell.Child is Drink drink && Item.IsAlive(drink) ? drink : null;

    /// <summary>
    /// The pour, step by step, as a routine the hole makes once and starts again at every action (an
    /// iterator method would be a new object each time). Each call runs the pour up to its next wait:
    /// gather (a frame at a time, the first at once), fill (a frame at a time), the still moment, the burst,
    /// two idle waits, done.
    /// </summary>
    private sealed class PourRoutine : IEnumerator<Wait>
    {
        private readonly Hole hole;
        private Stage stage;

        public PourRoutine(Hole hole) => this.hole = hole;

        private enum Stage
        {
            Begin,
            Gather,
            Fill,
            Burst,
            FirstIdle,
            SecondIdle,
            Done,
        }

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        /// <summary>Back to the start, for the next action.</summary>
        public void Restart() => stage = Stage.Begin;

        public bool MoveNext()
        {
            switch (stage)
            {
                case Stage.Begin:
                    hole.BeginGather();
                    hole.GatherStep();
                    stage = Stage.Gather;
                    return Yield(Wait.NextFrame);
                case Stage.Gather:
                    if (hole.currentTime <= hole.phaseTime)
                    {
                        hole.GatherStep();
                        return Yield(Wait.NextFrame);
                    }

                    hole.BeginFill();
                    stage = Stage.Fill;
                    goto case Stage.Fill;
                case Stage.Fill:
                    if (hole.currentTime <= hole.phaseTime)
                    {
                        hole.FillStep();
                        return Yield(Wait.NextFrame);
                    }

                    hole.EndFill();
                    stage = Stage.Burst;
                    return Yield(Wait.Seconds(hole.burstDelay));
                case Stage.Burst:
                    hole.Burst();
                    stage = Stage.FirstIdle;
                    return Yield(Wait.Seconds(hole.burstDelay));
                case Stage.FirstIdle:
                    stage = Stage.SecondIdle;
                    return Yield(Wait.Seconds(hole.burstDelay));
                case Stage.SecondIdle:
                    stage = Stage.Done;
                    hole.EndPour();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Restart();

        // Nothing to let go: the routine is kept for the next action.
        public void Dispose()
        {
        }

        private bool Yield(Wait wait)
        {
            Current = wait;
            return true;
        }
    }
}
