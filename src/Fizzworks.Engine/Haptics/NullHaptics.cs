namespace Fizzworks.Engine.Haptics;

/// <summary>
/// No motor: remembers the latest <see cref="HistoryLimit"/> requests for tests, so a long run neither grows
/// nor allocates.
/// </summary>
public sealed class NullHaptics : IHaptics
{
    public const int HistoryLimit = 256;

    private readonly List<HapticPattern> played = new(HistoryLimit);

    public bool IsSupported => false;

    public IReadOnlyList<HapticPattern> Played => played;

    public void Play(HapticPattern pattern)
    {
        if (played.Count == HistoryLimit)
        {
            played.RemoveAt(0);
        }

        played.Add(pattern);
    }

    public void Clear() => played.Clear();
}
