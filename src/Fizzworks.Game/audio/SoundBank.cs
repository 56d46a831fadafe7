using Fizzworks.Engine.Audio;

namespace Fizzworks.Game.Audio;

/// <summary>
/// The game's standard sounds, synthesised together. <see cref="Standard"/> builds them once per process,
/// so every scene (and every test) shares one set. The effects are matched in loudness after they are made
/// (each recipe only shapes its sound), so no effect shouts over another at the same play volume.
/// </summary>
public sealed class SoundBank
{
    /// <summary>How loud every effect is made, by <see cref="ClipAnalysis.Loudness"/>.</summary>
    public const double EffectLoudness = -14d;

    /// <summary>Music sits under the effects.</summary>
    public const double MusicLoudness = -17d;

    /// <summary>No clip goes above this, whatever its loudness asks: headroom for sounds that overlap.</summary>
    public const float PeakCeiling = 0.9f;

    /// <summary>
    /// How far an effect's peak may stand over its loudness (dB): sharper attacks are rounded off when the
    /// effect is made, so pops that land together sum with headroom instead of leaning on the master limiter.
    /// </summary>
    public const double EffectCrestDb = 8d;

    private static readonly Lazy<SoundBank> LazyStandard = new(() => Build());

    private readonly Dictionary<string, AudioClip> byName = new(StringComparer.Ordinal);
    private readonly List<AudioClip> all = new();
    private readonly List<AudioClip> effects = new();
    private readonly List<AudioClip> loops = new();

    private SoundBank(ClipSynth synth)
    {
        // The tunes take longest: they are made on other cores while the effects are made here. Each clip
        // depends only on its own recipe, so the samples are the same either way.
        var tunes = new[]
        {
            Task.Run(() => Balance(synth.MusicLoop(20f, 96f, "music"), MusicLoudness)),
            Task.Run(() => Balance(synth.MusicLoop(17.1f, 112f, "music_2", transpose: 5, variation: 1), MusicLoudness)),
            Task.Run(() => Balance(synth.MusicLoop(22.9f, 84f, "music_3", transpose: -3, variation: 2), MusicLoudness)),
        };
        Pops = [Effect(synth.Pop(1f, "pop")), Effect(synth.Pop(1.12f, "pop_2")), Effect(synth.Pop(0.89f, "pop_3"))];
        BalloonPops = [Effect(synth.BalloonPop(1f, "balloon_pop")), Effect(synth.BalloonPop(0.9f, "balloon_pop_2")), Effect(synth.BalloonPop(1.12f, "balloon_pop_3"))];
        Click = Effect(synth.Click("click"));
        Whoosh = Effect(synth.Whoosh("whoosh"));
        Buy = Effect(synth.Coins(2, "buy"));
        Coins = Effect(synth.Coins(5, "coins"));
        SodaCans = [Effect(synth.SodaCan(1f, "soda_can")), Effect(synth.SodaCan(1.12f, "soda_can_2")), Effect(synth.SodaCan(0.9f, "soda_can_3"))];
        GlassBottles = [Effect(synth.GlassBottle(1f, "glass_bottle")), Effect(synth.GlassBottle(1.12f, "glass_bottle_2")), Effect(synth.GlassBottle(0.89f, "glass_bottle_3"))];
        Liquid = Effect(synth.Pour(1.4f, seamless: false, "liquid"));
        Burst = Effect(synth.Burst("burst"));
        Fireworks = Effect(synth.Fireworks("fireworks"));
        Fanfare = Effect(synth.Fanfare(4, "fanfare"));
        LevelCompletes = [Effect(synth.Fanfare(7, "level_complete")), Effect(synth.Fanfare(7, "level_complete_2", transpose: 5))];
        Fizz = Loop(Balance(synth.Fizz(2f, seamless: true, "fizz"), EffectLoudness));
        Pour = Loop(Balance(synth.Pour(2f, seamless: true, "pour"), EffectLoudness));
        MusicTracks =
        [
            new MusicTrack(Loop(tunes[0].GetAwaiter().GetResult()), 96f, NoteNames(0)),
            new MusicTrack(Loop(tunes[1].GetAwaiter().GetResult()), 112f, NoteNames(5)),
            new MusicTrack(Loop(tunes[2].GetAwaiter().GetResult()), 84f, NoteNames(-3)),
        ];
    }

    public static SoundBank Standard => LazyStandard.Value;

    /// <summary>A bubbly pop and two of its neighbours; merges vary the playback pitch with the item's level.</summary>
    public IReadOnlyList<AudioClip> Pops { get; }

    public AudioClip Pop => Pops[0];

    public IReadOnlyList<AudioClip> BalloonPops { get; }

