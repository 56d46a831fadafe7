namespace Fizzworks.Engine.Audio;

/// <summary>
/// A device that plays into memory: it notes each sound with the moment it was asked for, and
/// <see cref="Render"/> mixes them as a speaker would have heard them: pitch as playback speed, volumes, then
/// the master mix (gain and <see cref="MasterLimiter"/>, as the real device runs it) and the master volume.
/// Lets a headless run be checked or listened to afterwards.
/// </summary>
public sealed class MixdownAudioDevice : IAudioDevice
{
    /// <summary>How long a volume change takes in the render: a frame's step, without a click.</summary>
    public const double VolumeGlideSeconds = 0.016d;

    private readonly Func<double> now;
    private readonly List<Voice> voices = new();

    /// <param name="now">Seconds of the clock the sounds are placed on (the scene's unscaled time).</param>
    public MixdownAudioDevice(Func<double> now)
    {
        ArgumentNullException.ThrowIfNull(now);
        this.now = now;
    }

    public bool IsReady => true;

    public float MasterVolume { get; set; } = 1f;

    public MasterMix Master { get; set; } = MasterMix.Default;

    public int SoundCount => voices.Count;

    public void Preload(AudioClip clip) => ArgumentNullException.ThrowIfNull(clip);

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        voices.Add(new Voice(clip, now(), Math.Clamp(volume, 0f, 1f), pitch, false, 0));
    }

    public VoiceHandle Play(AudioClip clip, float volume, float pitch, bool loop, int startSample = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        voices.Add(new Voice(clip, now(), Math.Clamp(volume, 0f, 1f), pitch, loop, startSample));
        return new VoiceHandle(voices.Count - 1, 1);
    }

    public void Stop(VoiceHandle voice)
    {
        if (Find(voice) is { } v)
        {
            v.StoppedAt ??= now();
        }
    }

    /// <summary>Noted with its moment: the render glides to each change as it comes, so fades and ducks sound as played.</summary>
    public void SetVolume(VoiceHandle voice, float volume)
    {
        if (Find(voice) is { } v)
        {
            v.Changes.Add((now(), Math.Clamp(volume, 0f, 1f)));
        }
    }

    public void SetPitch(VoiceHandle voice, float pitch)
    {
        if (Find(voice) is { } v)
        {
            v.Pitch = pitch;
        }
    }

    public bool IsPlaying(VoiceHandle voice) =>
        Find(voice) is { } v && v.StoppedAt is null && (v.Loop || now() < v.StartedAt + (v.Clip.Length - (double)v.StartSample / v.Clip.SampleRate) / v.Pitch);

    /// <summary>The mix of <paramref name="seconds"/> from the clock's 0, at <paramref name="sampleRate"/>, through the master mix.</summary>
    public float[] Render(double seconds, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var limiter = new MasterLimiter(Master, sampleRate, 1);
        var sum = AddVoices((int)(seconds * sampleRate) + limiter.Latency, sampleRate);

        // Past the end the limiter is fed silence, so its latency comes back out as the last samples.
        limiter.Process(sum);
        var mix = sum[limiter.Latency..];
        for (int i = 0; i < mix.Length; i++)
        {
            mix[i] *= MasterVolume;
        }

        return mix;
    }

    private float[] AddVoices(int length, int sampleRate)
    {
        var mix = new float[length];
        foreach (var v in voices)
        {
            var samples = v.Clip.Samples;
            double step = v.Pitch * v.Clip.SampleRate / sampleRate;
            int first = (int)Math.Ceiling(v.StartedAt * sampleRate);
            int end = v.StoppedAt is double stop ? Math.Min(mix.Length, (int)(stop * sampleRate)) : mix.Length;
            double position = v.StartSample;
            var changes = v.Changes;
            int next = 0;
            float gain = v.Volume;
            float glide = 0f;
            int gliding = 0;
            int glideSamples = Math.Max(1, (int)(VolumeGlideSeconds * sampleRate));
            for (int i = Math.Max(0, first); i < end; i++, position += step)
            {
                while (next < changes.Count && changes[next].Time * sampleRate <= i)
                {
                    glide = (changes[next++].Volume - gain) / glideSamples;
                    gliding = glideSamples;
                }

                if (gliding > 0)
                {
                    gain += glide;
                    gliding--;
                }

                if (position >= samples.Length - 1)
                {
                    if (!v.Loop)
                    {
                        break;
                    }

                    position %= samples.Length - 1;
                }

                int at = (int)position;
                float fraction = (float)(position - at);
                mix[i] += gain * (samples[at] + (samples[at + 1] - samples[at]) * fraction);
            }
        }

        return mix;
    }

    private Voice? Find(VoiceHandle voice) =>
        voice.IsValid && voice.Slot >= 0 && voice.Slot < voices.Count ? voices[voice.Slot] : null;

    private sealed class Voice(AudioClip clip, double startedAt, float volume, float pitch, bool loop, int startSample)
    {
        public AudioClip Clip { get; } = clip;

        public double StartedAt { get; } = startedAt;

        public float Volume { get; } = volume;

        /// <summary>Volume changes after the start, in time order.</summary>
        public List<(double Time, float Volume)> Changes { get; } = new();

        public float Pitch { get; set; } = pitch;

        public bool Loop { get; } = loop;

        public int StartSample { get; } = startSample;

        public double? StoppedAt { get; set; }
    }
}
