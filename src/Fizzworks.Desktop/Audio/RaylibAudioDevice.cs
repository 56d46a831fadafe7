using System.Runtime.InteropServices;
using Fizzworks.Engine.Audio;
using Fizzworks.Engine.Logging;
using Raylib_cs;

namespace Fizzworks.Desktop.Audio;

/// <summary>
/// raylib's sound device. One-shots play from raylib sounds (with aliases so the same clip can overlap
/// itself); voices that can be stopped or loop play from <see cref="StreamVoices"/>; raylib sums them all
/// and <see cref="MasterBus"/> limits the sum. Clips upload on first
/// use and stay cached until the device closes. A machine without a sound card (a CI box, a muted
/// container) runs silent: calls then only keep the books, as the headless device does.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Enough for a merge chain of pops; one more steals the oldest.</summary>
    public const int InstancesPerClip = 6;

    private readonly Dictionary<AudioClip, ClipSounds> sounds = new();
    private readonly Dictionary<AudioClip, nint> streamSamples = new();
    private readonly int[] generations = new int[StreamVoices.Count];
    private readonly long[] startedAt = new long[StreamVoices.Count];
    private readonly float[] rateRatios = new float[StreamVoices.Count];
    private readonly bool[] loops = new bool[StreamVoices.Count];
    private SilentAudioDevice? silent;
    private float masterVolume = 1f;
    private MasterMix master = MasterMix.Default;
    private long starts;

    private RaylibAudioDevice(bool ready)
    {
        IsReady = ready;
        silent = ready ? null : new SilentAudioDevice();
    }

    public bool IsReady { get; private set; }

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(value, 0f, 1f);
            if (IsReady)
            {
                Raylib.SetMasterVolume(masterVolume);
            }
        }
    }

    public MasterMix Master
    {
        get => master;
        set
        {
            master = value;
            if (IsReady)
            {
                MasterBus.Configure(value);
            }
            else
            {
                silent!.Master = value;
            }
        }
    }

    public static RaylibAudioDevice Open(Log log)
    {
        if (SoundProbe.FindProblem() is { } none)
        {
            log.Warning($"{none}: running silent");
            return new RaylibAudioDevice(false);
        }

        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            log.Warning("audio device not ready; running silent");
            return new RaylibAudioDevice(false);
        }

        StreamVoices.Open(AudioClip.DefaultSampleRate);
        MasterBus.Attach(MasterMix.Default);
        return new RaylibAudioDevice(true);
    }

    public void Preload(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (IsReady)
        {
            SoundsOf(clip);
        }
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsReady)
        {
            silent!.PlayOneShot(clip, volume, pitch);
            return;
        }

        if (clip.SampleCount == 0)
        {
            return;
        }

        var sound = SoundsOf(clip).Take();
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, ClampPitch(pitch));
        Raylib.PlaySound(sound);
    }

    public VoiceHandle Play(AudioClip clip, float volume, float pitch, bool loop, int startSample = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsReady)
        {
            return silent!.Play(clip, volume, pitch, loop, startSample);
        }

        if (clip.SampleCount == 0)
        {
            return VoiceHandle.None;
        }

        int voice = FreeVoice();
        float rateRatio = (float)clip.SampleRate / StreamVoices.SampleRate(voice);
        StreamVoices.Start(voice, SamplesOf(clip), clip.SampleCount, Math.Clamp(startSample, 0, clip.SampleCount - 1), loop, Math.Clamp(volume, 0f, 1f), ClampPitch(pitch) * rateRatio);
        rateRatios[voice] = rateRatio;
        loops[voice] = loop;
        int generation = ++generations[voice];
        startedAt[voice] = ++starts;
        return new VoiceHandle(voice, generation);
    }

    public void Stop(VoiceHandle voice)
    {
        if (!IsReady)
        {
            silent!.Stop(voice);
        }
        else if (Owns(voice))
        {
            StreamVoices.RequestStop(voice.Slot);
        }
    }

    public void SetVolume(VoiceHandle voice, float volume)
    {
        if (!IsReady)
        {
            silent!.SetVolume(voice, volume);
        }
        else if (Owns(voice))
        {
            StreamVoices.SetVolume(voice.Slot, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void SetPitch(VoiceHandle voice, float pitch)
    {
        if (!IsReady)
        {
            silent!.SetPitch(voice, pitch);
        }
        else if (Owns(voice))
        {
            // A clip at another rate than the stream's plays at its own speed through the pitch ratio.
            StreamVoices.SetPitch(voice.Slot, ClampPitch(pitch) * rateRatios[voice.Slot]);
        }
    }

    public bool IsPlaying(VoiceHandle voice) =>
        IsReady ? Owns(voice) : silent!.IsPlaying(voice);

    public void Dispose()
    {
        if (!IsReady)
        {
            return;
        }

        MasterBus.Detach();
        StreamVoices.Close();
        foreach (var clipSounds in sounds.Values)
        {
            clipSounds.Unload();
        }

        sounds.Clear();
        Raylib.CloseAudioDevice();
        foreach (nint samples in streamSamples.Values)
        {
            NativeMemory.Free((void*)samples);
        }

        streamSamples.Clear();
        IsReady = false;

        // After closing, calls keep the books like a device that never opened instead of failing.
        silent ??= new SilentAudioDevice();
    }

    private static float ClampPitch(float pitch) => Math.Clamp(pitch, AudioSource.MinPitch, AudioSource.MaxPitch);

    private bool Owns(VoiceHandle voice) =>
        voice.IsValid && (uint)voice.Slot < StreamVoices.Count && generations[voice.Slot] == voice.Generation && StreamVoices.IsBusy(voice.Slot);

    /// <summary>An idle voice, else the oldest effect, else the oldest loop: music is the last thing to cut.</summary>
    private int FreeVoice()
    {
        int oldestEffect = -1;
        int oldestLoop = -1;
        for (int i = 0; i < StreamVoices.Count; i++)
        {
            if (!StreamVoices.IsBusy(i))
            {
                return i;
            }

            ref int oldest = ref loops[i] ? ref oldestLoop : ref oldestEffect;
            if (oldest < 0 || startedAt[i] < startedAt[oldest])
            {
                oldest = i;
            }
        }

        return oldestEffect >= 0 ? oldestEffect : oldestLoop;
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var clipSounds))
        {
            return clipSounds;
        }

        // raylib copies the wave into the sound, so the 16-bit image is only needed for the call.
        var samples = clip.Samples;
        short* pcm = (short*)NativeMemory.Alloc((nuint)Math.Max(1, samples.Length), sizeof(short));
        try
        {
            for (int i = 0; i < samples.Length; i++)
            {
                pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            }

            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = pcm,
            };
            clipSounds = new ClipSounds(Raylib.LoadSoundFromWave(wave), InstancesPerClip);
        }
        finally
        {
            NativeMemory.Free(pcm);
        }

        sounds.Add(clip, clipSounds);
        return clipSounds;
    }

    private float* SamplesOf(AudioClip clip)
    {
        if (streamSamples.TryGetValue(clip, out nint cached))
        {
            return (float*)cached;
        }

        var samples = clip.Samples;
        float* copy = (float*)NativeMemory.Alloc((nuint)samples.Length, sizeof(float));
        samples.CopyTo(new Span<float>(copy, samples.Length));
        streamSamples.Add(clip, (nint)copy);
        return copy;
    }
}
