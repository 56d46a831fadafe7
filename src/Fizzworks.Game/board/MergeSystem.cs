using Fizzworks.Game.Common;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.Board;

/// <summary>
/// The merge board's controller, reached as GameManager.Instance.MergeSystem.
/// </summary>
/// <remarks>
/// First cut: it loads and writes its three save keys unchanged, so a saved board survives runs, and the
/// pick and drop calls of the player controller are counted. Items, dragging, merging and buying replace it.
/// </remarks>
public sealed class MergeSystem : GameBehaviour
{
    /// <summary>The buy button's purchase progression.</summary>
    public sealed class IdleProgress
    {
        public struct SaveData
        {
            public int progress;
            public int level;

            public SaveData(int progress, int level)
            {
                this.progress = progress;
                this.level = level;
            }
        }

        public int CurrentProgress { get; set; }

        public int CurrentLevel { get; set; } = 1;
    }

    public Grid? grid;

    private IMergeable.SaveData[] items = Array.Empty<IMergeable.SaveData>();
    private List<int> openGroups = new();

    public IdleProgress Progress { get; } = new();

    public IReadOnlyList<IMergeable.SaveData> SavedItems => items;

    public int PickRequests { get; private set; }

    public int DropRequests { get; private set; }

    protected override void Awake() => Load();

    public void Load()
    {
        items = Saves.LoadArray<IMergeable.SaveData>(SaveKeys.MergeSystemItems, null) ?? Array.Empty<IMergeable.SaveData>();
        openGroups = Saves.LoadIntList(SaveKeys.MergeSystemCellsGroups, new List<int>()) ?? new List<int>();
        var progress = Saves.LoadRecord(SaveKeys.MergeSystemProgress, new IdleProgress.SaveData(0, 1));
        Progress.CurrentProgress = progress.progress;
        Progress.CurrentLevel = progress.level;
    }

    /// <summary>The board's three keys go out in one write, so a crash never mixes an old board with new items.</summary>
    public void Save()
    {
        using var batch = Saves.BeginBatch();
        Saves.SaveArray(SaveKeys.MergeSystemItems, items);
        Saves.Save(SaveKeys.MergeSystemCellsGroups, openGroups);
        Saves.SaveRecord(SaveKeys.MergeSystemProgress, new IdleProgress.SaveData(Progress.CurrentProgress, Progress.CurrentLevel));
    }

    public void TryPickItem() => PickRequests++;

    public void TryDropItem() => DropRequests++;
}
