using System.Numerics;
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

    public ulong Reward => reward;

    /// <summary>Set at the first foam contact; a popped object ignores every later one.</summary>
    public bool IsPoped { get; protected set; }

    public abstract MeshRenderer? Model { get; }

    /// <summary>Raised by any popped object that shows a score label: where, and the reward shown.</summary>
    public static event Action<Vector3, ulong>? OnScoreText;

    public abstract void Show();

    public virtual void Hide() => GameObject.SetActive(false);

    public abstract void Pop();

    public virtual void OnPoped()
    {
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
        Tweens.Scale(Transform, new Vector3(1.25f, 0.5f, 1.25f), popDuration).SetOwner(this)
            .OnComplete(() => Scene.Destroy(GameObject));
    }

    protected static void ShowScore(Vector3 position, ulong amount) => OnScoreText?.Invoke(position, amount);
}

/// <summary>A balloon on a string; its reward waits in the action's collected gold.</summary>
public sealed class Balloon : Destroyable
{
    public MeshRenderer? model;

    public static event Action<Balloon>? OnPop;

    public override MeshRenderer? Model => model;

    public override void Show()
    {
        GameObject.SetActive(true);
        PopIn();
    }

    public override void Pop()
    {
        var position = Transform.Position;
        StartBurst();
        ShowScore(position + new Vector3(0f, 0f, -1f), Reward);
        VibrationController.Instance?.TriggerLightImpact();
        CurrencyController.Instance?.AddCoollcetedGold(Reward);
        OnPop?.Invoke(this);
    }
}

/// <summary>A wrapped candy; pays like a balloon.</summary>
public sealed class Candy : Destroyable
{
    public MeshRenderer? model;

    public static event Action<Candy>? OnPop;

    public override MeshRenderer? Model => model;

    public override void Show()
    {
        GameObject.SetActive(true);
        PopIn();
    }

    public override void Pop()
    {
        var position = Transform.Position;
        StartBurst();
        ShowScore(position + new Vector3(0f, 0f, -1f), Reward);
        VibrationController.Instance?.TriggerLightImpact();
        CurrencyController.Instance?.AddCoollcetedGold(Reward);
        OnPop?.Invoke(this);
    }
}

/// <summary>A crate that falls onto the first free board cell as a mergeable crate.</summary>
public sealed class BoxDestroyable : Destroyable
{
    public Item? boxMergablePrefab;
    public MeshRenderer? model;
    public float moveDuration = 0.3f;

    public override MeshRenderer? Model => model;

    public override void Show()
    {
        GameObject.SetActive(true);
        PopIn();
    }

    public override void Pop()
    {
        IsPoped = true;
        Tweens.KillAll(this);
        var merge = GameManager.Instance?.MergeSystem;
        var cell = merge?.grid?.GetFreeCell();
        if (merge is null || cell is null || boxMergablePrefab is null)
        {
            Scene.Log.Info("No free cell on the board: the popped crate is lost.");
            Scene.Destroy(GameObject);
            return;
        }

        var item = merge.SpawnItem(boxMergablePrefab, cell, merge.Progress.CurrentLevel);
        item.GameObject.SetActive(false);
        Tweens.Sequence()
            .Append(Tweens.Move(Transform, cell.Position, moveDuration))
            .AppendCallback(() => item.GameObject.SetActive(true))
            .SetOwner(this)
            .OnComplete(() => Scene.Destroy(GameObject));
    }
}
