using Fizzworks.Engine.Routines;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.Board;

/// <summary>
/// The first-run tutorial routine. First cut: waits for the first merge on the board or the first finished
/// action phase, whichever comes first, then marks the tutorial completed and saves that, so a new player's
/// board is kept from then on; the guided hints (buy, start, merge) replace it later.
/// </summary>
public static class MergeTutorial
{
    public static IEnumerator<Wait> Run(LevelController levels)
    {
        bool isDone = false;
        void OnActionFinished() => isDone = true;
        void OnMerge(Item item) => isDone = true;

        var merge = GameManager.Instance?.MergeSystem;
        Level.OnActionFinished += OnActionFinished;
        if (merge is not null)
        {
            merge.OnMerge += OnMerge;
        }

        try
        {
            while (!isDone)
            {
                yield return Wait.NextFrame;
            }

            levels.CompleteTutorial();
        }
        finally
        {
            Level.OnActionFinished -= OnActionFinished;
            if (merge is not null)
            {
                merge.OnMerge -= OnMerge;
            }
        }
    }
}
