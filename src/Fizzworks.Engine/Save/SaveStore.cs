using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Fizzworks.Engine.Logging;

namespace Fizzworks.Engine.Save;

/// <summary>
/// The game's typed key-value save, kept in <see cref="FileName"/> in a save folder. The file is read once,
/// when the store is constructed; after that memory is the truth and every save or delete writes the whole
/// file at once (atomically), because the game saves only at a few moments and a crash must not lose them.
/// Several saves that belong together go inside <see cref="BeginBatch"/>, so the file takes them in one write
/// and a crash sees all of them or none.
/// Nothing here throws into game code over the disk: a failed write is logged and the value kept in memory; a
/// damaged file is set aside and reads as defaults; a value of the wrong type reads as the default; a file
/// that cannot be read is left alone and the store stops writing for the run.
/// Each value is kept as its compact JSON in a buffer of its own that the key's later saves write over, and the
/// file is written through one writer into one buffer, both kept for good: a save in play allocates nothing
/// on the memory backend (and on disk, only what opening and renaming a file take).
/// Its parts: this file, the typed values, batches and the file; SaveStore.Records.cs, records and arrays of
/// records (whole, or read entry by entry), by reflection, through a trim-safe JsonTypeInfo, or field by
/// field through a <see cref="SaveRecordWriter{T}"/>.
/// </summary>
public sealed partial class SaveStore
{
    public const string FileName = "save.json";

    /// <summary>Where the stores of a game without a save folder say their files are.</summary>
    public const string MemoryFolder = "(memory)";

    /// <summary>A save or preference file longer than this is damaged: real ones are a few kilobytes.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>How the warning about a damaged file (set aside, defaults used) begins.</summary>
    public const string DamagedFileWarning = "Damaged save file:";

    /// <summary>How the warning about a file that could not be read (left alone, defaults used) begins.</summary>
    public const string UnreadableFileWarning = "Unreadable save file:";

    /// <summary>Room made up front for the file, so that its first writes in play allocate nothing: real ones are a few kilobytes.</summary>
    public const int ExpectedFileBytes = 16 * 1024;

    // Entries made up front for keys first saved in play (the first save after a fresh start saves them all).
    private const int SpareEntries = 24;

    private readonly Log log;
    private readonly StoreFile file;
    private readonly SortedList<string, SaveEntry> values;
    private readonly Stack<SaveEntry> spareEntries = new(SpareEntries);

    // Entries made with room for a key not saved yet (Reserve), taken by its first save.
    private readonly Dictionary<string, SaveEntry> reservedEntries = new(StringComparer.Ordinal);
    private readonly HashSet<string> warnedKeys = new(StringComparer.Ordinal);

    // Each value is written here first, and copied into its entry only once it is whole and fits its tag.
    private readonly ArrayBufferWriter<byte> valueBuffer = new(ExpectedFileBytes);
    private readonly Utf8JsonWriter valueWriter;
    private int batchDepth;
    private bool batchChanged;

    public SaveStore(string folder, Log log)
        : this(folder, log, DiskSaveBackend.Instance)
    {
    }

    /// <param name="readOnly">Read the file but never change it (another copy of the game owns the folder).</param>
    public SaveStore(string folder, Log log, ISaveBackend backend, bool readOnly = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(backend);
        this.log = log;
        file = new StoreFile(Path.Combine(folder, FileName), backend, log, SaveTags.IsKnown, readOnly, ExpectedFileBytes);
        values = file.Load();
        values.Capacity = Math.Max(values.Capacity, values.Count + SpareEntries);
        for (int i = 0; i < SpareEntries; i++)
        {
            spareEntries.Push(new SaveEntry());
        }

        valueWriter = new Utf8JsonWriter(valueBuffer, StoreFile.WriterOptions);
    }

    /// <summary>A store that starts empty and never touches the disk.</summary>
    public static SaveStore InMemory(Log log) => new(MemoryFolder, log, new MemorySaveBackend());

    public string FilePath => file.Path;

    /// <summary>Whether the last write of the file went through (false when it failed or the store is read-only).</summary>
    public bool LastWriteSucceeded { get; private set; }

    /// <summary>True when this run keeps its saves in memory only: the file could not be read, or another copy owns the folder.</summary>
    public bool IsReadOnly => file.IsReadOnly;

    /// <summary>
    /// Holds back the file writes of the saves and deletes that follow until the batch is disposed, which then
    /// writes the file once if anything changed. Batches nest; only the outermost one writes.
    /// </summary>
    public SaveBatch BeginBatch()
    {
        batchDepth++;
        return new SaveBatch(this);
    }

    public void Save(string key, bool value)
    {
        BeginValue(key).WriteBooleanValue(value);
        Put(key, SaveTags.Bool);
    }

    public void Save(string key, int value)
    {
        BeginValue(key).WriteNumberValue(value);
        Put(key, SaveTags.Int);
    }

    public void Save(string key, ulong value)
    {
        BeginValue(key).WriteNumberValue(value);
        Put(key, SaveTags.ULong);
    }

    public void Save(string key, IReadOnlyList<int> value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var writer = BeginValue(key);
        writer.WriteStartArray();
        // By index: a foreach over the interface would box the list's enumerator.
        for (int i = 0; i < value.Count; i++)
        {
            writer.WriteNumberValue(value[i]);
        }

        writer.WriteEndArray();
        Put(key, SaveTags.IntList);
    }

    /// <summary>As the list overload, from a buffer the caller keeps: nothing is made for it.</summary>
    public void Save(string key, ReadOnlySpan<int> value)
    {
        var writer = BeginValue(key);
        writer.WriteStartArray();
        foreach (int number in value)
        {
            writer.WriteNumberValue(number);
        }

        writer.WriteEndArray();
        Put(key, SaveTags.IntList);
    }

