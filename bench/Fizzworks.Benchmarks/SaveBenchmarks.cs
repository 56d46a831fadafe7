using BenchmarkDotNet.Attributes;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Save;
using Fizzworks.Game.Board;

namespace Fizzworks.Benchmarks;

/// <summary>
/// The game's whole-game save (the level, its template and theme, a board of twelve drinks and crates, the
/// open groups, the purchase progression, the amounts, the gifts: one batch, one write of the file) on the
/// memory backend that replays use and on the disk; and the log line that follows it. The goal is no bytes
/// allocated on the memory backend and for the line.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private readonly IMergeable.SaveData[] board = new IMergeable.SaveData[12];
    private readonly int[] groups = [1, 2];
    private readonly Log log = new(console: TextWriter.Null);
    private SaveStore memory = null!;
    private SaveStore disk = null!;
    private string folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < board.Length; i++)
        {
            board[i] = new IMergeable.SaveData(1 + (i % 6), i) { isBox = i % 5 == 0 };
        }

        memory = new SaveStore(SaveStore.MemoryFolder, log, new MemorySaveBackend());
        folder = Directory.CreateTempSubdirectory("fizzworks-bench-").FullName;
        disk = new SaveStore(folder, log);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public void WholeGameSaveInMemory() => SaveGame(memory);

    [Benchmark]
    public void WholeGameSaveOnDisk() => SaveGame(disk);

    [Benchmark]
    public void SaveLine()
    {
        string moment = "the collect";
        log.Info($"Saved at {moment}: level {12}, theme {3}, {1106UL} gold, {8UL} gems, board [{"crate 2@7 3@0"}]");
    }

    private void SaveGame(SaveStore store)
    {
        using var batch = store.BeginBatch();
        store.Save("CurrentLevel", 12);
        store.Save("currentLevelIndex", 4);
        store.Save("currentThemeIndex", 3);
        store.SaveArray("MergeSystem.Items", board.AsSpan(), BoardSaveJson.WriteItem);
        store.Save("MergeSystem.CellsGroups", groups.AsSpan());
        store.SaveRecord("MergeSystem.Progress", new MergeSystem.IdleProgress.SaveData(3, 5), BoardSaveJson.WriteProgress);
        store.Save("GoldAmount", 1106UL);
        store.Save("GemsAmount", 8UL);
        store.Save("currentGiftsCount", 2);
        store.Save("isTutorialCompleted", true);
    }
}
