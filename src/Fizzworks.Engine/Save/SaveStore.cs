using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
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
/// </summary>
public sealed class SaveStore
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

    /// <summary>
    /// Records go by their public fields and properties, with the names as written in the code. A trimmed build
    /// passes the record's compile-time type information instead (a JsonSerializerContext with IncludeFields);
    /// these options serve the overloads without it, which read the type by reflection.
    /// </summary>
    private static readonly JsonSerializerOptions RecordOptions = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private readonly Log log;
    private readonly StoreFile file;
    private readonly Dictionary<string, SaveEntry> values;
    private readonly HashSet<string> warnedKeys = new(StringComparer.Ordinal);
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
        file = new StoreFile(Path.Combine(folder, FileName), backend, log, SaveTags.IsKnown, readOnly);
        values = file.Load();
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

    public void Save(string key, bool value) => Put(key, SaveTags.Bool, JsonSerializer.SerializeToElement(value, SaveJson.Default.Boolean));

    public void Save(string key, int value) => Put(key, SaveTags.Int, JsonSerializer.SerializeToElement(value, SaveJson.Default.Int32));

    public void Save(string key, ulong value) => Put(key, SaveTags.ULong, JsonSerializer.SerializeToElement(value, SaveJson.Default.UInt64));

    public void Save(string key, IReadOnlyList<int> value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, SaveTags.IntList, JsonSerializer.SerializeToElement(value, SaveJson.Default.IReadOnlyListInt32));
    }

    public void Save(string key, IReadOnlyDictionary<int, int> value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, SaveTags.IntMap, JsonSerializer.SerializeToElement(value, SaveJson.Default.IReadOnlyDictionaryInt32Int32));
    }

    /// <summary>Stores a copy: changing the record afterwards does not change what was saved.</summary>
    [RequiresUnreferencedCode(ReflectedRecords)]
    [RequiresDynamicCode(ReflectedRecords)]
    public void SaveRecord<T>(string key, T value)
    {
        if (value is null)
        {
            throw new ArgumentNullException(nameof(value));
        }

        if (TryReflectType<T>(out var type, out string? problem))
        {
            SaveRecord(key, value, type);
        }
        else
        {
            log.Error($"Save key '{key}': a {typeof(T).Name} cannot be saved ({problem}); nothing was saved.");
        }
    }

    /// <summary>Stores a copy, written through <paramref name="type"/> (no reflection, safe to trim).</summary>
    public void SaveRecord<T>(string key, T value, JsonTypeInfo<T> type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (value is null)
        {
            throw new ArgumentNullException(nameof(value));
        }

        if (TrySerialize(key, value, type, out var element))
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                log.Error($"Save key '{key}': a {typeof(T).Name} is not a record (it saves as {element.ValueKind}); nothing was saved.");
                return;
            }

            Put(key, SaveTags.Record, element);
        }
    }

    /// <summary>Stores a copy of the array; null elements are kept.</summary>
    [RequiresUnreferencedCode(ReflectedRecords)]
    [RequiresDynamicCode(ReflectedRecords)]
    public void SaveArray<T>(string key, T[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (TryReflectType<T[]>(out var type, out string? problem))
        {
            SaveArray(key, value, type);
        }
        else
        {
            log.Error($"Save key '{key}': a {typeof(T[]).Name} cannot be saved ({problem}); nothing was saved.");
        }
    }

    /// <summary>Stores a copy of the array, written through <paramref name="type"/> (no reflection, safe to trim).</summary>
    public void SaveArray<T>(string key, T[] value, JsonTypeInfo<T[]> type)
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentNullException.ThrowIfNull(type);
        if (TrySerialize(key, value, type, out var element))
        {
            if (!element.EnumerateArray().All(SaveTags.IsRecordOrNull))
            {
                log.Error($"Save key '{key}': a {typeof(T).Name} is not a record; nothing was saved.");
                return;
            }

            Put(key, SaveTags.Records, element);
        }
    }

    public bool LoadBool(string key, bool defaultValue = false) =>
        TryGet(key, SaveTags.Bool, out var value) ? value.GetBoolean() : defaultValue;

    public int LoadInt(string key, int defaultValue = 0) =>
        TryGet(key, SaveTags.Int, out var value) ? value.GetInt32() : defaultValue;

    public ulong LoadULong(string key, ulong defaultValue = 0) =>
        TryGet(key, SaveTags.ULong, out var value) ? value.GetUInt64() : defaultValue;

    /// <summary>A new list each call.</summary>
    [return: NotNullIfNotNull(nameof(defaultValue))]
    public List<int>? LoadIntList(string key, List<int>? defaultValue = null) =>
        TryGet(key, SaveTags.IntList, out var value) ? value.Deserialize(SaveJson.Default.ListInt32)! : defaultValue;

    /// <summary>A new dictionary each call.</summary>
    [return: NotNullIfNotNull(nameof(defaultValue))]
    public Dictionary<int, int>? LoadIntMap(string key, Dictionary<int, int>? defaultValue = null) =>
        TryGet(key, SaveTags.IntMap, out var value) ? value.Deserialize(SaveJson.Default.DictionaryInt32Int32)! : defaultValue;

    /// <summary>Fields missing from the file keep their initial values; fields the type no longer has are ignored.</summary>
    [RequiresUnreferencedCode(ReflectedRecords)]
    [RequiresDynamicCode(ReflectedRecords)]
    public T LoadRecord<T>(string key, T defaultValue) =>
        TryReflectType<T>(out var type, out string? problem) ? LoadRecord(key, defaultValue, type) : Unreadable(key, SaveTags.Record, typeof(T), problem, defaultValue);

    /// <summary>As the overload without <paramref name="type"/>, read through it (no reflection, safe to trim).</summary>
    public T LoadRecord<T>(string key, T defaultValue, JsonTypeInfo<T> type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (TryGet(key, SaveTags.Record, out var value) && TryDeserialize(key, value, type, out var record))
        {
            return record;
        }

        return defaultValue;
    }

    [RequiresUnreferencedCode(ReflectedRecords)]
    [RequiresDynamicCode(ReflectedRecords)]
    [return: NotNullIfNotNull(nameof(defaultValue))]
    public T[]? LoadArray<T>(string key, T[]? defaultValue) =>
        TryReflectType<T[]>(out var type, out string? problem) ? LoadArray(key, defaultValue, type) : Unreadable(key, SaveTags.Records, typeof(T[]), problem, defaultValue);

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public T[]? LoadArray<T>(string key, T[]? defaultValue, JsonTypeInfo<T[]> type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (TryGet(key, SaveTags.Records, out var value) && TryDeserialize(key, value, type, out var records))
        {
            return records;
        }

        return defaultValue;
    }

    /// <summary>
    /// Reads an array of records one element at a time, each with its index in the stored array: an element that
    /// is null or does not read as a <typeparamref name="T"/> is left out with one warning naming it, and the rest
    /// are kept. The file as it was loaded is then kept aside as a damaged one is, because the next save of the
    /// key no longer holds what was left out. Null when the key is absent or is not an array of records.
    /// </summary>
    [RequiresUnreferencedCode(ReflectedRecords)]
    [RequiresDynamicCode(ReflectedRecords)]
    public List<(int Index, T Value)>? LoadArrayEntries<T>(string key) =>
        TryReflectType<T>(out var type, out string? problem) ? LoadArrayEntries(key, type) : Unreadable<List<(int, T)>?>(key, SaveTags.Records, typeof(T), problem, null);

    /// <summary>As the overload without <paramref name="type"/>, read through it (no reflection, safe to trim).</summary>
    public List<(int Index, T Value)>? LoadArrayEntries<T>(string key, JsonTypeInfo<T> type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!TryGet(key, SaveTags.Records, out var value))
        {
            return null;
        }

        var entries = new List<(int, T)>(value.GetArrayLength());
        int index = 0;
        foreach (var element in value.EnumerateArray())
        {
            string? problem = null;
            try
            {
                if (element.Deserialize(type) is { } entry)
                {
                    entries.Add((index, entry));
                }
                else
                {
                    problem = "is null";
                }
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
            {
                problem = element.ValueKind == JsonValueKind.Null
                    ? "is null"
                    : $"is not a {typeof(T).Name} ({StoreFile.Excerpt(e.Message, StoreFile.MessageExcerpt)})";
            }

            if (problem is not null)
            {
                log.Warning($"Save key '{key}' in '{FilePath}': entry {index} {problem}; left out, the rest kept. {file.KeepLoadedCopy()}");
            }

            index++;
        }

        return entries;
    }

    public bool HasKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (values.Remove(key))
        {
            WriteFile();
        }
    }

    /// <summary>
    /// Every stored value as key, type and compact JSON, keys in ordinal order: the same values give the same
    /// text however they came in (loaded from an indented file or saved this run).
    /// </summary>
    public IReadOnlyList<(string Key, string Type, string Json)> Snapshot()
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        var snapshot = new List<(string, string, string)>(keys.Length);
        foreach (string key in keys)
        {
            var entry = values[key];
            snapshot.Add((key, entry.Tag, JsonSerializer.Serialize(entry.Value, SaveJson.Default.JsonElement)));
        }

        return snapshot;
    }

    /// <summary>Deletes the file and forgets every value, so that every later load gives its default.</summary>
    public void DeleteFile()
    {
        values.Clear();
        warnedKeys.Clear();
        // Whatever a running batch held back is gone with the file.
        batchChanged = false;
        file.Delete();
    }

    private void Put(string key, string tag, JsonElement value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        values[key] = new SaveEntry(tag, value);
        warnedKeys.Remove(key);
        WriteFile();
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

    private bool TryGet(string key, string tag, out JsonElement value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (!values.TryGetValue(key, out var entry))
        {
            value = default;
            return false;
        }

        if (entry.Tag != tag)
        {
            WarnOnce(key, $"Save key '{key}' in '{FilePath}' holds a {entry.Tag}, not a {tag}; using the default.");
            value = default;
            return false;
        }

        value = entry.Value;
        return true;
    }

    private const string ReflectedRecords = "Reads the record's type by reflection; a trimmed build passes its JsonTypeInfo.";

    private static JsonSerializerOptions? reflectedRecordOptions;

    [RequiresUnreferencedCode(ReflectedRecords)]
    [RequiresDynamicCode(ReflectedRecords)]
    private static bool TryReflectType<T>([NotNullWhen(true)] out JsonTypeInfo<T>? type, [NotNullWhen(false)] out string? problem)
    {
        // Made on first use only, so a build that passes its types never reaches the reflection resolver.
        reflectedRecordOptions ??= new JsonSerializerOptions(RecordOptions) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
        try
        {
            type = (JsonTypeInfo<T>)reflectedRecordOptions.GetTypeInfo(typeof(T));
            problem = null;
            return true;
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            type = null;
            problem = e.Message;
            return false;
        }
    }

    private T Unreadable<T>(string key, string tag, Type type, string problem, T defaultValue)
    {
        if (TryGet(key, tag, out _))
        {
            WarnOnce(key, $"Save key '{key}' in '{FilePath}' could not be read as a {type.Name} ({StoreFile.Excerpt(problem, StoreFile.MessageExcerpt)}); using the default.");
        }

        return defaultValue;
    }

    private bool TrySerialize<T>(string key, T value, JsonTypeInfo<T> type, out JsonElement element)
    {
        try
        {
            element = JsonSerializer.SerializeToElement(value, type);
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            log.Error($"Save key '{key}': a {typeof(T).Name} cannot be saved ({e.Message}); nothing was saved.");
            element = default;
            return false;
        }
    }

    private bool TryDeserialize<T>(string key, JsonElement value, JsonTypeInfo<T> type, [MaybeNullWhen(false)] out T result)
    {
        try
        {
            result = value.Deserialize(type);
            if (result is not null)
            {
                return true;
            }
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            WarnOnce(key, $"Save key '{key}' in '{FilePath}' could not be read as a {typeof(T).Name} ({StoreFile.Excerpt(e.Message, StoreFile.MessageExcerpt)}); using the default.");
        }

        result = default;
        return false;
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
