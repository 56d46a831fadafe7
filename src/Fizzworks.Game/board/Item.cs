using System.Globalization;
using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.Tweens;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.Board;

/// <summary>
/// A thing on the board with a level: dragged, merged, bought and sold. Moves share one tag (its own node)
/// so a new move replaces the old one; the pick-up pop has a tag of its own so moves leave it alone.
/// </summary>
public class Item : Component, IMergeable, ICellItem
{
    public const float PopupScale = 1.2f;
    public const float PopupStepDuration = 0.1f;
    public const float ShowDuration = 0.1f;

    public WorldLabel? levelText;
    public MeshRenderer? model;

    // Both made when the item wakes: a copy of a template copies its fields, and a tag or callback it kept
    // from the template would be shared by every copy (one pop would stop the others'). The drinks going
    // home after an action all ask for the callback in one frame.
    private object popupTag = new();
    private Action? showTextWhenDone;

    /// <summary>Raised by <see cref="Destruct"/>, for every item.</summary>
    public static event Action<Item>? OnDestroyed;

    public int Level { get; private set; } = 1;

    protected override void Awake()
    {
        popupTag = new object();
        showTextWhenDone = ShowText;
    }

    public bool IsInteractable { get; set; }

    public MeshRenderer? Model => model;

    public Cell? Cell { get; set; }

    /// <summary>
    /// Destruct has run: the item is put away in its pool (or, made outside one, leaves at the end of the
    /// frame) and takes part in nothing until a spawn takes it out again.
    /// </summary>
    public bool IsDestructed { get; private set; }

    /// <summary>Whether <paramref name="item"/> still exists and has not been destructed.</summary>
    public static bool IsAlive(Item item) => item.Exists() && !item.IsDestructed;

    /// <summary>The pool it goes back to when destructed; none for an item placed some other way.</summary>
    internal ItemPool? Pool { get; set; }

    /// <summary>The frame it was last put away in: its pool hands it out no sooner than the next.</summary>
    internal long PutAwayFrame { get; private set; }

    private object MovementTag => Transform;

    public virtual void SetLevel(int level)
    {
        Level = level;
        if (levelText is not null && level >= 0)
        {
            // Into the label's own buffer: a spawn makes no string.
            levelText.SetNumber('\0', (ulong)level);
        }
        else if (levelText is not null)
        {
            levelText.Text = level.ToString(CultureInfo.InvariantCulture);
        }
    }

    public virtual void MoveTo(Vector3 position, float duration, Action? onComplete = null)
    {
        Stop();
        Tweens.Move(Transform, position, duration).SetEase(Ease.OutSine).SetOwner(MovementTag).OnComplete(onComplete);
    }

    public virtual void MoveTo(Vector3 position, Quaternion rotation, float duration, Action? onComplete = null)
    {
        Stop();
        Tweens.Sequence()
            .Append(Tweens.Move(Transform, position, duration))
            .Join(Tweens.Rotate(Transform, rotation, duration))
            .SetOwner(MovementTag)
            .OnComplete(onComplete);
    }

    /// <summary>Back to its cell and upright. The item must belong to a cell.</summary>
    public virtual void MoveBackToCell(float duration, Action? onComplete = null)
    {
        if (Cell is null)
        {
            onComplete?.Invoke();
            return;
        }

        MoveTo(Cell.Position, Quaternion.Identity, duration, onComplete);
    }

    /// <summary>One smoothing step of a drag: covers the given fraction of the way to the target.</summary>
    public void MoveTo(Vector3 position, float smoothness)
    {
        float s = Math.Clamp(smoothness, 0f, 1f);
        var current = Transform.Position;
        Transform.Position = current + s * (position - current);
    }

    public void Stop() => Tweens.KillAll(MovementTag);

    /// <summary>Ends its moves and its showing at once, where each was going.</summary>
    public void FinishMoves() => Tweens.KillAll(MovementTag, complete: true);

    public void Destruct()
    {
        if (IsDestructed)
        {
            return;
        }

        IsDestructed = true;
        OnDestroyed?.Invoke(this);
        if (Pool is { } pool)
        {
            EndForPool();
            pool.PutAway(this);
        }
        else if (Cell is { } cell && cell.Child == this)
        {
            cell.DestroyChild();
        }
        else
        {
            Scene.Destroy(GameObject);
        }
    }

