/*
 * Keeps the indexes still to play in the inherited linked list, whose head is the current
 * template; the refills rebuild that list in ascending order and selecting the next template
 * consumes it.
 */
namespace Fizzworks.Game.Core;

public abstract partial class LevelsGenerator
{
    /// <summary>Plays its templates once each in order, then starts again from the first.</summary>
    public sealed class LevelsQueueSequnetial<T> : LevelPrefabsQueue<T>
    {
        public LevelsQueueSequnetial(T[] levelPrefabs)
            : base(levelPrefabs)
        {
        }

        public override void RefillIndicies()
        {
            levelsIndices.Clear();
            for (int i = 0; i < Count; i++)
            {
                levelsIndices.AddLast(i);
            }
        }

        /// <summary>
        /// With 5 templates and index 3 the list becomes 3, 4; indexes 0 to 2 come back at the next
        /// full refill.
        /// </summary>
        public override void RefillIndicies(int currentLevelIndex)
        {
            if (currentLevelIndex >= Count)
            {
                RefillIndicies();
                return;
            }

            levelsIndices.Clear();
            for (int i = currentLevelIndex; i < Count; i++)
            {
                levelsIndices.AddLast(i);
            }
        }

        public override T SelectNextLevelPrefab()
        {
            if (!IsInitialized)
            {
                Initialize();
            }

            if (levelsIndices.Count > 0)
            {
                // The head is the template already current, so dropping it moves on to its
                // successor.
                levelsIndices.RemoveFirst();
            }

            // Refilling before the return wraps the order: after the last of 3 templates the list
            // is 0, 1, 2 again.
            if (levelsIndices.Count == 0)
            {
                RefillIndicies();
            }

            return CurrentLevel;
        }
    }
}
