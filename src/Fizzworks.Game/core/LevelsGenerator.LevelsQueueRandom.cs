using Fizzworks.Engine.Core;

namespace Fizzworks.Game.Core;

public abstract partial class LevelsGenerator
{
    /// <summary>
    /// Plays its templates in shuffled cycles; a new cycle leaves out the template just played, so none
    /// comes twice in a row.
    /// </summary>
    public sealed class LevelsQueueRandom<T> : LevelPrefabsQueue<T>
    {
        private readonly RandomSource random;
        private int lastLevelIndex = -1;

        /// <param name="random">Draws every shuffle; without one, a source seeded from the clock.</param>
        public LevelsQueueRandom(T[] levelPrefabs, RandomSource? random = null)
            : base(levelPrefabs)
        {
            this.random = random ?? RandomSource.FromClock();
        }

        public override void RefillIndicies()
        {
            levelsIndices.Clear();
            FillIndiciesExcluding(Count < 2 ? -1 : lastLevelIndex);
        }

        public override void RefillIndicies(int currentLevelIndex)
        {
            levelsIndices.Clear();
            // An empty list has no template to put first: a bare 0 there would point at nothing.
            if (IsFits(currentLevelIndex))
            {
                levelsIndices.AddLast(currentLevelIndex);
            }

            FillIndiciesExcluding(currentLevelIndex);
        }

        public void FillIndiciesExcluding(int excluded)
        {
            var indices = new List<int>(Count);
            for (int i = 0; i < Count; i++)
            {
                if (i != excluded)
                {
                    indices.Add(i);
                }
            }

            // Fisher–Yates from the end.
            int k = indices.Count;
            while (k > 1)
            {
                int j = random.Range(0, k);
                k--;
                (indices[j], indices[k]) = (indices[k], indices[j]);
            }

            foreach (var index in indices)
            {
                levelsIndices.AddLast(index);
            }
        }

        /// <summary>
        /// Puts another template at the head when the head is <paramref name="previous"/>, taking a later
        /// entry of the cycle first so the cycle keeps its templates. With no other template it stays.
        /// </summary>
        public void AvoidRepeatOf(T previous)
        {
            if (levelsIndices.First is not { } head || !IsSame(head.Value, previous))
            {
                return;
            }

            for (var node = head.Next; node is not null; node = node.Next)
            {
                if (!IsSame(node.Value, previous))
                {
                    levelsIndices.Remove(node);
                    levelsIndices.AddFirst(node);
                    return;
                }
            }

            for (int i = 0; i < Count; i++)
            {
                if (!IsSame(i, previous))
                {
                    SelectLevelPrefabBy(i);
                    return;
                }
            }
        }

        private bool IsSame(int index, T template) => EqualityComparer<T>.Default.Equals(levelPrefabs[index], template);

        public override T SelectNextLevelPrefab()
        {
            if (!IsInitialized)
            {
                Initialize();
            }

            if (levelsIndices.Count > 0)
            {
                lastLevelIndex = levelsIndices.First!.Value;
                levelsIndices.RemoveFirst();
            }

            if (levelsIndices.Count == 0)
            {
                RefillIndicies();
            }

            return CurrentLevel;
        }
    }
}