    public void Save(string key, IReadOnlyDictionary<int, int> value)
    {
        ArgumentNullException.ThrowIfNull(value);
        JsonSerializer.Serialize(BeginValue(key), value, SaveJson.Default.IReadOnlyDictionaryInt32Int32);
        Put(key, SaveTags.IntMap);
    }

    public bool LoadBool(string key, bool defaultValue = false) =>
        TryGet(key, SaveTags.Bool, out var entry) ? Read(entry).GetBoolean() : defaultValue;

    public int LoadInt(string key, int defaultValue = 0) =>
        TryGet(key, SaveTags.Int, out var entry) ? Read(entry).GetInt32() : defaultValue;

    public ulong LoadULong(string key, ulong defaultValue = 0) =>
        TryGet(key, SaveTags.ULong, out var entry) ? Read(entry).GetUInt64() : defaultValue;

    /// <summary>A new list each call.</summary>
    [return: NotNullIfNotNull(nameof(defaultValue))]
    public List<int>? LoadIntList(string key, List<int>? defaultValue = null) =>
        TryGet(key, SaveTags.IntList, out var entry) ? JsonSerializer.Deserialize(entry.Json, SaveJson.Default.ListInt32)! : defaultValue;

    /// <summary>A new dictionary each call.</summary>
    [return: NotNullIfNotNull(nameof(defaultValue))]
    public Dictionary<int, int>? LoadIntMap(string key, Dictionary<int, int>? defaultValue = null) =>
        TryGet(key, SaveTags.IntMap, out var entry) ? JsonSerializer.Deserialize(entry.Json, SaveJson.Default.DictionaryInt32Int32)! : defaultValue;

    /// <summary>
    /// Makes room now (at a load) for <paramref name="bytes"/> of the key's JSON, so that its saves in play
    /// allocate nothing while its value stays that long: for a value that grows with the game, such as the
    /// board's items. The key is not created.
    /// </summary>
    public void Reserve(string key, int bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (values.TryGetValue(key, out var entry) || reservedEntries.TryGetValue(key, out entry))
        {
            entry.Reserve(bytes);
        }
        else
        {
            reservedEntries.Add(key, new SaveEntry(Math.Max(bytes, SaveEntry.InitialBytes)));
        }
    }

    public bool HasKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (values.Remove(key, out var entry))
        {
            spareEntries.Push(entry);
            WriteFile();
        }
    }

    /// <summary>
    /// Every stored value as key, type and compact JSON, keys in ordinal order: the same values give the same
    /// text however they came in (loaded from an indented file or saved this run).
    /// </summary>
    public IReadOnlyList<(string Key, string Type, string Json)> Snapshot()
    {
        var snapshot = new List<(string, string, string)>(values.Count);
        foreach (var (key, entry) in values)
        {
            // Through a document, as the values once were kept: the text (and so the state hash) stays as it was.
            using var document = JsonDocument.Parse(entry.JsonMemory);
            snapshot.Add((key, entry.Tag, JsonSerializer.Serialize(document.RootElement, SaveJson.Default.JsonElement)));
        }

        return snapshot;
    }

    /// <summary>Deletes the file and forgets every value, so that every later load gives its default.</summary>
    public void DeleteFile()
    {
        foreach (var entry in values.Values)
        {
            spareEntries.Push(entry);
        }

        values.Clear();
        warnedKeys.Clear();
        // Whatever a running batch held back is gone with the file.
        batchChanged = false;
        file.Delete();
    }

    /// <summary>The writer a value of <paramref name="key"/> goes to, emptied; <see cref="Put"/> then stores what it holds.</summary>
    private Utf8JsonWriter BeginValue(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        valueBuffer.ResetWrittenCount();
        valueWriter.Reset(valueBuffer);
        return valueWriter;
    }

    /// <summary>The value just written, as a whole JSON value.</summary>
    private ReadOnlySpan<byte> WrittenValue()
    {
        valueWriter.Flush();
        return valueBuffer.WrittenSpan;
    }

    private void Put(string key, string tag)
    {
        var json = WrittenValue();
        if (!values.TryGetValue(key, out var entry))
        {
            // A key saved for the first time takes the entry reserved for it, or one made up front while there are any.
            if (!reservedEntries.Remove(key, out entry))
            {
                entry = spareEntries.Count > 0 ? spareEntries.Pop() : new SaveEntry();
            }

            values.Add(key, entry);
        }

        entry.Set(tag, json);
        warnedKeys.Remove(key);
        WriteFile();
    }

    private static Utf8JsonReader Read(SaveEntry entry)
    {
        var reader = new Utf8JsonReader(entry.Json);
        reader.Read();
        return reader;
    }

    internal void EndBatch()
    {
        if (batchDepth == 0)
        {
            return;
        }

        batchDepth--;
        if (batchDepth == 0 && batchChanged)
        {
            batchChanged = false;
            LastWriteSucceeded = file.Write(values);
        }
    }

    private void WriteFile()
    {
        if (batchDepth > 0)
        {
            batchChanged = true;
            return;
        }

        LastWriteSucceeded = file.Write(values);
    }

    private bool TryGet(string key, string tag, [NotNullWhen(true)] out SaveEntry? entry)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (!values.TryGetValue(key, out entry))
        {
            return false;
        }

        if (entry.Tag != tag)
        {
            WarnOnce(key, $"Save key '{key}' in '{FilePath}' holds a {entry.Tag}, not a {tag}; using the default.");
            entry = null;
            return false;
        }

        return true;
    }

    // Loads can run every frame; one warning per key is enough to find the fault.
    private void WarnOnce(string key, string message)
    {
        if (warnedKeys.Add(key))
        {
            log.Warning(message);
        }
    }
}
