/*
 * Checks that PreferenceStore keeps integer settings in memory until Flush writes them to
 * prefs.json, and how it meets damaged files, failed writes and purely in-memory use. xUnit builds
 * a new instance of the class for each test, so the temporary folder and the log start empty and
 * the log counts can be exact. Tests that need a write to fail or be measured pass a
 * MemorySaveBackend in place of the disk. What was really written is read back through a second
 * store on the same folder or backend.
 */
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Save;

namespace Fizzworks.Engine.Tests.Save;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Values_reach_the_file_at_flush()
    {
        var prefs = new PreferenceStore(folder.Path, log);
        prefs.SetInt("Leaderboard.Best", 120);
        prefs.SetInt("Music", 0);
        Assert.Equal(120, prefs.GetInt("Leaderboard.Best"));
        // A second store knows just what is on disk, so the missing key shows that SetInt alone
        // wrote nothing.
        Assert.False(new PreferenceStore(folder.Path, log).HasKey("Leaderboard.Best"));

        prefs.Flush();
        var reopened = new PreferenceStore(folder.Path, log);
        Assert.Equal(120, reopened.GetInt("Leaderboard.Best"));
        // The fallback of 1 differs from the saved 0, so a stored zero cannot be mistaken for a
        // missing key.
        Assert.Equal(0, reopened.GetInt("Music", 1));
        Assert.Equal(5, reopened.GetInt("Missing", 5));

        reopened.DeleteKey("Music");
        reopened.Flush();
        Assert.False(new PreferenceStore(folder.Path, log).HasKey("Music"));
        Assert.Equal(folder["prefs.json"], prefs.FilePath);
        Assert.Empty(log.Snapshot());
    }

    /// <summary>
    /// The second case is sound JSON with a tag that is not int. In the third the escape is half of
    /// a surrogate pair, which no valid string can hold.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not JSON", "Best=120" },
        { "not an int", "{\"version\":1,\"values\":{\"Music\":{\"type\":\"bool\",\"value\":true}}}" },
        { "lone surrogate in a key", "{\"version\":1,\"values\":{\"Music\\udbff\":{\"type\":\"int\",\"value\":1}}}" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_file_gives_defaults_one_warning_and_is_kept(string name, string text)
    {
        _ = name;
        File.WriteAllText(folder["prefs.json"], text);

        var prefs = new PreferenceStore(folder.Path, log);

        Assert.Equal(1, prefs.GetInt("Music", 1));
        var warning = Assert.Single(log.Snapshot());
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith(SaveStore.DamagedFileWarning, warning.Message);
        Assert.Contains(prefs.FilePath, warning.Message);
        Assert.Equal(text, File.ReadAllText(Assert.Single(folder.Files("prefs.json.damaged-*"))));
    }

    [Fact]
    public void A_failed_flush_is_retried_by_the_next_one()
    {
        var backend = new MemorySaveBackend { WriteFault = _ => new IOException("disk full") };
        var prefs = new PreferenceStore("saves", log, backend);
        prefs.SetInt("Best", 7);

        prefs.Flush();

        Assert.Equal(LogLevel.Error, Assert.Single(log.Snapshot()).Level);
        // Nothing is set between the two flushes, so the value arrives only if the failed flush
        // left it pending.
        backend.WriteFault = null;
        prefs.Flush();
        Assert.Equal(7, new PreferenceStore("saves", log, backend).GetInt("Best"));
    }

    [Fact]
    public void An_in_memory_store_never_writes_the_disk()
    {
        var prefs = PreferenceStore.InMemory(log);
        prefs.SetInt("Best", 3);
        prefs.Flush();

        Assert.Equal(3, prefs.GetInt("Best"));
        Assert.False(File.Exists(prefs.FilePath));
        Assert.Empty(log.Snapshot());
    }

    [Fact]
    public void A_flush_in_play_allocates_nothing_once_warm_and_writes_the_keys_in_order()
    {
        var backend = new MemorySaveBackend();
        var prefs = new PreferenceStore("saves", log, backend);
        prefs.SetInt("rank", 1740);
        prefs.Flush();

        // The first flush has warmed the store. The counter covers the current thread, so the
        // measured work has to run on this one.
        long before = GC.GetAllocatedBytesForCurrentThread();
        prefs.SetInt("rank", 1700);
        prefs.SetInt("Music", 0);
        prefs.Flush();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Music was added last but is written first, because upper-case M sorts before lower-case
        // r.
        Assert.Equal(
            """{"version":1,"values":{"Music":{"type":"int","value":0},"rank":{"type":"int","value":1700}}}"""u8.ToArray(),
            backend.Read(prefs.FilePath, SaveStore.MaxFileBytes));
    }
}
