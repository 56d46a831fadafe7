using Fizzworks.Engine.Audio;
using Fizzworks.Engine.Core;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.Audio;

/// <summary>
/// A bank of clips played on an audio source: the next one in order or a random one, at a volume and with an
/// optional small random change of pitch. An effect without a source of its own plays on the sound
/// manager's shared one; each play sets the source's pitch and volume again, so sharing is safe.
/// </summary>
public sealed class SoundEffect : Component
{
    public AudioSource? audioSource;
    public AudioClip[] sounds = Array.Empty<AudioClip>();

    /// <summary>How far a random pitch may go below and above the source's own.</summary>
    public (float Down, float Up) pitchOffset = (0.1f, 0.1f);

    public int currentSoundIndex;

    /// <summary>
    /// One-shots of this effect heard in one frame; more are dropped. Ten balloons popping together would
    /// otherwise stack ten copies of a pop into one loud, clipped crack.
    /// </summary>
    public int maxPlaysPerFrame = 2;

    /// <summary>The draws for clips and pitches; the scene's own when none is given.</summary>
    public RandomSource? random;

    private long playFrame = -1;
    private int playsThisFrame;

    private float initialVolume = 1f;
    private float initialPitch = 1f;
    private bool resolved;

    public int Count => sounds.Length;

    private RandomSource Random => random ?? Scene.Random;

    public AudioSource? Source
    {
        get
        {
            Resolve();
            return audioSource;
        }
    }

    public float InitialVolume
    {
        get
        {
            Resolve();
            return initialVolume;
        }
    }

    public void Play(float volume = 1f, bool randomizePitch = false)
    {
        if (TakePlay())
        {
            PlayOnce(GetNextSound(), volume, randomizePitch);
        }
    }

    public void PlayRandom(float volume = 1f, bool randomizePitch = false)
    {
        if (TakePlay())
        {
            PlayOnce(GetRandomSound(), volume, randomizePitch);
        }
    }

    /// <summary>Replaces what the source plays with the next clip; a volume of −1 keeps the source's own.</summary>
    public void StopAndPlay(float volume = -1f, bool randomizePitch = false, bool randomizeTime = false) =>
        Restart(GetNextSound(), volume == -1f ? InitialVolume : volume, randomizePitch, randomizeTime);

    /// <summary>As <see cref="StopAndPlay"/> with a random clip; the volume is always taken as given.</summary>
    public void StopAndPlayRandom(float volume = 1f, bool randomizePitch = false, bool randomizeTime = false) =>
        Restart(GetRandomSound(), volume, randomizePitch, randomizeTime);

    public void Stop() => Source?.Stop();

    /// <summary>The clip at the index, which then moves on and wraps after the last; null for an empty bank.</summary>
    public AudioClip? GetNextSound()
    {
        if (sounds.Length == 0)
        {
            return null;
        }

        if (currentSoundIndex < 0 || currentSoundIndex >= sounds.Length)
        {
            currentSoundIndex = 0;
        }

        var clip = sounds[currentSoundIndex];
        currentSoundIndex = (currentSoundIndex + 1) % sounds.Length;
        return clip;
    }

    public AudioClip? GetRandomSound() => sounds.Length == 0 ? null : sounds[Random.Range(0, sounds.Length)];

    public void RandomizePitch()
    {
        if (Source is { } source)
        {
            source.Pitch = Random.Range(initialPitch - pitchOffset.Down, initialPitch + pitchOffset.Up);
        }
    }

    /// <summary>Back to 1, not to the source's own pitch: every unvaried play sounds at the clip's pitch.</summary>
    public void ResetPitch()
    {
        if (Source is { } source)
        {
            source.Pitch = 1f;
        }
    }

    public void ResetVolume()
    {
        if (Source is { } source)
        {
            source.Volume = initialVolume;
        }
    }

    protected override void Start() => Resolve();

    private void PlayOnce(AudioClip? clip, float volume, bool randomizePitch)
    {
        if (clip is null || Source is not { } source)
        {
            return;
        }

        SetPitch(randomizePitch);
        ResetVolume();
        source.PlayOneShot(clip, volume);
    }

    // A dropped play leaves the bank's order alone.
    private bool TakePlay()
    {
        long frame = Scene.Time.FrameCount;
        if (frame != playFrame)
        {
            playFrame = frame;
            playsThisFrame = 0;
        }

        return ++playsThisFrame <= maxPlaysPerFrame;
    }

    private void Restart(AudioClip? clip, float volume, bool randomizePitch, bool randomizeTime)
    {
        if (clip is null || Source is not { } source)
        {
            return;
        }

        SetPitch(randomizePitch);
        source.Clip = clip;
        source.Volume = volume;
        source.Position = randomizeTime ? Random.Range(0f, clip.Length) : 0f;
        source.Play();
    }

    private void SetPitch(bool randomize)
    {
        if (randomize)
        {
            RandomizePitch();
        }
        else
        {
            ResetPitch();
        }
    }

    // Before the first frame, or at the first play if an event comes sooner.
    private void Resolve()
    {
        if (resolved)
        {
            return;
        }

        audioSource ??= GetComponent<AudioSource>() ?? SoundManager.Instance?.SfxAudioSource;
        if (audioSource is { } source)
        {
            // Found for good; without one yet (no manager so far), the next play looks again.
            resolved = true;
            initialVolume = source.Volume;
            initialPitch = source.Pitch;
        }
    }
}
