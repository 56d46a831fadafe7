using Fizzworks.Engine.Save;
using Fizzworks.Game.Board;
using Fizzworks.Game.Common;

namespace Fizzworks.Game.Core;

/// <summary>
/// Fixes the frame rate, holds the board's merge system for everyone else, and before the first frame
/// prepares the level the run starts on (deciding once per run whether it is a bonus level).
/// </summary>
public sealed class GameManager : SingletonBehaviour<GameManager>
{
    public MergeSystem? MergeSystem;

    protected override void Awake()
    {
        base.Awake();
        SetQuality();
    }

    protected override void Start()
    {
        var levels = LevelController.Instance;
        if (levels is null)
        {
            return;
        }

        bool bonus = levels.enableBonusLevel
            && Remainder.IsWholeMultiple(levels.CurrentLevel, levels.bonusLevelEachNthLevel)
            && !levels.IsBonusLevel;
        levels.OnPreapareLevel();
        levels.IsBonusLevel = bonus;
    }

    public void SetQuality()
    {
        Scene.Application.VSyncCount = 0;
        Scene.Application.TargetFrameRate = 60;
    }

    /// <summary>
    /// Deletes the save file. What is loaded stays in memory until the next run, but none of it may reach
    /// the file again: the rest of the run saves into memory, so the next start is a fresh install whatever
    /// quit or focus loss follows.
    /// </summary>
    public void ClearAllSaves()
    {
        Saves.DeleteFile();
        Scene.Services.Register(SaveStore.InMemory(Log));
        Log.Error("Saves are deleted!");
    }
}
