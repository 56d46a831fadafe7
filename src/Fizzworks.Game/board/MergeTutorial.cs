using Fizzworks.Engine.Routines;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Board;

/// <summary>
/// The first-run tutorial, one object per run: buys the player a drink, points at the start button until
/// the first action has played, grants gold and points at the buy button, then shows a drag onto an equal
/// drink until two items merge; a merged drink that did not end beside a hole glides over to one, so the start
/// button it hands back has a drink to pour. <see cref="Stop"/> ends a run at any step and leaves the HUD as the game
/// wants it: hints hidden, listeners gone, start and home buttons usable.
/// </summary>
/// <remarks>
/// The <c>LevelController</c> starts a run on a level start while "isTutorialCompleted" is false and stops it
/// in <c>FinishLevel</c>; <see cref="Stop"/> also runs from the routine's <c>finally</c>, so no run outlives its
/// level. The hints live on the HUD, built by <c>content/TutorialBuilder</c> with art from
/// <c>content/TutorialArt</c>: <c>TutorialViewMask</c>s with a <c>TutorialSpotlight</c> (a shaded screen with
/// a round hole over its button; the shade takes touches only while that button works) and the
/// <c>TutorialViewMerge</c> hand. A <c>TutorialView</c> fades as a <c>CanvasGroup</c> and stops taking touches as
/// soon as it starts to hide. While the tutorial holds the start button, <c>HUD.IsStartLocked</c> keeps it
/// greyed out whatever the level's drinks say. Its end saves the flag together with everything the quit save
/// writes, in one batch.
/// </remarks>
public sealed class MergeTutorial
{
    public const float StepPause = 0.5f;
    public const ulong GiftedGold = 50;

    /// <summary>Seconds the merged drink takes to glide over beside the hole.</summary>
    public const float GlideToHole = 0.35f;

    private readonly LevelController levels;
    private readonly MergeSystem? merge;
    private readonly HUD? hud;
    private bool isActionStarted;
    private bool isActionFinished;
    private bool isItemBought;
    private bool isItemsMerged;
    private bool isStopped;
    private Item? merged;

    // Made with the run: signing and unsigning a method group would make a delegate at every step.
    private readonly Action startClicked;
    private readonly Action actionFinished;
    private readonly Action<Item> itemBought;
    private readonly Action<Item> itemsMerged;

    public MergeTutorial(LevelController levels)
    {
        this.levels = levels;
        merge = GameManager.Instance?.MergeSystem;
        hud = HUD.Instance;
        startClicked = HandleStartClick;
        actionFinished = HandleActionFinished;
        itemBought = HandleItemBought;
        itemsMerged = HandleMerge;
    }

    // Every listener is signed at the run's first step (the level's start) and each handler heeds only its own
    // step: adding a listener to an event that has others makes a new invocation list in that frame.
    private void SignAll()
    {
        if (hud is not null)
        {
            hud.OnStartButtonClick += startClicked;
        }

        Level.OnActionFinished += actionFinished;
        if (merge is not null)
        {
            merge.OnItemBought += itemBought;
            merge.OnMerge += itemsMerged;
        }
    }

    public enum Step
    {
        BuyFirstItem,
        WaitStartPress,
        WaitActionEnd,
        Pause,
        WaitPurchase,
        WaitMerge,
        Completed,
    }

    public Step CurrentStep { get; private set; } = Step.BuyFirstItem;

    /// <summary>The first pair on the board that can merge: the same level and kind, both standing in cells.</summary>
    public static (Item From, Item To)? FindMergePair(IReadOnlyList<Item> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (!CanTakePart(items[i]))
            {
                continue;
            }

            for (int j = i + 1; j < items.Count; j++)
            {
                if (CanTakePart(items[j]) && items[j].Level == items[i].Level && items[j].GetType() == items[i].GetType())
                {
                    return (items[i], items[j]);
                }
            }
        }

