namespace Fizzworks.Game.Core;

public abstract partial class LevelsGenerator
{
    /// <summary>A queue of pending template indexes over a fixed array of templates; its head is the current template.</summary>
    public abstract class LevelPrefabsQueue<T>
    {
        protected readonly T[] levelPrefabs;
        protected readonly LinkedList<int> levelsIndices = new();

        protected LevelPrefabsQueue(T[] levelPrefabs)
        {
            this.levelPrefabs = levelPrefabs;
        }

        public bool IsInitialized { get; protected set; }

        public int CurrentLevelIndex => levelsIndices.First?.Value ?? 0;

        public T CurrentLevel => levelPrefabs[CurrentLevelIndex];

        public int Count => levelPrefabs.Length;

        public bool IsEmpty => Count == 0;

        /// <summary>The pending indexes, head first (for tests and the debug menu).</summary>
        public IReadOnlyCollection<int> PendingIndices => levelsIndices;

        public bool IsFits(int index) => index >= 0 && index < Count;

        public T GetLevelPrefab(int index) => levelPrefabs[index];

        public void Initialize()
        {
            RefillIndicies();
            IsInitialized = true;
        }

        public void Initialize(int currentLevelIndex)
        {
            RefillIndicies(Math.Clamp(currentLevelIndex, 0, Math.Max(0, Count - 1)));
            IsInitialized = true;
        }

        /// <summary>Makes <paramref name="index"/> the head of the queue and returns its template.</summary>
        public T SelectLevelPrefabBy(int index)
        {
            levelsIndices.Remove(index);
            levelsIndices.AddFirst(index);
            return levelPrefabs[index];
        }

        /// <summary>
        /// The index the next <see cref="SelectNextLevelPrefab"/> makes current, without choosing it. Where that
        /// would start a new cycle that is not drawn yet, the first template other than the current one.
        /// </summary>
        public int PeekNextIndex()
        {
            if (levelsIndices.First?.Next is { } next)
            {
                return next.Value;
            }

            for (int i = 0; i < Count; i++)
            {
                if (i != CurrentLevelIndex)
                {
                    return i;
                }
            }

            return CurrentLevelIndex;
        }

        public abstract void RefillIndicies();

        public abstract void RefillIndicies(int currentLevelIndex);

        public abstract T SelectNextLevelPrefab();
    }
}
