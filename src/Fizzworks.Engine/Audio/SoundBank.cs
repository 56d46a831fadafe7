namespace Fizzworks.Engine.Audio;

/// <summary>
/// The game's standard sounds, synthesised together. <see cref="Standard"/> builds them once per process,
/// so every scene (and every test) shares one set.
/// </summary>
public sealed class SoundBank
{
    private static readonly Lazy<SoundBank> LazyStandard = new(() => Build());

    private readonly Dictionary<string, AudioClip> byName = new(StringComparer.Ordinal);
    private readonly List<AudioClip> all = new();

    private SoundBank(ClipSynth synth)
    {
        Pop = Add(synth.Pop(1f, "pop"));
        BalloonPop = Add(synth.Pop(0.6f, "balloon_pop"));
        Click = Add(synth.Click("click"));
        Whoosh = Add(synth.Whoosh("whoosh"));
        Buy = Add(synth.Coins(2, "buy"));
        Coins = Add(synth.Coins(5, "coins"));
        Fizz = Add(synth.Fizz(2f, seamless: true, "fizz"));
        Pour = Add(synth.Pour(2f, seamless: true, "pour"));
        Burst = Add(synth.Burst("burst"));
        Fanfare = Add(synth.Fanfare(4, "fanfare"));
        LevelComplete = Add(synth.Fanfare(7, "level_complete"));
        Music = Add(synth.MusicLoop(20f, 96f, "music"));
    }

    public static SoundBank Standard => LazyStandard.Value;

    /// <summary>Merging: vary the playback pitch with the item's level.</summary>
    public AudioClip Pop { get; }

    public AudioClip BalloonPop { get; }

    public AudioClip Click { get; }

    public AudioClip Whoosh { get; }

    public AudioClip Buy { get; }

    public AudioClip Coins { get; }

    /// <summary>Loops seamlessly while a drink pours.</summary>
    public AudioClip Fizz { get; }

    /// <summary>Loops seamlessly while a drink pours.</summary>
    public AudioClip Pour { get; }

    public AudioClip Burst { get; }

    public AudioClip Fanfare { get; }

    public AudioClip LevelComplete { get; }

    /// <summary>Loops seamlessly.</summary>
    public AudioClip Music { get; }

    /// <summary>Every clip, in the order above.</summary>
    public IReadOnlyList<AudioClip> All => all;

    public static SoundBank Build(int seed = 1, int sampleRate = ClipSynth.DefaultSampleRate) => new(new ClipSynth(seed, sampleRate));

    public AudioClip? Find(string name) => byName.GetValueOrDefault(name);

    private AudioClip Add(AudioClip clip)
    {
        byName.Add(clip.Name, clip);
        all.Add(clip);
        return clip;
    }
}