    public virtual void Show(Action? onComplete = null)
    {
        Transform.LocalScale = Vector3.Zero;
        Stop();
        Tweens.Scale(Transform, 1f, ShowDuration).SetEase(Ease.InSine).SetOwner(MovementTag).OnComplete(onComplete);
    }

    public virtual void Hide(Action? onComplete = null)
    {
        Stop();
        Tweens.Scale(Transform, 0f, ShowDuration).SetEase(Ease.OutSine).SetOwner(MovementTag).OnComplete(onComplete);
    }

    public virtual void Popup()
    {
        Tweens.KillAll(popupTag);
        Tweens.Sequence()
            .Append(Tweens.Scale(Transform, PopupScale, PopupStepDuration))
            .Append(Tweens.Scale(Transform, 1f, PopupStepDuration))
            .SetOwner(popupTag);
    }

    public virtual void Highlight()
    {
    }

    public virtual void Dehighlight()
    {
    }

    public void ShowText() => levelText?.Transform.Parent?.GameObject.SetActive(true);

    /// <summary><see cref="ShowText"/> as one callback kept for good: every return to the board hands it on without a new one.</summary>
    public Action ShowTextWhenDone => showTextWhenDone ??= ShowText;

    public void HideText() => levelText?.Transform.Parent?.GameObject.SetActive(false);

    protected override void OnDestroy()
    {
        Stop();
        Tweens.KillAll(popupTag);
    }

    /// <summary>
    /// Ends what the item was doing as it goes into its pool: its moves, its pop and what else it runs,
    /// as destroying it would have.
    /// </summary>
    protected virtual void EndForPool()
    {
        Stop();
        Tweens.KillAll(popupTag);
        Tweens.KillAll(GameObject);
    }

    /// <summary>
    /// Takes on the look of <paramref name="template"/>, an item of the same kind and tree (another level's
    /// drink): its name, collider and model, and the local pose and activity of every node below it.
    /// </summary>
    protected virtual void TakeLookOf(Item template)
    {
        GameObject.Name = template.GameObject.Name;
        ItemPool.CopyCollider(template.GameObject, GameObject);
        if (model is not null && template.model is { } look)
        {
            model.Mesh = look.Mesh;
            model.Material = look.Material;
            model.ShadowMesh = look.ShadowMesh;
            model.CastShadows = look.CastShadows;
            model.ReceiveShadows = look.ReceiveShadows;
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            CopyPose(template.Transform.GetChild(i), Transform.GetChild(i));
        }
    }

    internal void MarkPutAway(long frame)
    {
        IsDestructed = true;
        PutAwayFrame = frame;
    }

    /// <summary>Out of the pool as a new item in the look of <paramref name="template"/>, not yet in a cell.</summary>
    internal void TakeOut(Item template)
    {
        TakeLookOf(template);
        var node = Transform;
        node.LocalRotation = template.Transform.LocalRotation;
        node.LocalScale = template.Transform.LocalScale;
        GameObject.SetActive(template.GameObject.ActiveSelf);
        IsInteractable = template.IsInteractable;
        Level = template.Level;
        Cell = null;
        IsDestructed = false;
    }

    /// <summary>Whether the two items' trees have the same nodes, so one can take the other's look.</summary>
    internal static bool HasSameTree(Item a, Item b) => SameShape(a.Transform, b.Transform);

    private static bool SameShape(Transform a, Transform b)
    {
        if (a.ChildCount != b.ChildCount || a.GameObject.ComponentCount != b.GameObject.ComponentCount)
        {
            return false;
        }

        for (int i = 0; i < a.ChildCount; i++)
        {
            if (!SameShape(a.GetChild(i), b.GetChild(i)))
            {
                return false;
            }
        }

        return true;
    }

    private static void CopyPose(Transform from, Transform to)
    {
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
        to.GameObject.SetActive(from.GameObject.ActiveSelf);
        for (int i = 0; i < from.ChildCount; i++)
        {
            CopyPose(from.GetChild(i), to.GetChild(i));
        }
    }
}
