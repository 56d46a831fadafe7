namespace Fizzworks.Engine.Audio;

/// <summary>
/// The sound backend. A device that is not ready plays nothing and says so once. Clips are uploaded and
/// cached by the device on first use (or on <see cref="Preload"/>); every call takes plain values so a play
/// allocates nothing.
/// </summary>
public interface IAudioDevice
{
    bool IsReady { get; }

    /// <summary>Scales every sound, 0..1.</summary>
    float MasterVolume { get; set; }

    /// <summary>The gain and limiter on the summed mix, ahead of <see cref="MasterVolume"/>.</summary>
    MasterMix Master { get; set; }

    /// <summary>Uploads a clip ahead of its first play, so the first pop does not wait for it.</summary>
    void Preload(AudioClip clip);

    /// <summary>Fire and forget: overlapping plays of the same clip sound together.</summary>
    void PlayOneShot(AudioClip clip, float volume, float pitch);

    /// <summary>
    /// A voice that can be stopped and adjusted while it plays, from <paramref name="startSample"/> of the clip;
    /// <paramref name="loop"/> repeats it seamlessly until stopped.
    /// </summary>
    VoiceHandle Play(AudioClip clip, float volume, float pitch, bool loop, int startSample = 0);

    /// <summary>Stops the voice (a stale or empty handle is ignored).</summary>
    void Stop(VoiceHandle voice);

    void SetVolume(VoiceHandle voice, float volume);

    void SetPitch(VoiceHandle voice, float pitch);

    /// <summary>False once the voice was stopped or, without loop, has played to its end.</summary>
    bool IsPlaying(VoiceHandle voice);
}
