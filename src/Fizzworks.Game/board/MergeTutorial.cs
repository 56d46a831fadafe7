using Fizzworks.Engine.Routines;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.Board;

/// <summary>
/// The first-run tutorial routine. First cut: waits for the first finished action phase, then marks the
/// tutorial completed and saves that; the guided hints (start, buy, merge) come with the merge board.
/// </summary>
public static class MergeTutorial
{
    public static IEnumerator<Wait> Run(LevelController levels)
    {
        bool isActionFinished = false;
        void OnActionFinished() => isActionFinished = true;

        Level.OnActionFinished += OnActionFinished;
        try
        {
            while (!isActionFinished)
            {
                yield return Wait.NextFrame;
            }

            levels.CompleteTutorial();
        }
        finally
        {
            Level.OnActionFinished -= OnActionFinished;
        }
    }
}
