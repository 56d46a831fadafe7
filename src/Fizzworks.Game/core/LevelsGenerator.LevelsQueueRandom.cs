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
        private readonly Func<RandomSource> shuffleSource;
        private int lastLevelIndex = -1;

        /// <param name="shuffleSource">
        /// Gives the generator for one refill; by default a new one seeded from the clock each time.
        /// </param>
        public LevelsQueueRandom(T[] levelPrefabs, Func<RandomSource>? shuffleSource = null)
            : base(levelPrefabs)
        {
            this.shuffleSource = shuffleSource ?? RandomSource.FromClock;
        }

        public int LastLevelIndex => lastLevelIndex;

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
            var random = shuffleSource();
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
