using Fizzworks.Engine.Core;

namespace Fizzworks.Game.Core;

/// <summary>The generator used in the scene: a starting list played once in order, then a random list.</summary>
public sealed class LevelsGeneratorPrefabs : LevelsGenerator
{
    public Level[] startingLevelPrefabs = Array.Empty<Level>();
    public Level[] randomLevelPrefabs = Array.Empty<Level>();

    /// <summary>Seeds each shuffle of the random list; null seeds from the clock, as players expect.</summary>
    public Func<RandomSource>? shuffleSource;

    public LevelsQueueSequnetial<Level> StartingLevelPrefabsQueue { get; private set; } = new(Array.Empty<Level>());

    public LevelsQueueRandom<Level> RandomLevelPrefabsQueue { get; private set; } = new(Array.Empty<Level>());

    public override int StartingLevelPrefabsCount => StartingLevelPrefabsQueue.Count;

    public override int RandomLevelPrefabsCount => RandomLevelPrefabsQueue.Count;

    public override bool IsEmpty => StartingLevelPrefabsCount == 0 && RandomLevelPrefabsCount == 0;

    public override void LoadData()
    {
        StartingLevelPrefabsQueue = new LevelsQueueSequnetial<Level>(startingLevelPrefabs);
        RandomLevelPrefabsQueue = new LevelsQueueRandom<Level>(randomLevelPrefabs, shuffleSource);

        base.LoadData();
        int saved = currentLevelIndex;
        int n = StartingLevelPrefabsCount;
        int m = RandomLevelPrefabsCount;
        if (!(saved - n >= 0 && saved - n < m))
        {
            currentLevelIndex = Math.Clamp(saved, 0, Math.Max(0, n - 1));
        }

        StartingLevelPrefabsQueue.Initialize(currentLevelIndex);
        RandomLevelPrefabsQueue.Initialize(saved - n);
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
            SpawnLevel(RandomLevelPrefabsQueue.SelectNextLevelPrefab());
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
