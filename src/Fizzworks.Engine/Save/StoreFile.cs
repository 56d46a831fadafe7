using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Fizzworks.Engine.Logging;

namespace Fizzworks.Engine.Save;

/// <summary>
/// The file under a store: <c>{"version":1,"values":{"Key":{"type":"int","value":3}}}</c>. Reading never
/// throws: a damaged file is moved aside (never deleted, never overwritten) and reads as empty; a file that
/// cannot be read at all is left alone and the store stops writing for the run, so nothing replaces it.
/// </summary>
internal sealed class StoreFile
{
    public const int FormatVersion = 1;

    // What a warning quotes from the file is cut short: a damaged file can hold megabytes in one value.
    private const int ValueExcerpt = 80;
    internal const int MessageExcerpt = 240;

    internal static readonly JsonWriterOptions WriterOptions = new()
    {
        // Compact: the file is rewritten whole at every save, and people read it through a formatter anyway.
        Indented = false,
        // A local file: keep non-ASCII text as it is.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly ISaveBackend backend;
    private readonly Log log;
    private readonly Func<string, bool> allowsTag;

    // The file is written into the same buffer at every save, and handed to the backend as a span.
    private readonly ArrayBufferWriter<byte> buffer;
    private readonly Utf8JsonWriter writer;
    private byte[]? loadedBytes;
    private string? keptCopy;

    /// <param name="expectedBytes">Room for the file made now, so that writing it in play allocates nothing.</param>
    public StoreFile(string path, ISaveBackend backend, Log log, Func<string, bool> allowsTag, bool readOnly, int expectedBytes)
    {
        Path = path;
        this.backend = backend;
        this.log = log;
        this.allowsTag = allowsTag;
        IsReadOnly = readOnly;
        buffer = new ArrayBufferWriter<byte>(expectedBytes);
        writer = new Utf8JsonWriter(buffer, WriterOptions);
        backend.Reserve(path, expectedBytes);
    }

    public string Path { get; }

    /// <summary>True when this run must not change the file: it could not be read, or another copy of the game owns the folder.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>The stored values, by key in ordinal order; empty when the file is missing, damaged or unreadable.</summary>
    public SortedList<string, SaveEntry> Load()
    {
        var empty = new SortedList<string, SaveEntry>(StringComparer.Ordinal);
        byte[]? bytes;
        try
        {
            bytes = backend.Read(Path, SaveStore.MaxFileBytes);
        }
        catch (SaveFileTooLargeException e)
        {
            SetAsideDamaged($"it is {e.Length} bytes, far more than any save; the limit is {e.Limit}");
            return empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damage: the file may be fine once the disk or its permissions are. Keep it exactly as it is.
            IsReadOnly = true;
            log.Warning($"{SaveStore.UnreadableFileWarning} '{Path}' ({Excerpt(e.Message, MessageExcerpt)}); playing on the defaults, "
                + "and nothing is saved to it this run, so it stays as it is.");
            return empty;
        }

        if (bytes is null)
        {
            return empty;
        }

        if (TryParse(bytes, out var entries, out string problem))
        {
            loadedBytes = bytes;
            return entries;
        }

        SetAsideDamaged(problem);
        return empty;
    }

    /// <summary>False when the file was not written (with an error in the log, unless the file is read-only); the old one is then whole.</summary>
    public bool Write(SortedList<string, SaveEntry> entries)
    {
        if (IsReadOnly)
        {
            return false;
        }

        BeginFile();
        // By index, not by enumerator: a sorted list hands out its keys and values without making anything.
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries.GetValueAtIndex(i);
            BeginEntry(entries.GetKeyAtIndex(i), entry.Tag);
            writer.WriteRawValue(entry.Json, skipInputValidation: true);
            writer.WriteEndObject();
        }

        return EndFile();
    }

    /// <summary>As <see cref="Write(SortedList{string, SaveEntry})"/>, for a file of ints only (the preferences).</summary>
    public bool Write(SortedList<string, int> ints)
    {
        if (IsReadOnly)
        {
            return false;
        }

        BeginFile();
        for (int i = 0; i < ints.Count; i++)
        {
            BeginEntry(ints.GetKeyAtIndex(i), SaveTags.Int);
            writer.WriteNumberValue(ints.GetValueAtIndex(i));
            writer.WriteEndObject();
        }

        return EndFile();
    }

    // Keys in ordinal order (the lists are sorted), so that the same values always give the same file and diffs stay small.
    private void BeginFile()
    {
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteNumber("version"u8, FormatVersion);
        writer.WriteStartObject("values"u8);
    }

    private void BeginEntry(string key, string tag)
    {
        writer.WriteStartObject(key);
        writer.WriteString("type"u8, tag);
        writer.WritePropertyName("value"u8);
    }