        return null;
    }

    public IEnumerator<Wait> Run()
    {
        try
        {
            CurrentStep = Step.BuyFirstItem;
            SignAll();
            merge?.BuyItem(FreeCellAtAHole());
            hud?.LockStart(true);
            hud?.HomeButton?.Deactivate();
            yield return Wait.Seconds(StepPause);

            CurrentStep = Step.WaitStartPress;
            hud?.LockStart(false);
            hud?.TutorialMaskAction?.Show();
            while (!isActionStarted)
            {
                yield return Wait.NextFrame;
            }

            CurrentStep = Step.WaitActionEnd;
            hud?.TutorialMaskAction?.Hide();
            while (!isActionFinished)
            {
                yield return Wait.NextFrame;
            }

            CurrentStep = Step.Pause;
            yield return Wait.Seconds(StepPause);

            CurrentStep = Step.WaitPurchase;
            CurrencyController.Instance?.Gold.Add(GiftedGold);

            // With the board full or the gold short no purchase can come: the hint is skipped, not waited on.
            if (CanBuy())
            {
                hud?.TutorialMaskBuy?.Show();
                while (!isItemBought && CanBuy())
                {
                    yield return Wait.NextFrame;
                }
            }

            CurrentStep = Step.WaitMerge;
            hud?.LockStart(true);
            hud?.TutorialMaskBuy?.Hide();

            // The hint points at a pair that can merge; when the board has none left the step is done.
            while (!isItemsMerged && merge is not null && FindMergePair(merge.Items) is { } found)
            {
                var pair = TowardsAHole(found);
                if (hud?.TutorialMerge is { } finger && (finger.IsHidden || finger.from != pair.From.Transform || finger.to != pair.To.Transform))
                {
                    finger.SetTargets(pair.From.Transform, pair.To.Transform);
                    finger.Show();
                }

                yield return Wait.NextFrame;
            }

            // Either drink may be dropped on the other; the merged one must end beside a hole, or the start
            // button the tutorial hands back would have nothing to pour and would grey out unexplained.
            if (merged is not null && merge is not null && !IsAtAHole(merged) && FreeCellAtAHole() is { } spot
                && merge.SendToCell(merged, spot, GlideToHole))
            {
                while (merge.IsOnItsWay(merged))
                {
                    yield return Wait.NextFrame;
                }
            }

            CurrentStep = Step.Completed;
            Finish();
            levels.CompleteTutorial();
        }
        finally
        {
            Stop();
        }
    }

    /// <summary>Ends the run where it is: hints hidden, listeners removed, the HUD's buttons given back.</summary>
    public void Stop()
    {
        if (isStopped)
        {
            return;
        }

        Finish();
    }

    private void Finish()
    {
        isStopped = true;
        RemoveStartListener();
        RemoveBoughtListener();
        Level.OnActionFinished -= actionFinished;
        if (merge is not null)
        {
            merge.OnMerge -= itemsMerged;
        }

        if (hud is not null)
        {
            hud.LockStart(false);
            hud.HomeButton?.Activate();
            hud.TutorialMaskAction?.Hide();
            hud.TutorialMaskBuy?.Hide();
            hud.TutorialMerge?.Stop();
            hud.TutorialMerge?.Hide();
        }
    }

    // A merge leaves its drink in the cell dropped on: shown onto the one beside a hole, it can pour next.
    private static (Item From, Item To) TowardsAHole((Item From, Item To) pair) =>
        IsAtAHole(pair.From) && !IsAtAHole(pair.To) ? (pair.To, pair.From) : pair;

    private static bool IsAtAHole(Item item)
    {
        if (LevelsGenerator.Instance?.CurrentLevel is not { } level || item.Cell is not { } cell)
        {
            return false;
        }

        foreach (var hole in level.holes)
        {
            if (Array.IndexOf(hole.cells, cell) >= 0)
            {
                return true;
            }
        }

        return false;
    }

    // The first drink goes beside a hole, or the start button it points at would have nothing to pour.
    private static Cell? FreeCellAtAHole()
    {
        if (LevelsGenerator.Instance?.CurrentLevel is not { } level)
        {
            return null;
        }

        foreach (var hole in level.holes)
        {
            foreach (var cell in hole.cells)
            {
                if (cell.IsFree)
                {
                    return cell;
                }
            }
        }

        return null;
    }

    private bool CanBuy()
    {
        if (merge is null || CurrencyController.Instance is not { } currency)
        {
            return false;
        }

        return merge.Grid.FreeCellsCount > 0 && currency.Gold.Amount >= merge.Progress.CurrentPrice;
    }

    // A carried item or one on its way to a merge still counts: the pair is still there for the player.
    private static bool CanTakePart(Item item) =>
        Item.IsAlive(item) && item.Cell is not null && item.Level < int.MaxValue;

    private void RemoveStartListener()
    {
        if (hud is not null)
        {
            hud.OnStartButtonClick -= startClicked;
        }
    }

    private void RemoveBoughtListener()
    {
        if (merge is not null)
        {
            merge.OnItemBought -= itemBought;
        }
    }

    // The hint goes at once, not at the next frame's step: the action starts in this very click.
    private void HandleStartClick()
    {
        if (CurrentStep != Step.WaitStartPress)
        {
            return;
        }

        isActionStarted = true;
        hud?.TutorialMaskAction?.Hide();
    }

    private void HandleActionFinished() => isActionFinished |= CurrentStep == Step.WaitActionEnd;

    private void HandleItemBought(Item item) => isItemBought |= CurrentStep == Step.WaitPurchase;

    private void HandleMerge(Item item)
    {
        if (CurrentStep != Step.WaitMerge)
        {
            return;
        }

        isItemsMerged = true;
        merged = item;
    }
}
