namespace Fizzworks.Engine.Audio;

/// <summary>
/// A sound as data: mono samples in −1..1 at a sample rate. Immutable once made, so a device may upload it
/// once and keep it for as long as the clip lives.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The rate sounds are made and mixed at unless a caller asks for another.</summary>
    public const int DefaultSampleRate = 22050;

    private readonly float[] samples;

    /// <summary>Takes ownership of <paramref name="samples"/>: the caller must not change the array afterwards.</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public ReadOnlySpan<float> Samples => samples;

    public int SampleCount => samples.Length;

    public int SampleRate { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)((double)samples.Length / SampleRate);

    public override string ToString() => $"{Name} ({Length:0.###} s at {SampleRate} Hz)";
}