    public AudioClip BalloonPop => BalloonPops[0];

    public AudioClip Click { get; }

    public AudioClip Whoosh { get; }

    public AudioClip Buy { get; }

    public AudioClip Coins { get; }

    /// <summary>Cans knocking together, three sizes.</summary>
    public IReadOnlyList<AudioClip> SodaCans { get; }

    /// <summary>Bottles clinking, three sizes.</summary>
    public IReadOnlyList<AudioClip> GlassBottles { get; }

    /// <summary>A pour from start to end, for the moment the drinks start pouring.</summary>
    public AudioClip Liquid { get; }

    public AudioClip Burst { get; }

    public AudioClip Fireworks { get; }

    public AudioClip Fanfare { get; }

    /// <summary>Two fanfares a fourth apart, so a completion and the next new item do not sound the same.</summary>
    public IReadOnlyList<AudioClip> LevelCompletes { get; }

    public AudioClip LevelComplete => LevelCompletes[0];

    /// <summary>Loops seamlessly while a drink pours.</summary>
    public AudioClip Fizz { get; }

    /// <summary>Loops seamlessly while a drink pours.</summary>
    public AudioClip Pour { get; }

    /// <summary>Background tunes, each in its own key and tempo.</summary>
    public IReadOnlyList<MusicTrack> MusicTracks { get; }

    public AudioClip Music => MusicTracks[0].Clip;

    /// <summary>Every clip, in the order above.</summary>
    public IReadOnlyList<AudioClip> All => all;

    /// <summary>The one-shots: they start and end in silence.</summary>
    public IReadOnlyList<AudioClip> Effects => effects;

    /// <summary>Clips made to repeat without a seam (the music included).</summary>
    public IReadOnlyList<AudioClip> Loops => loops;

    public static SoundBank Build(int seed = 1, int sampleRate = ClipSynth.DefaultSampleRate) => new(new ClipSynth(seed, sampleRate));

    public AudioClip? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>Scales a clip to the loudness asked for, as far as <see cref="PeakCeiling"/> allows.</summary>
    public static AudioClip Balance(AudioClip clip, double loudness)
    {
        ArgumentNullException.ThrowIfNull(clip);
        double now = ClipAnalysis.Loudness(clip.Samples, clip.SampleRate);
        float peak = ClipAnalysis.Peak(clip.Samples);
        if (double.IsNegativeInfinity(now) || peak <= 0f)
        {
            return clip;
        }

        float gain = (float)Math.Min(Math.Pow(10d, (loudness - now) / 20d), PeakCeiling / peak);
        var samples = clip.Samples.ToArray();
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }

        return new AudioClip(clip.Name, samples, clip.SampleRate);
    }

    /// <summary>
    /// Takes the clip's peaks down to <paramref name="crestDb"/> over its loudness with a fast look-ahead
    /// limiter (a few milliseconds each way: the attack is softened, the body left as it was).
    /// </summary>
    public static AudioClip Tame(AudioClip clip, double crestDb)
    {
        ArgumentNullException.ThrowIfNull(clip);

        // Rounding the peaks off takes a little of the loudness with them: a few passes settle it.
        for (int pass = 0; pass < 4; pass++)
        {
            double loudness = ClipAnalysis.Loudness(clip.Samples, clip.SampleRate);
            float peak = ClipAnalysis.Peak(clip.Samples);
            if (double.IsNegativeInfinity(loudness) || 20d * Math.Log10(peak) - loudness <= crestDb + 0.5d)
            {
                break;
            }

            var limiter = new MasterLimiter(new MasterMix(0f, (float)(loudness + crestDb), 0.002f, 0.02f), clip.SampleRate, 1);
            var samples = new float[clip.SampleCount + limiter.Latency];
            clip.Samples.CopyTo(samples);
            limiter.Process(samples);
            clip = new AudioClip(clip.Name, samples[limiter.Latency..], clip.SampleRate);
        }

        return clip;
    }

    // The scale's note names from the key's tonic: the music's bars walk through them.
    private static string[] NoteNames(int transpose)
    {
        string[] names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
        int[] major = [0, 2, 4, 5, 7, 9, 11];
        return Array.ConvertAll(major, step => names[((step + transpose) % 12 + 12) % 12]);
    }

    private AudioClip Effect(AudioClip clip)
    {
        var balanced = Add(Balance(Tame(clip, EffectCrestDb), EffectLoudness));
        effects.Add(balanced);
        return balanced;
    }

    private AudioClip Loop(AudioClip balanced)
    {
        loops.Add(Add(balanced));
        return balanced;
    }

    private AudioClip Add(AudioClip clip)
    {
        byName.Add(clip.Name, clip);
        all.Add(clip);
        return clip;
    }
}