    private bool EndFile()
    {
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        var bytes = buffer.WrittenSpan;

        // A file over the limit would be refused as damaged at the next start: losing everything, not just this write.
        if (bytes.Length > SaveStore.MaxFileBytes)
        {
            log.Error($"Could not write '{Path}': it would be {bytes.Length} bytes, over the {SaveStore.MaxFileBytes}-byte limit. "
                + "The file keeps its last values.");
            return false;
        }

        try
        {
            backend.Write(Path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write '{Path}': {e.Message} The values stay in memory and go out with the next write.");
            return false;
        }
    }

    public bool Delete()
    {
        if (IsReadOnly)
        {
            log.Warning($"'{Path}' was not deleted: nothing is saved to it this run.");
            return false;
        }

        try
        {
            backend.Delete(Path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not delete '{Path}': {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Keeps a copy of the file as it was read, under a damaged file's name, once per run: part of it could not
    /// be read and the next write leaves that part out. Says where the copy went, or why there is none.
    /// </summary>
    public string KeepLoadedCopy()
    {
        if (keptCopy is not null)
        {
            return $"The file as it was is kept as '{keptCopy}'.";
        }

        if (IsReadOnly || loadedBytes is not { } bytes)
        {
            return "The file is left as it is: nothing is saved to it this run.";
        }

        keptCopy = TryPlaceAside(candidate => backend.Write(candidate, bytes), out string failure);
        return keptCopy is not null
            ? $"The file as it was is kept as '{keptCopy}'."
            : $"A copy of the file could not be kept ({failure}), so the next write leaves the entry out for good.";
    }

    /// <summary>At most <paramref name="length"/> characters of the text, saying how long it was when cut.</summary>
    internal static string Excerpt(string text, int length = ValueExcerpt)
    {
        if (text.Length <= length)
        {
            return text;
        }

        int cut = char.IsHighSurrogate(text[length - 1]) ? length - 1 : length;
        return text[..cut] + $"… ({text.Length.ToString(CultureInfo.InvariantCulture)} characters)";
    }

    private bool TryParse(byte[] bytes, out SortedList<string, SaveEntry> entries, out string problem)
    {
        entries = new SortedList<string, SaveEntry>(StringComparer.Ordinal);
        ReadOnlyMemory<byte> json = bytes;
        // A hand edit in some editors adds a byte order mark; the reader does not take one.
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            json = json[3..];
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            problem = "it is not valid JSON: " + Excerpt(e.Message, MessageExcerpt);
            return false;
        }

        using (document)
        {
            try
            {
                return TryReadRoot(document.RootElement, entries, out problem);
            }
            catch (InvalidOperationException e)
            {
                // The parser leaves text unchecked until it is read: bytes that are not UTF-8, or a \uD800 with no pair.
                entries.Clear();
                problem = "it holds text that is not valid Unicode: " + Excerpt(e.Message, MessageExcerpt);
                return false;
            }
        }
    }

    private bool TryReadRoot(JsonElement root, SortedList<string, SaveEntry> entries, out string problem)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = "its top level is not an object";
            return false;
        }

        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
        {
            problem = "it has no version number";
            return false;
        }

        if (!version.TryGetInt32(out int number) || number != FormatVersion)
        {
            problem = $"its version is {Excerpt(version.GetRawText())}, this game reads {FormatVersion}";
            return false;
        }

        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
        {
            problem = "it has no 'values' object";
            return false;
        }

        foreach (var property in values.EnumerateObject())
        {
            if (!TryReadEntry(property.Value, out var entry, out string why))
            {
                problem = $"value '{Excerpt(property.Name)}' {why}";
                return false;
            }

            entries[property.Name] = entry;
        }

        problem = "";
        return true;
    }

    private bool TryReadEntry(JsonElement element, [NotNullWhen(true)] out SaveEntry? entry, out string problem)
    {
        entry = null;
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !element.TryGetProperty("value", out var value))
        {
            problem = "is not an object with a 'type' and a 'value'";
            return false;
        }

        string tag = type.GetString()!;
        if (!allowsTag(tag))
        {
            problem = $"has a type this file cannot hold: '{Excerpt(tag)}'";
            return false;
        }

        if (!SaveTags.Fits(tag, value))
        {
            problem = $"is not a valid {tag}: {Excerpt(value.GetRawText())}";
            return false;
        }

        // Kept compact, as a save would write it: an indented file and a saved value give the same bytes.
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        value.WriteTo(writer);
        writer.Flush();
        entry = new SaveEntry(Math.Max(SaveEntry.InitialBytes, buffer.WrittenCount));
        entry.Set(tag, buffer.WrittenSpan);
        problem = "";
        return true;
    }

    private void SetAsideDamaged(string problem)
    {
        string start = $"{SaveStore.DamagedFileWarning} '{Path}' ({problem}); starting from defaults.";
        if (IsReadOnly)
        {
            log.Warning($"{start} It is left as it is: nothing is saved to it this run.");
            return;
        }

        string? kept = TryPlaceAside(candidate => backend.Move(Path, candidate), out string failure);
        log.Warning(kept is not null
            ? $"{start} It was kept as '{kept}'."
            : $"{start} It could not be moved aside ({failure}), so the next write replaces it.");
    }

    /// <summary>Puts the file (moved or copied by <paramref name="place"/>) under the first free damaged-file name.</summary>
    private string? TryPlaceAside(Action<string> place, out string failure)
    {
        string stem = Path + ".damaged-" + TimeProvider.System.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int attempt = 1; attempt <= 1000; attempt++)
        {
            string candidate = attempt == 1 ? stem : stem + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            if (backend.Exists(candidate))
            {
                continue;
            }

            try
            {
                place(candidate);
                failure = "";
                return candidate;
            }
            catch (IOException) when (backend.Exists(candidate))
            {
                // Taken between the check and the move; try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
                return null;
            }
        }

        failure = "every name for it is taken";
        return null;
    }
}
