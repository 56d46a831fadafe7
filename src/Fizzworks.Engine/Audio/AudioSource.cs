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

    // The clip position (seconds) at the anchor moment; re-anchored when the pitch changes.
    private double anchorPosition;
    private double anchorTime;
    private float startAt;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1; changes a playing voice at once.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            // A device may lock its mixer for a change: an unchanged volume is not one.
            float clamped = Math.Clamp(value, 0f, 1f);
            if (clamped != volume)
            {
                volume = clamped;
                RefreshVolume();
            }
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
                anchorPosition = RawPosition(now);
                anchorTime = now;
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

    /// <summary>
    /// Seconds into the clip. While playing it follows the voice (wrapping when it loops); set while playing,
    /// the voice starts again from there; set while stopped, the next <see cref="Play"/> starts there.
    /// </summary>
    public float Position
    {
        get
        {
            if (!IsPlaying || Clip is not { } clip)
            {
                return startAt;
            }

            double position = RawPosition(Now);
            return (float)(voiceLoops ? position % clip.Length : Math.Min(position, clip.Length));
        }
        set
        {
            startAt = Clip is { } clip ? Math.Clamp(value, 0f, clip.Length) : Math.Max(0f, value);
            if (IsPlaying)
            {
                Play();
            }
        }
    }

    /// <summary><see cref="Position"/> in samples of the clip.</summary>
    public int PositionSamples => Clip is { } clip ? SampleAt(clip, Position) : 0;

    public bool IsPlaying =>
        voiceDevice is not null && (voiceLoops || Now < voiceEnd) && voiceDevice.IsPlaying(voice);

    internal VoiceHandle Voice => voice;

    private float EffectiveVolume => mute ? 0f : volume;

    private double Now => GameObject.Scene?.Time.UnscaledTime ?? 0d;

    private IAudioDevice? Device => IsActiveAndEnabled ? GameObject.Scene?.Services.Find<IAudioDevice>() : null;

    /// <summary>(Re)starts <see cref="Clip"/> from <see cref="Position"/> as last set (the beginning unless told).</summary>
    public void Play()
    {
        float from = startAt;
        Stop();
        if (Clip is not { } clip || Device is not { } device)
        {
            return;
        }

        from = Math.Min(from, clip.Length);
        voice = device.Play(clip, EffectiveVolume, pitch, Loop, SampleAt(clip, from));
        if (!voice.IsValid)
        {
            return;
        }

        voiceDevice = device;
        voiceLoops = Loop;
        double now = Now;
        voiceEnd = now + (clip.Length - from) / pitch;
        anchorPosition = from;
        anchorTime = now;
    }

    public void Stop()
    {
        if (voiceDevice is { } device)
        {
            device.Stop(voice);
        }

        voiceDevice = null;
        voice = VoiceHandle.None;
        startAt = 0f;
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

    /// <summary>The sample of <paramref name="clip"/> at <paramref name="seconds"/>, kept inside the clip.</summary>
    private static int SampleAt(AudioClip clip, float seconds) => Math.Min((int)(seconds * clip.SampleRate), Math.Max(0, clip.SampleCount - 1));

    private double RawPosition(double now) => anchorPosition + (now - anchorTime) * pitch;

    private void RefreshVolume()
    {
        if (voiceDevice is { } device)
        {
            device.SetVolume(voice, EffectiveVolume);
        }
    }
}
