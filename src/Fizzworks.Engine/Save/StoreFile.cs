using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Fizzworks.Engine.Logging;

namespace Fizzworks.Engine.Save;

/// <summary>
/// The file under a store: <c>{"version":1,"values":{"Key":{"type":"int","value":3}}}</c>. Reading never
/// throws: a damaged file is moved aside (never deleted, never overwritten) and reads as empty.
/// </summary>
internal sealed class StoreFile
{
    public const int FormatVersion = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // A local file meant to be read by people: keep non-ASCII text as it is.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly ISaveBackend backend;
    private readonly Log log;
    private readonly Func<string, bool> allowsTag;

    public StoreFile(string path, ISaveBackend backend, Log log, Func<string, bool> allowsTag)
    {
        Path = path;
        this.backend = backend;
        this.log = log;
        this.allowsTag = allowsTag;
    }

    public string Path { get; }

    /// <summary>The stored values; empty when the file is missing or damaged.</summary>
    public Dictionary<string, SaveEntry> Load()
    {
        byte[]? bytes;
        try
        {
            bytes = backend.Read(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAsideDamaged("it could not be read: " + e.Message);
            return new Dictionary<string, SaveEntry>(StringComparer.Ordinal);
        }

        if (bytes is null)
        {
            return new Dictionary<string, SaveEntry>(StringComparer.Ordinal);
        }

        if (TryParse(bytes, out var entries, out string problem))
        {
            return entries;
        }

        SetAsideDamaged(problem);
        return new Dictionary<string, SaveEntry>(StringComparer.Ordinal);
    }

    /// <summary>False (with an error in the log) when the file could not be written; the old one is then whole.</summary>
    public bool Write(IEnumerable<KeyValuePair<string, SaveEntry>> entries)
    {
        byte[] bytes = Serialize(entries);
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

    private static byte[] Serialize(IEnumerable<KeyValuePair<string, SaveEntry>> entries)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("values");
            // Sorted, so that the same values always give the same file and diffs stay small.
            foreach (var (key, entry) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                writer.WriteString("type", entry.Tag);
                writer.WritePropertyName("value");
                entry.Value.WriteTo(writer);
                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    private bool TryParse(byte[] bytes, out Dictionary<string, SaveEntry> entries, out string problem)
    {
        entries = new Dictionary<string, SaveEntry>(StringComparer.Ordinal);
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
            problem = "it is not valid JSON: " + e.Message;
            return false;
        }

        using (document)
        {
            var root = document.RootElement;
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
                problem = $"its version is {version.GetRawText()}, this game reads {FormatVersion}";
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
                    problem = $"value '{property.Name}' {why}";
                    return false;
                }

                entries[property.Name] = entry;
            }
        }

        problem = "";
        return true;
    }

    private bool TryReadEntry(JsonElement element, out SaveEntry entry, out string problem)
    {
        entry = default;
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
            problem = $"has a type this file cannot hold: '{tag}'";
            return false;
        }

        if (!SaveTags.Fits(tag, value))
        {
            problem = $"is not a valid {tag}: {value.GetRawText()}";
            return false;
        }

        entry = new SaveEntry(tag, value.Clone());
        problem = "";
        return true;
    }

    private void SetAsideDamaged(string problem)
    {
        string? kept = TrySetAside(out string failure);
        log.Warning(kept is not null
            ? $"'{Path}' is damaged ({problem}); starting from defaults. It was kept as '{kept}'."
            : $"'{Path}' is damaged ({problem}); starting from defaults. It could not be moved aside ({failure}), so the next write replaces it.");
    }

    private string? TrySetAside(out string failure)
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
                backend.Move(Path, candidate);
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
