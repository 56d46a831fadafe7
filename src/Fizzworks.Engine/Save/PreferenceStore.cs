using System.Text.Json;
using Fizzworks.Engine.Logging;

namespace Fizzworks.Engine.Save;

/// <summary>
/// Integer preferences, kept in <see cref="FileName"/> beside the save. Read once, when constructed; changes
/// reach the file only at <see cref="Flush"/>. A damaged file is set aside and reads as defaults, as for
/// the save; a failed flush is logged and retried by the next one; an unreadable file is left alone.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>Room made up front for the file: a handful of settings.</summary>
    public const int ExpectedFileBytes = 1024;

    private readonly StoreFile file;
    // Sorted, as the file is: a flush writes them in order without sorting anything.
    private readonly SortedList<string, int> values = new(8, StringComparer.Ordinal);
    private bool dirty;

    public PreferenceStore(string folder, Log log)
        : this(folder, log, DiskSaveBackend.Instance)
    {
    }

    /// <param name="readOnly">Read the file but never change it (another copy of the game owns the folder).</param>
    public PreferenceStore(string folder, Log log, ISaveBackend backend, bool readOnly = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(backend);
        file = new StoreFile(Path.Combine(folder, FileName), backend, log, tag => tag == SaveTags.Int, readOnly, ExpectedFileBytes);
        foreach (var (key, entry) in file.Load())
        {
            var reader = new Utf8JsonReader(entry.Json);
            reader.Read();
            values[key] = reader.GetInt32();
        }
    }

    /// <summary>A store that starts empty and never touches the disk.</summary>
    public static PreferenceStore InMemory(Log log) => new(SaveStore.MemoryFolder, log, new MemorySaveBackend());

    public string FilePath => file.Path;

    /// <summary>True when this run keeps the preferences in memory only; see <see cref="SaveStore.IsReadOnly"/>.</summary>
    public bool IsReadOnly => file.IsReadOnly;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return values.TryGetValue(key, out int value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (!values.TryGetValue(key, out int old) || old != value)
        {
            values[key] = value;
            dirty = true;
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
        dirty |= values.Remove(key);
    }

    /// <summary>Writes the file if anything changed since the last successful flush.</summary>
    public void Flush()
    {
        if (!dirty)
        {
            return;
        }

        if (file.Write(values))
        {
            dirty = false;
        }
    }
}
