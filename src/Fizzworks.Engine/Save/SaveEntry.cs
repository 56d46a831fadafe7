namespace Fizzworks.Engine.Save;

/// <summary>
/// One stored value: its type tag and its compact JSON, checked against the tag when it came in. The JSON
/// lives in a buffer of the entry's own that later saves of the key write over, so a save in play makes no
/// garbage; the buffer grows only when a value outgrows it.
/// </summary>
internal sealed class SaveEntry
{
    /// <summary>Room a new entry starts with: an int or a short list; the board's records grow it once or twice.</summary>
    public const int InitialBytes = 256;

    private byte[] json;
    private int length;

    public SaveEntry(int capacity = InitialBytes)
    {
        json = new byte[capacity];
        Tag = "";
    }

    public string Tag { get; private set; }

    public ReadOnlySpan<byte> Json => json.AsSpan(0, length);

    /// <summary>The same bytes as <see cref="Json"/>, for readers that keep hold of them (a JsonDocument); valid until the next <see cref="Set"/>.</summary>
    public ReadOnlyMemory<byte> JsonMemory => json.AsMemory(0, length);

    /// <summary>Grows the buffer now to hold <paramref name="bytes"/>, keeping the value.</summary>
    public void Reserve(int bytes)
    {
        if (bytes > json.Length)
        {
            var bigger = new byte[bytes];
            Json.CopyTo(bigger);
            json = bigger;
        }
    }

    public void Set(string tag, ReadOnlySpan<byte> value)
    {
        if (value.Length > json.Length)
        {
            json = new byte[Math.Max(value.Length, json.Length * 2)];
        }

        value.CopyTo(json);
        length = value.Length;
        Tag = tag;
    }
}
