using System.Numerics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Common;
using Fizzworks.Game.Core;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Board;

/// <summary>
/// Once in a game, when the first crate stands on the board in the merge phase: a hand taps on it and a
/// caption says to tap it open. Saved as soon as it shows, so it never shows again; it goes when the crate is
/// picked or gone, or the action starts.
/// </summary>
public sealed class CrateHint : GameBehaviour
{
    public TutorialView? view;
    public UIRect? hand;

    /// <summary>Where on the crate the fingertip points, from its foot.</summary>
    public Vector3 targetOffset = new(0f, 0.45f, 0f);
    public float tapDistance = 30f;
    public float tapTime = 0.45f;

    private BoxMergable? crate;
    private float tapPhase;

    public bool IsShown { get; private set; }

    public bool IsDone { get; private set; }

    public BoxMergable? Crate => crate;

    protected override void Awake() => IsDone = Saves.LoadBool(SaveKeys.IsCrateHintShown, false);

    protected override void Start() => view?.HideNow();

    protected override void LateUpdate()
    {
        if (IsShown)
        {
            Follow();
            return;
        }

        if (IsDone || FirstCrate() is not { } found)
        {
            return;
        }

        crate = found;
        IsShown = true;
        IsDone = true;
        Saves.Save(SaveKeys.IsCrateHintShown, true);
        tapPhase = 0f;
        view?.Show();
        Follow();
    }

    private void Follow()
    {
        var merge = GameManager.Instance?.MergeSystem;
        if (crate is null || !Item.IsAlive(crate) || merge is null || merge.PickedItem == crate || !IsMergePhase())
        {
            IsShown = false;
            crate = null;
            view?.Hide();
            return;
        }

        if (hand is not null && TutorialViewMerge.CanvasPoint(hand, crate.Transform.Position + targetOffset) is { } point)
        {
            tapPhase += Time.UnscaledDeltaTime / MathF.Max(tapTime, 0.01f);
            float press = 0.5f - 0.5f * MathF.Cos(tapPhase * MathF.Tau);
            hand.AnchoredPosition = point + new Vector2(0f, -tapDistance * (1f - press));
        }
    }

    private static BoxMergable? FirstCrate()
    {
        if (!IsMergePhase() || GameManager.Instance?.MergeSystem is not { IsItemPicked: false } merge)
        {
            return null;
        }

        // Indexed: this runs every frame, and an interface's enumerator would be garbage each time.
        var items = merge.Items;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is BoxMergable box && Item.IsAlive(box) && box.Cell is not null && box.GameObject.ActiveInHierarchy && !merge.IsOnItsWay(box))
            {
                return box;
            }
        }

        return null;
    }

    // The player can tap it now: the level is in its merge phase with the HUD and its buttons up, no tutorial.
    private static bool IsMergePhase() =>
        HUD.Instance is { IsOpen: true, AreButtonsShown: true }
        && LevelController.Instance is { IsOnLevel: true, IsTutorialRunning: false }
        && LevelsGenerator.Instance?.CurrentLevel is { CurrentState: Level.State.Merge };
}
