using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Fizzworks.Engine.Save;

/// <summary>
/// Records and arrays of records: saved and loaded whole, or an array read entry by entry so one damaged entry
/// costs only itself. Each comes twice: by reflection over the type, and through a JsonTypeInfo a trimmed
/// build passes instead.
/// </summary>
public sealed partial class SaveStore
{
    private const string ReflectedRecords = "Reads the record's type by reflection; a trimmed build passes its JsonTypeInfo.";

    private static JsonSerializerOptions? reflectedRecordOptions;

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

        if (TrySerialize(key, value, type))
        {
            var kind = FirstToken(WrittenValue());
            if (kind != JsonTokenType.StartObject)
            {
                log.Error($"Save key '{key}': a {typeof(T).Name} is not a record (it saves as {KindName(kind)}); nothing was saved.");
                return;
            }

            Put(key, SaveTags.Record);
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
        if (TrySerialize(key, value, type))
        {
            PutRecords<T>(key);
        }
    }

    /// <summary>Stores the record as <paramref name="write"/> writes it: nothing is made, so it suits a save in play.</summary>
    public void SaveRecord<T>(string key, in T record, SaveRecordWriter<T> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var writer = BeginValue(key);
        write(writer, in record);
        if (writer.CurrentDepth != 0 || FirstToken(WrittenValue()) != JsonTokenType.StartObject)
        {
            log.Error($"Save key '{key}': a {typeof(T).Name} was not written as one whole record; nothing was saved.");
            return;
        }

        Put(key, SaveTags.Record);
    }

    /// <summary>
    /// Stores the records as an array, each as <paramref name="write"/> writes it: the same file as the
    /// <see cref="SaveArray{T}(string, T[], JsonTypeInfo{T[]})"/> of the same records when the writer matches
    /// the type's JSON, from a buffer the caller keeps, so a save in play makes no array and no garbage.
    /// </summary>
    public void SaveArray<T>(string key, ReadOnlySpan<T> records, SaveRecordWriter<T> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var writer = BeginValue(key);
        writer.WriteStartArray();
        foreach (ref readonly var record in records)
        {
            write(writer, in record);
        }

        writer.WriteEndArray();
        if (writer.CurrentDepth != 0)
        {
            log.Error($"Save key '{key}': a {typeof(T).Name} was not written as one whole record; nothing was saved.");
            return;
        }

        PutRecords<T>(key);
    }

    private void PutRecords<T>(string key)
    {
        if (!IsArrayOfRecords(WrittenValue()))
        {
            log.Error($"Save key '{key}': a {typeof(T).Name} is not a record; nothing was saved.");
            return;
        }

        Put(key, SaveTags.Records);
    }

    /// <summary>Fields missing from the file keep their initial values; fields the type no longer has are ignored.</summary>
    [RequiresUnreferencedCode(ReflectedRecords)]
    [RequiresDynamicCode(ReflectedRecords)]
    public T LoadRecord<T>(string key, T defaultValue) =>
        TryReflectType<T>(out var type, out string? problem) ? LoadRecord(key, defaultValue, type) : Unreadable(key, SaveTags.Record, typeof(T), problem, defaultValue);

    /// <summary>As the overload without <paramref name="type"/>, read through it (no reflection, safe to trim).</summary>
    public T LoadRecord<T>(string key, T defaultValue, JsonTypeInfo<T> type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (TryGet(key, SaveTags.Record, out var stored) && TryDeserialize(key, stored, type, out var record))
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
        if (TryGet(key, SaveTags.Records, out var stored) && TryDeserialize(key, stored, type, out var records))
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
        if (!TryGet(key, SaveTags.Records, out var stored))
        {
            return null;
        }

        // Read through a document: each element on its own, so that one that does not read costs only itself.
        using var document = JsonDocument.Parse(stored.JsonMemory);
        var array = document.RootElement;
        var entries = new List<(int, T)>(array.GetArrayLength());
        int index = 0;
        foreach (var element in array.EnumerateArray())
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

    /// <summary>Writes the value into the value buffer; false (with an error in the log) when it cannot be saved.</summary>
    private bool TrySerialize<T>(string key, T value, JsonTypeInfo<T> type)
    {
        var writer = BeginValue(key);
        try
        {
            JsonSerializer.Serialize(writer, value, type);
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            log.Error($"Save key '{key}': a {typeof(T).Name} cannot be saved ({e.Message}); nothing was saved.");
            return false;
        }
    }

    private static JsonTokenType FirstToken(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json);
        return reader.Read() ? reader.TokenType : JsonTokenType.None;
    }

    // Named as a JsonElement's kind would be, as the error line always said.
    private static string KindName(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => nameof(JsonValueKind.Array),
        JsonTokenType.String => nameof(JsonValueKind.String),
        JsonTokenType.Number => nameof(JsonValueKind.Number),
        JsonTokenType.True => nameof(JsonValueKind.True),
        JsonTokenType.False => nameof(JsonValueKind.False),
        JsonTokenType.Null => nameof(JsonValueKind.Null),
        _ => nameof(JsonValueKind.Undefined),
    };

    /// <summary>Whether the JSON is an array whose every element is an object or null.</summary>
    private static bool IsArrayOfRecords(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray)
        {
            return false;
        }

        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType == JsonTokenType.StartObject)
            {
                reader.Skip();
            }
            else if (reader.TokenType != JsonTokenType.Null)
            {
                return false;
            }
        }

        return true;
    }

    private bool TryDeserialize<T>(string key, SaveEntry stored, JsonTypeInfo<T> type, [MaybeNullWhen(false)] out T result)
    {
        try
        {
            result = JsonSerializer.Deserialize(stored.Json, type);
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
}
