using Fizzworks.Engine.Core;
using Fizzworks.Game.Common;

namespace Fizzworks.Game.Core;

/// <summary>The generator used in the scene: a starting list played once in order, then a random list.</summary>
public sealed class LevelsGeneratorPrefabs : LevelsGenerator
{
    public Level[] startingLevelPrefabs = Array.Empty<Level>();
    public Level[] randomLevelPrefabs = Array.Empty<Level>();

    /// <summary>
    /// Draws the shuffles of the random list. Null takes a source seeded from the scene's random source, so
    /// the host's seed (or its clock seed) decides the order of the templates too.
    /// </summary>
    public RandomSource? shuffleRandom;

    public LevelsQueueSequnetial<Level> StartingLevelPrefabsQueue { get; private set; } = new(Array.Empty<Level>());

    public LevelsQueueRandom<Level> RandomLevelPrefabsQueue { get; private set; } = new(Array.Empty<Level>());

    public override int StartingLevelPrefabsCount => StartingLevelPrefabsQueue.Count;

    public override int RandomLevelPrefabsCount => RandomLevelPrefabsQueue.Count;

    public override bool IsEmpty => StartingLevelPrefabsCount == 0 && RandomLevelPrefabsCount == 0;

    public override void LoadData()
    {
        StartingLevelPrefabsQueue = new LevelsQueueSequnetial<Level>(startingLevelPrefabs);
        RandomLevelPrefabsQueue = new LevelsQueueRandom<Level>(randomLevelPrefabs, shuffleRandom ?? new RandomSource(unchecked((int)Scene.Random.NextUInt())));

        base.LoadData();
        int saved = currentLevelIndex;
        int n = StartingLevelPrefabsCount;
        int m = RandomLevelPrefabsCount;

        // The saved index can be anything the file holds; its place in the random list must not wrap.
        int inRandomList = ClampedMath.Add(saved, -n);
        if (!(inRandomList >= 0 && inRandomList < m))
        {
            currentLevelIndex = Math.Clamp(saved, 0, Math.Max(0, n - 1));
        }

        StartingLevelPrefabsQueue.Initialize(currentLevelIndex);
        RandomLevelPrefabsQueue.Initialize(inRandomList);
    }

    public override int NextLevelIndex
    {
        get
        {
            int next = currentLevelIndex + 1;
            if (IsEmpty)
            {
                return currentLevelIndex;
            }

            if (StartingLevelPrefabsQueue.IsFits(next) || RandomLevelPrefabsQueue.IsEmpty)
            {
                return StartingLevelPrefabsQueue.PeekNextIndex();
            }

            return StartingLevelPrefabsCount + RandomLevelPrefabsQueue.PeekNextIndex();
        }
    }

    public override void RespawnCurrentLevel()
    {
        if (IsEmpty)
        {
            return;
        }

        if (StartingLevelPrefabsQueue.IsFits(currentLevelIndex))
        {
            SpawnLevel(StartingLevelPrefabsQueue.CurrentLevel);
            currentLevelIndex = StartingLevelPrefabsQueue.CurrentLevelIndex;
        }
        else
        {
            SpawnLevel(RandomLevelPrefabsQueue.CurrentLevel);
            currentLevelIndex = StartingLevelPrefabsCount + RandomLevelPrefabsQueue.CurrentLevelIndex;
        }
    }

    public override void SpawnNextLevel()
    {
        if (IsEmpty)
        {
            return;
        }

        int next = currentLevelIndex + 1;
        if (StartingLevelPrefabsQueue.IsFits(next) || RandomLevelPrefabsQueue.IsEmpty)
        {
            SpawnLevel(StartingLevelPrefabsQueue.SelectNextLevelPrefab());
            currentLevelIndex = StartingLevelPrefabsQueue.CurrentLevelIndex;
        }
        else
        {
            RandomLevelPrefabsQueue.SelectNextLevelPrefab();

            // A template may sit in both lists: where the starting list hands over, the random list's
            // first pick could be the template just played.
            if (PlacedTemplate is { } previous)
            {
                RandomLevelPrefabsQueue.AvoidRepeatOf(previous);
            }

            SpawnLevel(RandomLevelPrefabsQueue.CurrentLevel);
            currentLevelIndex = StartingLevelPrefabsCount + RandomLevelPrefabsQueue.CurrentLevelIndex;
        }
    }

    public override void SpawnStartingLevel(int startingLevelIndex)
    {
        if (IsEmpty || !StartingLevelPrefabsQueue.IsFits(startingLevelIndex))
        {
            return;
        }

        currentLevelIndex = StartingLevelPrefabsQueue.CurrentLevelIndex;
        SpawnLevel(StartingLevelPrefabsQueue.SelectLevelPrefabBy(startingLevelIndex));
    }

    public override void SpawnRandomLevel(int randomLevelIndex)
    {
        if (IsEmpty || !RandomLevelPrefabsQueue.IsFits(randomLevelIndex))
        {
            return;
        }

        currentLevelIndex = StartingLevelPrefabsCount + randomLevelIndex;
        SpawnLevel(RandomLevelPrefabsQueue.SelectLevelPrefabBy(randomLevelIndex));
    }
}
