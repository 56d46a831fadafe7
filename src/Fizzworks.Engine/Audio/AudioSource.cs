using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Audio;

/// <summary>
/// Plays clips through the scene's <see cref="IAudioDevice"/> (none registered: silent). One voice at a time
/// for <see cref="Play"/>, any number of one-shots on top. Disabling the source stops its voice, so a
/// sound switch that deactivates an object silences everything under it.
/// </summary>
public class AudioSource : Component
{
    public const float MinPitch = 0.05f;
    public const float MaxPitch = 4f;

    private float volume = 1f;
    private float pitch = 1f;
    private bool mute;
    private VoiceHandle voice;
    private IAudioDevice? voiceDevice;
    private bool voiceLoops;
    private double voiceEnd;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1; changes a playing voice at once.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            RefreshVolume();
        }
    }

    /// <summary>Playback speed (and so pitch) of the next plays and of the playing voice.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            float clamped = Math.Clamp(value, MinPitch, MaxPitch);
            if (IsPlaying)
            {
                // The rest of the clip now plays at the new speed.
                double now = Now;
                voiceEnd = now + (voiceEnd - now) * pitch / clamped;
                voiceDevice!.SetPitch(voice, clamped);
            }

            pitch = clamped;
        }
    }

    /// <summary>Taken at <see cref="Play"/>: a voice keeps the looping it started with.</summary>
    public bool Loop { get; set; }

    /// <summary>A muted source keeps its voice running silently, so unmuting picks the music up where it is; one-shots are skipped.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            RefreshVolume();
        }
    }

    /// <summary>Plays <see cref="Clip"/> whenever the source becomes active and enabled.</summary>
    public bool PlayOnEnable { get; set; }

    public bool IsPlaying =>
        voiceDevice is not null && (voiceLoops || Now < voiceEnd) && voiceDevice.IsPlaying(voice);

    internal VoiceHandle Voice => voice;

    private float EffectiveVolume => mute ? 0f : volume;

    private double Now => GameObject.Scene?.Time.UnscaledTime ?? 0d;

    private IAudioDevice? Device => IsActiveAndEnabled ? GameObject.Scene?.Services.Find<IAudioDevice>() : null;

    /// <summary>(Re)starts <see cref="Clip"/> from its beginning.</summary>
    public void Play()
    {
        Stop();
        if (Clip is not { } clip || Device is not { } device)
        {
            return;
        }

        voice = device.Play(clip, EffectiveVolume, pitch, Loop);
        if (!voice.IsValid)
        {
            return;
        }

        voiceDevice = device;
        voiceLoops = Loop;
        voiceEnd = Now + clip.Length / pitch;
    }

    public void Stop()
    {
        if (voiceDevice is { } device)
        {
            device.Stop(voice);
        }

        voiceDevice = null;
        voice = VoiceHandle.None;
    }

    /// <summary>Plays a clip over whatever the source is playing, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (mute || Device is not { } device)
        {
            return;
        }

        float scaled = Math.Clamp(volume * volumeScale, 0f, 1f);
        if (scaled > 0f)
        {
            device.PlayOneShot(clip, scaled, pitch);
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    private void RefreshVolume()
    {
        if (voiceDevice is { } device)
        {
            device.SetVolume(voice, EffectiveVolume);
        }
    }
}
