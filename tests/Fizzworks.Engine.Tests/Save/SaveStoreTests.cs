/*
 * Checks SaveStore, which holds tagged values by key and writes them as one versioned JSON file. A
 * store reads its file when it is constructed and, outside a batch, writes on every change, so
 * most tests save through one store and open a second on the same folder or backend to see what
 * arrived. The log is checked as strictly as the values, since problems are reported there while
 * loads return defaults. Disk tests use a temporary folder; tests that inject faults, count writes
 * or measure allocation mostly use MemorySaveBackend or SaveStore.InMemory.
 */
using System.Text;
using System.Text.Json;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Save;

namespace Fizzworks.Engine.Tests.Save;

public sealed class SaveStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so folder and log are not shared. The exact counts
    /// of warnings and kept files below depend on that.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Its data sits in public fields, which System.Text.Json skips unless told to include them, so
    /// a round trip also proves that the store saves fields. WriteItem below writes the same names
    /// by hand and has to change along with this struct.
    /// </summary>
    public struct ItemSaveData
    {
        public int level;
        public int cellIndex;
    }

    /// <summary>
    /// Mixes fields with a property and has no Equals of its own, so tests compare it member by
    /// member. The property comes out ahead of the fields in the file, as the expected bytes of the
    /// format test show.
    /// </summary>
    public sealed class ProfileSaveData
    {
        public string name = "";
        public List<int> unlocked = new();

        public double Volume { get; set; }
    }

    /// <summary>Name, how the value is saved, how it is loaded back, and what must come back.</summary>
    public static TheoryData<string, Action<SaveStore>, Func<SaveStore, object?>, object?> RoundTrips => new()
    {
        { "bool", s => s.Save("k", true), s => s.LoadBool("k"), true },
        { "int min", s => s.Save("k", int.MinValue), s => s.LoadInt("k"), int.MinValue },
        { "int max", s => s.Save("k", int.MaxValue), s => s.LoadInt("k"), int.MaxValue },
        { "ulong max", s => s.Save("k", ulong.MaxValue), s => s.LoadULong("k"), 18446744073709551615UL },
        { "ulong above 2^53", s => s.Save("k", (1UL << 53) + 1), s => s.LoadULong("k"), 9007199254740993UL },
        { "int list", s => s.Save("k", new List<int> { 3, -1, 3, 0 }), s => s.LoadIntList("k"), new List<int> { 3, -1, 3, 0 } },
        { "empty int list", s => s.Save("k", Array.Empty<int>()), s => s.LoadIntList("k"), new List<int>() },
        {
            "int map", s => s.Save("k", new Dictionary<int, int> { [-4] = 1, [0] = 0, [7] = int.MaxValue }),
            s => s.LoadIntMap("k"), new Dictionary<int, int> { [-4] = 1, [0] = 0, [7] = int.MaxValue }
        },
        {
            "struct record", s => s.SaveRecord("k", new ItemSaveData { level = 2, cellIndex = 5 }),
            s => s.LoadRecord("k", default(ItemSaveData)), new ItemSaveData { level = 2, cellIndex = 5 }
        },
        {
            "class record with fields and a property",
            s => s.SaveRecord("k", new ProfileSaveData { name = "汽水", unlocked = { 1, 2 }, Volume = 0.25 }),
            s => s.LoadRecord<ProfileSaveData?>("k", null),
            new ProfileSaveData { name = "汽水", unlocked = { 1, 2 }, Volume = 0.25 }
        },
        {
            "record array", s => s.SaveArray("k", new[] { new ItemSaveData { level = 1, cellIndex = 0 }, new ItemSaveData { level = 9, cellIndex = 63 } }),
            s => s.LoadArray<ItemSaveData>("k", null), new[] { new ItemSaveData { level = 1, cellIndex = 0 }, new ItemSaveData { level = 9, cellIndex = 63 } }
        },
        { "empty record array", s => s.SaveArray("k", Array.Empty<ItemSaveData>()), s => s.LoadArray<ItemSaveData>("k", null), Array.Empty<ItemSaveData>() },
    };

    /// <summary>
    /// Loads each value twice, from the store that saved it and from one that had to parse the
    /// file. The ulong case 2^53 + 1, which is 9007199254740993, would come back changed if the
    /// number passed through a double on the way.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Every_type_comes_back_from_the_file(string name, Action<SaveStore> save, Func<SaveStore, object?> load, object? expected)
    {
        var writer = new SaveStore(folder.Path, log);
        save(writer);
        // Equivalent compares contents, as the record class has no equality of its own, and strict
        // also fails on members or elements that were not expected.
        Assert.Equivalent(expected, load(writer), strict: true);

        var reader = new SaveStore(folder.Path, log);
        Assert.True(reader.HasKey("k"), name);
        Assert.Equivalent(expected, load(reader), strict: true);
        Assert.Empty(log.Snapshot());
    }

    [Fact]
    public void The_file_is_tagged_json_with_field_names_as_written()
    {
        var store = new SaveStore(folder.Path, log);
        store.Save("CurrentLevel", 3);
        store.Save("Coins", ulong.MaxValue);
        store.SaveArray("MergeSystem.Items", new[] { new ItemSaveData { level = 2, cellIndex = 5 } });

        Assert.Equal(folder["save.json"], store.FilePath);
        string text = File.ReadAllText(store.FilePath);
        // Looks at the raw text because a number that went through a double would show up rounded
        // or with an exponent, which parsing alone might hide.
        Assert.Contains("18446744073709551615", text);
        using var json = JsonDocument.Parse(text);
        var root = json.RootElement;
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        var values = root.GetProperty("values");
        Assert.Equal("int", values.GetProperty("CurrentLevel").GetProperty("type").GetString());
        Assert.Equal(3, values.GetProperty("CurrentLevel").GetProperty("value").GetInt32());
        var item = values.GetProperty("MergeSystem.Items").GetProperty("value")[0];
        Assert.Equal(2, item.GetProperty("level").GetInt32());
        Assert.Equal(5, item.GetProperty("cellIndex").GetInt32());
    }

    [Fact]
    public void Missing_file_and_missing_key_give_defaults_silently()
    {
        var store = new SaveStore(folder.Path, log);
        Assert.False(store.HasKey("CurrentLevel"));
        Assert.Equal(7, store.LoadInt("CurrentLevel", 7));
        Assert.Null(store.LoadArray<ItemSaveData>("MergeSystem.Items", null));
        // Asking for values does not create the file; it takes a save to do that.
        Assert.False(File.Exists(store.FilePath));

        // Now the file exists but lacks the keys asked for, which has to be as quiet as having no
        // file.
        store.Save("Other", 1);
        var reopened = new SaveStore(folder.Path, log);
        Assert.True(reopened.LoadBool("Sound", true));
        Assert.Equal(new List<int> { 4 }, reopened.LoadIntList("Unlocked", new List<int> { 4 }));
        Assert.Empty(log.Snapshot());
    }

    /// <summary>
    /// The cases break at different depths: bytes that are no text, JSON that stops early, a wrong
    /// version, a missing section, and entries whose tag and value disagree. The ulong case is
    /// 18446744073709551616, one more than the type can hold. The last four carry names that parse
    /// as JSON strings in outline but cannot be decoded into valid text.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not text", new byte[] { 0x00, 0xFF, 0xFE, 0x7B } },
        { "cut short", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"CurrentLevel\":{\"type\":\"int\",\"value\":3") },
        { "other version", Encoding.UTF8.GetBytes("{\"version\":2,\"values\":{\"CurrentLevel\":{\"type\":\"int\",\"value\":3}}}") },
        { "no values", Encoding.UTF8.GetBytes("{\"version\":1}") },
        { "value not its tag", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"CurrentLevel\":{\"type\":\"int\",\"value\":\"3\"}}}") },
        { "unknown tag", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"CurrentLevel\":{\"type\":\"float\",\"value\":3}}}") },
        { "ulong too big", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"Coins\":{\"type\":\"ulong\",\"value\":18446744073709551616}}}") },
        { "bad UTF-8 in a key", WithByte("{\"version\":1,\"values\":{\"k#\":{\"type\":\"int\",\"value\":1}}}", 0xFF) },
        { "bad UTF-8 in a type", WithByte("{\"version\":1,\"values\":{\"k\":{\"type\":\"in#\",\"value\":1}}}", 0xC3) },
        { "lone surrogate in a key", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"k\\ud800\":{\"type\":\"int\",\"value\":1}}}") },
        { "lone surrogate in a type", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"k\":{\"type\":\"int\\udc00\",\"value\":1}}}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_file_gives_defaults_one_warning_and_is_kept(string name, byte[] bytes)
    {
        _ = name;
        File.WriteAllBytes(folder["save.json"], bytes);

        var store = new SaveStore(folder.Path, log);

        // The file with the other version holds a readable 3 for this key, yet 7 comes back: a
        // file that fails any check is dropped whole, not used in part.
        Assert.Equal(7, store.LoadInt("CurrentLevel", 7));
        var warning = Assert.Single(log.Snapshot());
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith(SaveStore.DamagedFileWarning, warning.Message);
        Assert.Contains(store.FilePath, warning.Message);
        string kept = Assert.Single(folder.Files("save.json.damaged-*"));
        // The copy is compared as bytes, since some cases are not valid text and would change if
        // decoded and encoded again.
        Assert.Equal(bytes, File.ReadAllBytes(kept));

        // The next save starts a fresh, readable file.
        store.Save("CurrentLevel", 4);
        Assert.Equal(4, new SaveStore(folder.Path, log).LoadInt("CurrentLevel"));
        Assert.Single(log.Snapshot());
        Assert.Equal(bytes, File.ReadAllBytes(kept));
    }

    /// <summary>
    /// Each case puts a million characters where a message might quote them: in the value, the key,
    /// the type, or a key that is never closed.
    /// </summary>
    public static TheoryData<string, string> HugeDamage => new()
    {
        { "a huge bad value", "{\"version\":1,\"values\":{\"k\":{\"type\":\"int\",\"value\":\"" + new string('x', 1_000_000) + "\"}}}" },
        { "a huge key", "{\"version\":1,\"values\":{\"" + new string('k', 1_000_000) + "\":{\"type\":\"int\",\"value\":true}}}" },
        { "a huge type", "{\"version\":1,\"values\":{\"k\":{\"type\":\"" + new string('t', 1_000_000) + "\",\"value\":1}}}" },
        { "huge and cut short", "{\"version\":1,\"values\":{\"" + new string('k', 1_000_000) },
    };

    [Theory]
    [MemberData(nameof(HugeDamage))]
    public void Warning_quotes_only_an_excerpt_of_a_huge_bad_value(string name, string text)
    {
        _ = name;
        File.WriteAllText(folder["save.json"], text);

        _ = new SaveStore(folder.Path, log);

        var warning = Assert.Single(log.Snapshot());
        Assert.StartsWith(SaveStore.DamagedFileWarning, warning.Message);
        // The message gets 600 characters plus room for the folder's path twice, so the bound does
        // not depend on how long the temporary path happens to be. Quoting the bad text whole
        // would overshoot it by far.
        Assert.InRange(warning.Message.Length, 1, 600 + folder.Path.Length * 2);
    }

    [Fact]
    public void A_file_longer_than_any_real_save_is_set_aside_without_being_read()
    {
        // Sparse, so the disk holds nothing: reading it whole would need 3 GB and fail.
        using (var huge = new FileStream(folder["save.json"], FileMode.CreateNew))
        {
            // The length is 3221225472 bytes, beyond int.MaxValue, so the L suffix is needed for
            // the product to be computed as a long.
            huge.SetLength(3L * 1024 * 1024 * 1024);
        }

        var store = new SaveStore(folder.Path, log);

        Assert.Equal(7, store.LoadInt("CurrentLevel", 7));
        var warning = Assert.Single(log.Snapshot());
        Assert.StartsWith(SaveStore.DamagedFileWarning, warning.Message);
        // The word shows that the file was refused for its size and not because an attempt to read
        // it failed.
        Assert.Contains("limit", warning.Message);
        // The unchanged length shows that the file was set aside as it was, not cut down or
        // started afresh.
        Assert.Equal(3L * 1024 * 1024 * 1024, new FileInfo(Assert.Single(folder.Files("save.json.damaged-*"))).Length);
        Assert.False(File.Exists(store.FilePath));
    }

    [Fact]
    public void A_save_too_large_to_read_back_is_not_written_and_the_old_file_stays()
    {
        var store = new SaveStore(folder.Path, log);
        store.Save("CurrentLevel", 3);
        byte[] before = File.ReadAllBytes(store.FilePath);

        // The name alone has MaxFileBytes characters, so the JSON around it pushes the file over
        // the limit. Writing it would leave a save that the next start sets aside as too long.
        store.SaveRecord("Profile", new ProfileSaveData { name = new string('n', SaveStore.MaxFileBytes) });

        Assert.Equal(LogLevel.Error, Assert.Single(log.Snapshot()).Level);
        Assert.Equal(before, File.ReadAllBytes(store.FilePath));
        // The refused save costs nothing that was already on disk: the earlier level can still be
        // read.
        Assert.Equal(3, new SaveStore(folder.Path, log).LoadInt("CurrentLevel"));
    }

    [Fact]
    public void The_file_is_written_compactly_and_an_indented_one_still_reads()
    {
        File.WriteAllText(folder["save.json"], """
            {
              "version": 1,
              "values": {
                "CurrentLevel": {
                  "type": "int",
                  "value": 12
                }
              }
            }
            """);
        // The layout of the file is no part of its validity, so one that was indented by hand or
        // by a tool loads without a warning.
        var store = new SaveStore(folder.Path, log);
        Assert.Equal(12, store.LoadInt("CurrentLevel"));

        store.Save("Coins", 5UL);

        // The loaded entry is rewritten compactly along with the new one. Keys are sorted, not
        // kept in order of arrival: Coins precedes CurrentLevel because o sorts before u.
        Assert.Equal("""{"version":1,"values":{"Coins":{"type":"ulong","value":5},"CurrentLevel":{"type":"int","value":12}}}""", File.ReadAllText(store.FilePath));
        Assert.Empty(log.Snapshot());
    }

    /// <summary>
    /// Puts one raw byte in place of the first # so that a test can hold invalid UTF-8, which
    /// encoding a C# string would not yield. With 0xC3 the type becomes i, n and the start of a
    /// two-byte sequence that the closing quote cuts off. The text must contain a #, or the index
    /// is -1 and the assignment throws.
    /// </summary>
    private static byte[] WithByte(string text, byte replacement)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        bytes[Array.IndexOf(bytes, (byte)'#')] = replacement;
        return bytes;
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_kept_one()
    {
        byte[] first = Encoding.UTF8.GetBytes("first {");
        byte[] second = Encoding.UTF8.GetBytes("second [");
        File.WriteAllBytes(folder["save.json"], first);
        _ = new SaveStore(folder.Path, log);
        File.WriteAllBytes(folder["save.json"], second);
        _ = new SaveStore(folder.Path, log);

        // The two files are set aside in quick succession and still need different names. They are
        // searched by content because the order of a directory listing is not to be relied on.
        var kept = folder.Files("save.json.damaged-*").Select(File.ReadAllBytes).ToList();
        Assert.Equal(2, kept.Count);
        Assert.Contains(kept, k => k.SequenceEqual(first));
        Assert.Contains(kept, k => k.SequenceEqual(second));
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Wrong_type_gives_the_default_and_warns_once_per_key()
    {
        var store = new SaveStore(folder.Path, log);
        store.Save("CurrentLevel", true);
        store.Save("Coins", 5);

        Assert.Equal(-1, store.LoadInt("CurrentLevel", -1));
        Assert.Equal(-1, store.LoadInt("CurrentLevel", -1));
        // The stored 5 would fit a ulong, but the tag decides and not the number, so the default
        // of 9 comes back.
        Assert.Equal(9UL, store.LoadULong("Coins", 9));
        Assert.Null(store.LoadIntList("Coins"));
        Assert.Equal(default, store.LoadRecord("Coins", default(ItemSaveData)));

        var warnings = log.Snapshot();
        // Five loads ask for the wrong type, two on CurrentLevel and three on Coins with three
        // different types. Two warnings remain, because they are counted by key and not by load or
        // by type.
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.Equal(LogLevel.Warning, w.Level));
        Assert.Contains("'CurrentLevel'", warnings[0].Message);
        Assert.Contains("'Coins'", warnings[1].Message);
        // Asking for the wrong type does not lose the value.
        Assert.True(store.LoadBool("CurrentLevel"));
    }

    [Fact]
    public void Array_entries_leave_out_only_the_bad_elements_and_keep_the_file_aside_once_whatever_the_loads()
    {
        var first = new SaveStore(folder.Path, log);
        // An object array lets one save mix good and bad elements: 0 and 3 fit ItemSaveData, 1 is
        // null and 2 has text where a number belongs.
        first.SaveArray("Items", new object?[] { new { level = 1, cellIndex = 0 }, null, new { level = "x", cellIndex = 1 }, new { level = 3, cellIndex = 2 } });
        byte[] bytes = File.ReadAllBytes(first.FilePath);
        log.Clear();

        var store = new SaveStore(folder.Path, log);
        var entries = store.LoadArrayEntries<ItemSaveData>("Items")!;
        // Index is the position in the saved array, not in the result, so the fourth element keeps
        // 3 although it is second in the list. Callers can therefore still tell which entries were
        // left out.
        Assert.Equal(new[] { (0, 1), (3, 3) }, entries.Select(e => (e.Index, e.Value.level)));
        Assert.Null(store.LoadArrayEntries<ItemSaveData>("Missing"));
        store.LoadArrayEntries<ItemSaveData>("Items");

        // Unlike a file that cannot be parsed, this one stays in place and a copy is put beside
        // it. The second load adds no further copy.
        var kept = Directory.GetFiles(folder.Path, SaveStore.FileName + ".damaged-*");
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(kept)));
        Assert.Equal(bytes, File.ReadAllBytes(store.FilePath));
        Assert.All(log.Snapshot(), e => Assert.Equal(LogLevel.Warning, e.Level));
        // This is the total for both loads of Items; the load of the missing key adds nothing.
        Assert.Equal(4, log.Snapshot().Count);
        Assert.Contains("entry 1 is null", log.Snapshot()[0].Message, StringComparison.Ordinal);
        Assert.Contains("entry 2 is not a ItemSaveData", log.Snapshot()[1].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_record_that_does_not_fit_its_type_gives_the_default_and_a_warning()
    {
        var store = new SaveStore(folder.Path, log);
        // Anonymous types save under the same tags as real records, so the tag check passes and
        // the mismatch appears when the JSON is turned into ItemSaveData.
        store.SaveRecord("Item", new { level = "high", cellIndex = 1 });
        store.SaveArray("Items", new[] { new { level = new[] { 1 } } });

        var fallback = new ItemSaveData { level = 1, cellIndex = 2 };
        // The whole fallback comes back, with cellIndex 2 and not the saved 1: a record is not
        // filled in halfway.
        Assert.Equal(fallback, store.LoadRecord("Item", fallback));
        // LoadArray gives up the array as a whole when an element does not fit, where
        // LoadArrayEntries leaves out that element and returns the rest.
        Assert.Null(store.LoadArray<ItemSaveData>("Items", null));
        Assert.Collection(
            log.Snapshot(),
            w => Assert.Contains("'Item'", w.Message),
            w => Assert.Contains("'Items'", w.Message));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_whole_and_the_value_in_memory()
    {
        var backend = new MemorySaveBackend();
        var store = new SaveStore("saves", log, backend);
        store.Save("CurrentLevel", 3);
        byte[] before = backend.Read(store.FilePath, SaveStore.MaxFileBytes)!;
        // Set after the first save, so that there is a good file to lose.
        backend.WriteFault = _ => new IOException("disk full");

        store.Save("CurrentLevel", 4);

        var error = Assert.Single(log.Snapshot());
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(store.FilePath, error.Message);
        Assert.Contains("disk full", error.Message);
        Assert.Equal(before, backend.Read(store.FilePath, SaveStore.MaxFileBytes));
        // Memory is now ahead of the file, with 4 against 3. The game can go on, and the value
        // waits for a later write.
        Assert.Equal(4, store.LoadInt("CurrentLevel"));

        // Once the disk lets it, the next save writes what memory held.
        backend.WriteFault = null;
        store.Save("Other", 1);
        Assert.Equal(4, new SaveStore("saves", log, backend).LoadInt("CurrentLevel"));
    }

    [Fact]
    public void A_failed_replace_on_disk_leaves_no_temporary_file()
    {
        var store = new SaveStore(folder.Path, log);
        // A folder with something in it where the file goes: the temporary file is written, the move fails, even for root.
        Directory.CreateDirectory(Path.Combine(store.FilePath, "inside"));

        store.Save("CurrentLevel", 4);

        Assert.Equal(LogLevel.Error, Assert.Single(log.Snapshot()).Level);
        // The write goes to a temporary file first and is moved into place afterwards, so a failed
        // move has to clean up after itself or each attempt would leave a file behind.
        Assert.Empty(folder.Files("*.tmp"));
    }

    [Fact]
    public async Task Writers_never_share_a_temporary_file_and_leftovers_are_cleared()
    {
        string path = folder["save.json"];
        File.WriteAllText(path + ".0123abcd.tmp", "left by a crash");
        // Dated an hour back so that it reads as a leftover and not as a file some writer is using
        // at this moment.
        File.SetLastWriteTimeUtc(path + ".0123abcd.tmp", DateTime.UtcNow.AddHours(-1));
        byte[] a = Encoding.UTF8.GetBytes(new string('a', 4096));
        byte[] b = Encoding.UTF8.GetBytes(new string('b', 4096));

        // Two tasks replace the same file a hundred times each. Each content is one letter
        // repeated 4096 times, so a mixed or shortened file matches neither. An exception in a
        // task comes out of WhenAll and fails the test.
        var writers = new[] { a, b }.Select(bytes => Task.Run(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                AtomicFile.WriteAllBytes(path, bytes);
            }
        })).ToArray();
        await Task.WhenAll(writers);

        byte[] last = File.ReadAllBytes(path);
        // Which writer finishes last is up to the scheduler, so either content is right as long as
        // it is whole.
        Assert.True(last.SequenceEqual(a) || last.SequenceEqual(b));
        Assert.Empty(folder.Files("*.tmp"));
    }

    /// <summary>
    /// The cases are functions of the folder because this static data is built without a test
    /// instance, while the folder belongs to one.
    /// </summary>
    public static TheoryData<string, Func<TempFolder, ISaveBackend>> UnreadableFiles => new()
    {
        {
            "an injected read error", temp =>
            {
                var backend = new MemorySaveBackend { KeepsWrites = true };
                backend.Write(temp["save.json"], Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"CurrentLevel\":{\"type\":\"int\",\"value\":9}}}"));
                // The backend holds a valid save with level 9, so getting the default of 7 later
                // proves that the read failed. Returning null lets reads of other paths through.
                backend.ReadFault = path => path == temp["save.json"] ? new UnauthorizedAccessException("permission denied") : null;
                return backend;
            }
        },
        {
            "a folder where the file should be", temp =>
            {
                Directory.CreateDirectory(Path.Combine(temp["save.json"], "inside"));
                return DiskSaveBackend.Instance;
            }
        },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void Unreadable_file_is_not_damage_it_is_left_alone_and_nothing_writes_over_it(string name, Func<TempFolder, ISaveBackend> make)
    {
        _ = name;
        var backend = make(folder);
        var before = Snapshot(backend, folder);

        var store = new SaveStore(folder.Path, log, backend);

        Assert.Equal(7, store.LoadInt("CurrentLevel", 7));
        // The store was not opened as read-only; it turned so by itself when the read failed. The
        // contents may be perfectly good, so writing over them could destroy a save.
        Assert.True(store.IsReadOnly);
        var warning = Assert.Single(log.Snapshot());
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith(SaveStore.UnreadableFileWarning, warning.Message);
        Assert.Contains(store.FilePath, warning.Message);

        // Saving, deleting a key and clearing all go on in memory only; the file is exactly as it was.
        store.Save("CurrentLevel", 4);
        store.DeleteKey("CurrentLevel");
        store.Save("Coins", 1UL);
        Assert.Equal(1UL, store.LoadULong("Coins"));
        store.DeleteFile();
        Assert.Equal(before, Snapshot(backend, folder));
        Assert.Empty(folder.Files("save.json.damaged-*"));
        // The factory's own write comes first in the list and is skipped. On disk the cast gives
        // null and the list is empty, so there the comparison of folder entries above does the
        // checking.
        Assert.Empty((backend as MemorySaveBackend)?.Writes.Skip(1) ?? []);
    }

    [Fact]
    public void A_read_only_store_reads_the_file_but_never_changes_it()
    {
        var backend = new MemorySaveBackend { KeepsWrites = true };
        new SaveStore("saves", log, backend).Save("CurrentLevel", 5);
        backend.Write(Path.Combine("saves", PreferenceStore.FileName), Encoding.UTF8.GetBytes("{oops"));
        // Two writes have been made by now, the level and the broken preferences. Counting from
        // here leaves just what the read-only stores do.
        int writes = backend.Writes.Count;

        var store = new SaveStore("saves", log, backend, readOnly: true);
        var prefs = new PreferenceStore("saves", log, backend, readOnly: true);
        Assert.Equal(5, store.LoadInt("CurrentLevel"));
        // Both the save and the deletion are accepted without an exception but must not reach the
        // backend, which the write count and the reread level of 5 confirm.
        store.Save("CurrentLevel", 6);
        store.DeleteFile();
        prefs.SetInt("Best", 1);
        prefs.Flush();

        Assert.Equal(writes, backend.Writes.Count);
        Assert.Equal(5, new SaveStore("saves", log, backend).LoadInt("CurrentLevel"));
        // The damaged preferences are reported but stay where they are for the copy that owns the folder.
        Assert.StartsWith(SaveStore.DamagedFileWarning, log.Snapshot()[0].Message);
        Assert.DoesNotContain(backend.Paths, p => p.Contains(".damaged-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_batch_writes_the_file_once_when_its_outermost_scope_ends()
    {
        var backend = new MemorySaveBackend { KeepsWrites = true };
        var store = new SaveStore("saves", log, backend);
        store.Save("Gone", 1);
        // Counted after the set-up save, so that just the writes of the batch are measured.
        int before = backend.Writes.Count;

        using (store.BeginBatch())
        {
            store.Save("CurrentLevel", 3);
            using (store.BeginBatch())
            {
                store.Save("Coins", 10UL);
                store.DeleteKey("Gone");
            }

            // The inner scope has ended, but the outer one is still open, so its changes have to
            // wait.
            Assert.Equal(before, backend.Writes.Count);
            store.Save("Tutorial", true);
        }

        // Three saves and a deletion, made across two nested scopes, end in a single write.
        var written = Assert.Single(backend.Writes.Skip(before));
        var reread = new SaveStore("saves", log, backend);
        Assert.Equal(3, reread.LoadInt("CurrentLevel"));
        Assert.Equal(10UL, reread.LoadULong("Coins"));
        Assert.True(reread.LoadBool("Tutorial"));
        Assert.False(reread.HasKey("Gone"));
        Assert.Equal(store.FilePath, written.Path);

        // A batch that changed nothing writes nothing.
        using (store.BeginBatch())
        {
            store.DeleteKey("Missing");
        }

        Assert.Equal(before + 1, backend.Writes.Count);
    }

    // What is there: a memory file changes only through a write, which the test counts separately.
    private static string[] Snapshot(ISaveBackend backend, TempFolder temp) =>
        backend is MemorySaveBackend memory
            ? memory.Paths.Order(StringComparer.Ordinal).ToArray()
            : Directory.GetFileSystemEntries(temp.Path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void Writing_creates_a_missing_folder()
    {
        string nested = Path.Combine(folder.Path, "a", "b");
        // Neither a nor b exists yet. Opening the store there is like having no file, and the
        // first write makes both levels.
        new SaveStore(nested, log).Save("CurrentLevel", 2);
        Assert.Equal(2, new SaveStore(nested, log).LoadInt("CurrentLevel"));
    }

    [Fact]
    public void Delete_key_and_delete_file_reach_the_file()
    {
        var store = new SaveStore(folder.Path, log);
        store.Save("CurrentLevel", 3);
        store.Save("Coins", 10UL);
        // Outside a batch a deletion is written at once, with no separate flush as in
        // PreferenceStore.
        store.DeleteKey("Coins");
        Assert.False(new SaveStore(folder.Path, log).HasKey("Coins"));
        Assert.True(new SaveStore(folder.Path, log).HasKey("CurrentLevel"));

        store.DeleteFile();

        Assert.False(File.Exists(store.FilePath));
        // Deleting the file has to empty memory too. Otherwise the next save, which writes the
        // entries held in memory, would bring the old level back.
        Assert.False(store.HasKey("CurrentLevel"));
        Assert.Equal(0, store.LoadInt("CurrentLevel"));
        Assert.Equal(0, new SaveStore(folder.Path, log).LoadInt("CurrentLevel"));

        store.Save("Tutorial", true);
        var fresh = new SaveStore(folder.Path, log);
        Assert.True(fresh.LoadBool("Tutorial"));
        Assert.False(fresh.HasKey("CurrentLevel"));
        Assert.Empty(log.Snapshot());
    }

    [Fact]
    public void The_file_keeps_its_bytes_an_indented_file_and_every_kind_of_value_written_compact_and_sorted()
    {
        // Written by the store as it stood before its values moved into buffers of their own: any change to
        // these bytes is a change to the save file's format.
        const string indented = """
            {
              "version": 1,
              "values": {
                "Old": { "type": "record", "value": { "name": "caf\u00e9 \"q\" <b> \n \u6C7D", "x": 1.50, "e": 1E3, "n": null, "a": [ ] } },
                "Zed": { "type": "ints", "value": [ 1, 2 ] },
                "Flag": { "type": "bool", "value": false }
              }
            }
            """;
        // Old, Zed and Flag are not touched by the test, yet come out compact, with 1.50 and 1E3
        // keeping their spelling and escaped letters written as characters. U+2028 stays escaped.
        // Keys sort by character code, so a comes after Zed, while the map keeps its own order
        // with 7 before -4.
        const string written = """
            {"version":1,"values":{"Bool":{"type":"bool","value":true},"Flag":{"type":"bool","value":false},"Int":{"type":"int","value":-42},"List":{"type":"ints","value":[3,-1,0]},"Map":{"type":"intmap","value":{"7":1,"-4":2}},"Old":{"type":"record","value":{"name":"café \"q\" <b> \n 汽","x":1.50,"e":1E3,"n":null,"a":[]}},"Profile":{"type":"record","value":{"Volume":0.1,"name":"汽水 \"fizz\" <&> \u2028","unlocked":[1,2]}},"Profiles":{"type":"records","value":[{"Volume":0,"name":"a","unlocked":[]},null]},"ULong":{"type":"ulong","value":18446744073709551615},"Zed":{"type":"ints","value":[1,2]},"a":{"type":"int","value":0}}}
            """;
        var backend = new MemorySaveBackend();
        backend.Write("saves/save.json", Encoding.UTF8.GetBytes(indented));
        var store = new SaveStore("saves", log, backend);

        store.Save("Int", -42);
        store.Save("ULong", ulong.MaxValue);
        store.Save("Bool", true);
        store.Save("List", new List<int> { 3, -1, 0 });
        store.Save("Map", new Dictionary<int, int> { [7] = 1, [-4] = 2 });
        store.SaveRecord("Profile", new ProfileSaveData { name = "汽水 \"fizz\" <&> \u2028", unlocked = { 1, 2 }, Volume = 0.1 });
        // The null element has to survive as null in the array, since dropping it would shift the
        // positions of those after it.
        store.SaveArray("Profiles", new ProfileSaveData?[] { new() { name = "a" }, null });
        store.Save("a", 0);

        Assert.Equal(written, Encoding.UTF8.GetString(backend.Read(store.FilePath, SaveStore.MaxFileBytes)!));
        Assert.Empty(log.Snapshot());
    }

    [Fact]
    public void Saves_and_loads_in_play_allocate_nothing_once_warm_and_the_writer_overloads_store_what_the_serializer_would()
    {
        var store = SaveStore.InMemory(log);
        var items = new[] { new ItemSaveData { level = 1, cellIndex = 0 }, new ItemSaveData { level = 9, cellIndex = 63 } };
        var board = Enumerable.Range(0, 40).Select(i => new ItemSaveData { level = 100 + i, cellIndex = 1000 + i }).ToArray();
        var groups = new List<int> { 2, 1 };
        int[] open = [4, 5, 6];
        // The delegate is made once, ahead of the measured part, so that creating it cannot count
        // as an allocation by the store.
        SaveRecordWriter<ItemSaveData> write = WriteItem;
        // Room for the whole board, made before its first save: the board then grows in play for free.
        store.Reserve("Board", board.Length * 64);
        long loaded = 0;
        // Called directly and not turned into a delegate, so the variables it captures need no
        // object on the heap.
        void SaveAndLoad(string newKey, int boardItems)
        {
            using (store.BeginBatch())
            {
                store.Save("Level", 3);
                store.Save("Gold", 7UL);
                store.Save("Tutorial", true);
                store.Save("Groups", groups);
                store.Save("Open", open.AsSpan());
                store.SaveArray("Items", items.AsSpan(), write);
                store.SaveRecord("Item", in items[1], write);
                store.SaveArray("Board", board.AsSpan(0, boardItems), write);
                // A key saved for the first time, and one deleted: the entry goes back for the next new key.
                store.Save(newKey, 1);
                store.DeleteKey(newKey);
            }

            loaded += store.LoadInt("Level") + (long)store.LoadULong("Gold") + (store.LoadBool("Tutorial") ? 1 : 0);
        }

        // The warm-up runs the same path with a board of one item, so entries, buffers and
        // compiled code are ready before counting starts.
        SaveAndLoad("Warm", 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        SaveAndLoad("New", 20);
        // The board has grown from 1 to 20 to 40 items. A late item such as level 139 with
        // cellIndex 1039 takes about 30 characters of JSON, well inside the 64 reserved for each.
        SaveAndLoad("Newer", board.Length);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each of the three calls adds 3 + 7 + 1 = 11, so 33 shows that the loads returned real
        // values throughout, not defaults.
        Assert.Equal(3 * (3 + 7 + 1), loaded);
        Assert.False(store.HasKey("New"));
        Assert.Equal(board, store.LoadArray<ItemSaveData>("Board", null));
        var serialized = SaveStore.InMemory(log);
        serialized.SaveArray("Items", items);
        serialized.SaveRecord("Item", items[1]);
        serialized.Save("Open", open);
        // Compares the hand-written records with those of the serializer, keeping just the keys
        // that both stores hold. The two stores saved them in different orders, so the sequences
        // match only if Snapshot does not follow the order of saving.
        Assert.Equal(serialized.Snapshot(), store.Snapshot().Where(v => v.Key is "Items" or "Item" or "Open"));
        Assert.Empty(log.Snapshot());
    }

    [Fact]
    public void A_record_writer_that_leaves_its_record_open_saves_nothing_and_says_so()
    {
        var store = SaveStore.InMemory(log);
        store.SaveRecord("Item", new ItemSaveData { level = 1 }, WriteItem);

        // The object is opened and not closed, so the output is no complete JSON value. Storing it
        // would spoil the whole file, so the store drops it, keeps the earlier record with level 1
        // and logs an error.
        store.SaveRecord("Item", new ItemSaveData { level = 2 }, (Utf8JsonWriter writer, in ItemSaveData item) => writer.WriteStartObject());

        Assert.Equal(1, store.LoadRecord("Item", default(ItemSaveData)).level);
        Assert.Equal(LogLevel.Error, Assert.Single(log.Snapshot()).Level);
    }

    [Fact]
    public void The_first_save_of_a_run_on_disk_clears_what_a_crashed_write_left()
    {
        string leftover = folder["save.json"] + ".0123abcd" + AtomicFile.TemporarySuffix;
        File.WriteAllText(leftover, "left by a crash");
        // The age matters here as in the test of AtomicFile above, but this time the clearing has
        // to happen through an ordinary save of the store.
        File.SetLastWriteTimeUtc(leftover, DateTime.UtcNow.AddHours(-1));
        var store = new SaveStore(folder.Path, log);

        store.Save("CurrentLevel", 2);
        store.Save("CurrentLevel", 3);

        Assert.Empty(folder.Files("*" + AtomicFile.TemporarySuffix));
        Assert.Equal(3, new SaveStore(folder.Path, log).LoadInt("CurrentLevel"));
    }

    /// <summary>
    /// Has to match the serializer's output for ItemSaveData, with the same names in the same
    /// order, because the allocation test compares the two. The start and end calls must balance,
    /// or the store refuses the record.
    /// </summary>
    private static void WriteItem(Utf8JsonWriter writer, in ItemSaveData item)
    {
        writer.WriteStartObject();
        writer.WriteNumber("level", item.level);
        writer.WriteNumber("cellIndex", item.cellIndex);
        writer.WriteEndObject();
    }

    [Fact]
    public void A_saved_record_is_a_copy()
    {
        var store = SaveStore.InMemory(log);
        var items = new[] { new ItemSaveData { level = 1 } };
        store.SaveArray("Items", items);
        // Changes the source after saving, and the next line changes a loaded copy. Neither
        // reaches the store, which keeps the value as JSON and builds new elements at each load.
        items[0].level = 5;
        store.LoadArray<ItemSaveData>("Items", null)![0].level = 6;

        Assert.Equal(1, store.LoadArray<ItemSaveData>("Items", null)![0].level);
    }

    [Fact]
    public void The_memory_backend_keeps_files_between_stores_and_sets_damaged_ones_aside()
    {
        var backend = new MemorySaveBackend();
        var store = new SaveStore("saves", log, backend);
        store.Save("CurrentLevel", 3);
        Assert.Equal(3, new SaveStore("saves", log, backend).LoadInt("CurrentLevel"));

        byte[] garbage = Encoding.UTF8.GetBytes("{oops");
        // Overwrites the good save behind the first store's back, so the next store to open finds
        // the damage.
        backend.Write(store.FilePath, garbage);
        var damaged = new SaveStore("saves", log, backend);

        Assert.Equal(0, damaged.LoadInt("CurrentLevel"));
        Assert.Single(log.Snapshot());
        // Setting a damaged file aside goes through the backend, so the kept copy appears among
        // its paths under the same naming as on disk.
        string kept = Assert.Single(backend.Paths, p => p.StartsWith(store.FilePath + ".damaged-", StringComparison.Ordinal));
        Assert.Equal(garbage, backend.Read(kept, SaveStore.MaxFileBytes));
    }
}
