using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Physics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Audio;
using Fizzworks.Game.Board;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.ActionPhase;

/// <summary>Anything hung in the rows that the foam's top pops on contact.</summary>
public abstract class Destroyable : Component
{
    public ulong reward;
    public float popDuration = 0.2f;
    public MeshRenderer? model;

    /// <summary>The colour of the cloud it bursts into; clear bursts into none.</summary>
    public Color popColor = Color.White;

    private Action? burstDone;
    private Vector3 restScale = Vector3.One;

    /// <summary>The template a row copied this from; a row's clear puts the copy away to be reused for it.</summary>
    public Destroyable? Template { get; internal set; }

    public ulong Reward => reward;

    /// <summary>Set at the first foam contact; a popped object ignores every later one.</summary>
    public bool IsPoped { get; protected set; }

    public MeshRenderer? Model => model;

    /// <summary>Raised by any popped object that shows a score label: where, and the reward shown.</summary>
    public static event Action<Vector3, ulong>? OnScoreText;

    /// <summary>Comes into its slot, popping in from nothing.</summary>
    public virtual void Show()
    {
        GameObject.SetActive(true);
        PopIn();
    }

    public virtual void Hide() => GameObject.SetActive(false);

    public abstract void Pop();

    public virtual void OnPoped()
    {
    }

    // Made when the object is placed, not when it pops: popping allocates nothing.
    protected override void Awake()
    {
        burstDone = FinishBurst;
        restScale = Transform.LocalScale;
    }

    /// <summary>Out of play until a row takes it out again: nothing of this fill may carry over.</summary>
    internal virtual void PutAway()
    {
        Tweens.KillAll(this);
        GameObject.SetActive(false);
    }

    /// <summary>Back in play as a fresh copy of its template would be.</summary>
    internal void TakeOut()
    {
        IsPoped = false;
        Transform.LocalScale = restScale;
        GameObject.SetActive(true);
    }

    /// <summary>Out of the scene once its pop is over; a copy its row can reuse only leaves the view.</summary>
    protected void Finish()
    {
        if (Template is null)
        {
            Scene.Destroy(GameObject);
        }
        else
        {
            GameObject.SetActive(false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsPoped || other.GameObject.Tag != Foam.MoverTag)
        {
            return;
        }

        Pop();
        OnPoped();
    }

    protected override void OnDestroy() => Tweens.KillAll(this);

    /// <summary>Pops in from nothing to full size.</summary>
    protected void PopIn()
    {
        Tweens.KillAll(this);
        Transform.LocalScale = Vector3.Zero;
        Tweens.Scale(Transform, 1f, popDuration).SetOwner(this);
    }

    /// <summary>Rises a unit while squashing, then goes.</summary>
    protected void StartBurst()
    {
        IsPoped = true;
        Tweens.KillAll(this);
        Tweens.Move(Transform, Transform.Position + new Vector3(0f, 1f, 0f), popDuration).SetOwner(this);
        Tweens.Scale(Transform, new Vector3(1.25f, 0.5f, 1.25f), popDuration).SetOwner(this).OnComplete(burstDone);
    }

    /// <summary>The squash is over: a cloud in the object's colour where it ended, and it goes.</summary>
    private void FinishBurst()
    {
        if (popColor.A > 0f)
        {
            ParticlesController.Instance?.PlayPop(Transform.Position, popColor);
        }

        Finish();
    }

    /// <summary>A unit towards the viewer: the cameras look down −z, so +z comes out of the rows at the player.</summary>
    protected static readonly Vector3 TowardsViewer = new(0f, 0f, 1f);

    protected static void ShowScore(Vector3 position, ulong amount) => OnScoreText?.Invoke(position, amount);

    /// <summary>The pop of the small rewards: they wait in the gold collected during the action.</summary>
    protected void PopIntoCollectedGold()
    {
        var position = Transform.Position;
        StartBurst();
        ShowScore(position + TowardsViewer, Reward);
        VibrationController.Instance?.TriggerLightImpact();
        CurrencyController.Instance?.AddCoollcetedGold(Reward);
    }
}

/// <summary>A balloon on a string; its reward waits in the action's collected gold.</summary>
public sealed class Balloon : Destroyable
{
    public static event Action<Balloon>? OnPop;

    public override void Pop()
    {
        PopIntoCollectedGold();
        OnPop?.Invoke(this);
    }
}

/// <summary>A wrapped candy; pays like a balloon.</summary>
public sealed class Candy : Destroyable
{
    public static event Action<Candy>? OnPop;

    public override void Pop()
    {
        PopIntoCollectedGold();
        OnPop?.Invoke(this);
    }
}

/// <summary>A crate that falls onto the first free board cell as a mergeable crate.</summary>
public sealed class BoxDestroyable : Destroyable
{
    public Item? boxMergablePrefab;
    public float moveDuration = 0.3f;

    private Item? landing;
    private Action? landed;
    private Action? reveal;

    public override void Pop()
    {
        IsPoped = true;
        Tweens.KillAll(this);
        var merge = GameManager.Instance?.MergeSystem;
        if (merge is null || boxMergablePrefab is null)
        {
            Finish();
            return;
        }

        int level = merge.Progress.CurrentLevel;
        if (merge.grid?.GetFreeCell() is not { } cell)
        {
            PayWorth(merge.GetPrice(level) / 2);
            return;
        }

        var item = merge.SpawnItem(boxMergablePrefab, cell, level);
        item.GameObject.SetActive(false);
        landing = item;
        Tweens.Sequence()
            .Append(Tweens.Move(Transform, cell.Position, moveDuration))
            .AppendCallback(reveal ??= RevealLanding)
            .SetOwner(this)
            .OnComplete(landed ??= Finish);
    }

    // Made when the crate is placed: its fall in the middle of an action allocates nothing.
    protected override void Awake()
    {
        base.Awake();
        reveal = RevealLanding;
        landed = Finish;
    }

    internal override void PutAway()
    {
        base.PutAway();
        RevealLanding();
    }

    /// <summary>
    /// A full board has no cell for it: it pays at once what selling it would, with its coins and label, so
    /// nothing is lost and nothing waits in the background for a cell (the gold is in every later save).
    /// </summary>
    private void PayWorth(ulong worth)
    {
        var position = Transform.Position;
        StartBurst();
        RewardParticles.Instance?.Play(position);
        CurrencyController.Instance?.Gold.Add(worth);
        ShowScore(position + TowardsViewer, worth);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A flight cut short (rows refilled, level replaced) must not leave its item hidden in its cell.
        RevealLanding();
    }

    private void RevealLanding()
    {
        if (landing is { } item && item.Exists())
        {
            item.GameObject.SetActive(true);
        }

        landing = null;
    }
}
