using Fizzworks.Game.Common;

namespace Fizzworks.Game.Core;

/// <summary>
/// Decides which level template is placed for the current level and places it. One template index runs
/// over both lists: the starting templates first, then the random ones.
/// </summary>
public abstract partial class LevelsGenerator : SingletonBehaviour<LevelsGenerator>
{
    protected Level? currentLevel;
    protected int currentLevelIndex;

    /// <summary>Raised with the new level object whenever a template has been placed.</summary>
    public event Action<Level>? OnLevelSpawned;

    public Level? CurrentLevel => currentLevel;

    /// <summary>The template the placed level was copied from.</summary>
    public Level? PlacedTemplate { get; private set; }

    public int CurrentLevelIndex => currentLevelIndex;

    public abstract int StartingLevelPrefabsCount { get; }

    public abstract int RandomLevelPrefabsCount { get; }

    public abstract bool IsEmpty { get; }

    protected override void Awake()
    {
        base.Awake();
        LoadData();
    }

    public virtual void LoadData() => currentLevelIndex = Saves.LoadInt(SaveKeys.CurrentLevelIndex, 0);

    public abstract void RespawnCurrentLevel();

    public abstract void SpawnNextLevel();

    public abstract void SpawnStartingLevel(int startingLevelIndex);

    public abstract void SpawnRandomLevel(int randomLevelIndex);

    /// <summary>The template index the next <see cref="SpawnNextLevel"/> places, as far as it is known before it runs.</summary>
    public abstract int NextLevelIndex { get; }

    public void Save() => Saves.Save(SaveKeys.CurrentLevelIndex, currentLevelIndex);

    /// <summary>Saves the template the next level will be placed from, leaving the current one placed.</summary>
    public void SaveNext() => Saves.Save(SaveKeys.CurrentLevelIndex, NextLevelIndex);

    public void LevelSpawned()
    {
        if (currentLevel is not null)
        {
            OnLevelSpawned?.Invoke(currentLevel);
        }
    }

    /// <summary>
    /// Destroys the placed level (at the end of the frame) and places a fresh copy of the template, made
    /// ready for play in this same frame (<see cref="Level.PrepareForPlay"/>). The frame is a load frame: the
    /// copy and everything it needs are made here, and the frames after it allocate nothing for the level.
    /// </summary>
    protected void SpawnLevel(Level template)
    {
        Scene.NoteLoad("level placed");
        if (currentLevel is not null)
        {
            Scene.Destroy(currentLevel.GameObject);
        }

        // A fresh copy starts its tries over (the level reset that follows says so too): its rows are filled
        // now, at their full length.
        ProgressionController.Instance?.Reset();
        PlacedTemplate = template;
        var placed = Scene.Instantiate(template.GameObject);
        currentLevel = placed.GetComponent<Level>();
        if (currentLevel is not null)
        {
            currentLevel.PrepareForPlay();
            OnLevelSpawned?.Invoke(currentLevel);
        }
    }
}
