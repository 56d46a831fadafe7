namespace Fizzworks.Engine.Audio;

/// <summary>
/// Plays nothing and remembers what it was asked: the headless host's device and the tests' witness. Only
/// the latest <see cref="HistoryLimit"/> plays are kept, so a long headless run neither grows nor allocates.
/// Nothing advances its time: a voice counts as playing until it is stopped (sources end theirs by the clock).
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public const int HistoryLimit = 256;

    private readonly List<PlayedSound> played = new(HistoryLimit);
    private readonly List<SilentVoice> voices = new();
    private float masterVolume = 1f;

    public bool IsReady => false;

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(value, 0f, 1f);
    }

    public MasterMix Master { get; set; } = MasterMix.Default;

    /// <summary>One-shots and voices in the order asked, oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => played;

    /// <summary>The clip names of <see cref="Played"/> (a fresh list; for tests).</summary>
    public IReadOnlyList<string> PlayedClipNames => played.ConvertAll(p => p.ClipName);

    public int PlayingVoiceCount
    {
        get
        {
            int count = 0;
            foreach (var voice in voices)
            {
                count += voice.Active ? 1 : 0;
            }

            return count;
        }
    }

    public int PreloadedCount { get; private set; }

    public void Clear() => played.Clear();

    public void Preload(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        PreloadedCount++;
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Remember(new PlayedSound(clip.Name, volume, pitch, false, true));
    }

    public VoiceHandle Play(AudioClip clip, float volume, float pitch, bool loop, int startSample = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var sound = new PlayedSound(clip.Name, volume, pitch, loop, false, startSample);
        Remember(sound);
        int slot = voices.FindIndex(v => !v.Active);
        if (slot < 0)
        {
            slot = voices.Count;
            voices.Add(default);
        }

        int generation = voices[slot].Generation + 1;
        voices[slot] = new SilentVoice(generation, true, sound);
        return new VoiceHandle(slot, generation);
    }

    public void Stop(VoiceHandle voice)
    {
        if (Find(voice) is int slot)
        {
            voices[slot] = voices[slot] with { Active = false };
        }
    }

    public void SetVolume(VoiceHandle voice, float volume)
    {
        if (Find(voice) is int slot)
        {
            voices[slot] = voices[slot] with { Sound = voices[slot].Sound with { Volume = volume } };
        }
    }

    public void SetPitch(VoiceHandle voice, float pitch)
    {
        if (Find(voice) is int slot)
        {
            voices[slot] = voices[slot] with { Sound = voices[slot].Sound with { Pitch = pitch } };
        }
    }

    public bool IsPlaying(VoiceHandle voice) => Find(voice) is not null;

    /// <summary>The voice as it is now (volume and pitch after any change), or null once it stopped.</summary>
    public PlayedSound? Describe(VoiceHandle voice) => Find(voice) is int slot ? voices[slot].Sound : null;

    private int? Find(VoiceHandle voice)
    {
        int slot = voice.Slot;
        return voice.IsValid && slot >= 0 && slot < voices.Count && voices[slot].Active && voices[slot].Generation == voice.Generation
            ? slot
            : null;
    }

    private void Remember(PlayedSound sound)
    {
        if (played.Count == HistoryLimit)
        {
            played.RemoveAt(0);
        }

        played.Add(sound);
    }
}
