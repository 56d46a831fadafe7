using Fizzworks.Engine.Core;
using Fizzworks.Game.Common;

namespace Fizzworks.Game.Audio;

/// <summary>
/// Background music: the tracks one after another in random order, never the same one twice in a row
/// (a single track simply plays again). Music is wanted from <see cref="Play"/> to <see cref="Stop"/>; it
/// lives under the sound manager's object, so sound off silences it and sound on picks a new track.
/// </summary>
public sealed class MusicPlayer : SingletonBehaviour<MusicPlayer>
{
    public Track[] bgm = Array.Empty<Track>();

    /// <summary>Wanted from the start of the run (the game's own choice: it binds no control to the music).</summary>
    public bool playOnStart;

    /// <summary>The draws for the next track; the scene's own when none is given.</summary>
    public RandomSource? random;

    /// <summary>The music's gain under a big moment (a burst, a win): the effect stands out without the mix getting louder.</summary>
    public float duckGain = 0.5f;

    /// <summary>Seconds the music stays down after the last <see cref="Duck"/>, and seconds it takes to come back.</summary>
    public float duckHoldSeconds = 1f;

    public float duckReleaseSeconds = 0.8f;

    // A quick dip (never a click), a slower return.
    private const float DuckAttackSeconds = 0.08f;

    private readonly List<Track> playlist = new();
    private float duckLeft;
    private bool warnedEmpty;

    public Track? CurrentTrack { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>The tracks that may come next.</summary>
    public IReadOnlyList<Track> Playlist => playlist;

    /// <summary>The gain on the music now: 1, or on its way to or from <see cref="duckGain"/>.</summary>
    public float Ducking { get; private set; } = 1f;

    public static event Action? OnPlay;

    public static event Action? OnStop;

    protected override void Start()
    {
        FillPlaylist(null);
        if (playOnStart)
        {
            Play();
        }
    }

    public void Play()
    {
        IsPlaying = true;
        OnPlay?.Invoke();
    }

    public void Stop()
    {
        IsPlaying = false;
        CurrentTrack?.Stop();
        OnStop?.Invoke();
    }

    /// <summary>Holds the music down under an effect that must be heard, for <see cref="duckHoldSeconds"/> from now.</summary>
    public void Duck() => duckLeft = duckHoldSeconds;

    /// <summary>Appends every track but <paramref name="exclude"/>, in order; a lone track is appended anyway.</summary>
    public void FillPlaylist(Track? exclude)
    {
        foreach (var track in bgm)
        {
            if (track != exclude || bgm.Length == 1)
            {
                playlist.Add(track);
            }
        }
    }

    public void ChooseTrack()
    {
        var previous = CurrentTrack;
        if (playlist.Count == 0)
        {
            FillPlaylist(previous);
        }

        if (playlist.Count == 0)
        {
            // No tracks at all: music stays wanted but silent, said once rather than every frame.
            if (!warnedEmpty)
            {
                warnedEmpty = true;
                Scene.Log.Warning("music is wanted but there are no tracks");
            }

            return;
        }

        int index = (random ?? Scene.Random).Range(0, playlist.Count);
        var next = playlist[index];
        playlist.RemoveAt(index);
        CurrentTrack = next;
        if (previous is not null)
        {
            previous.Stop();
            if (previous != next)
            {
                playlist.Add(previous);
            }
        }

        next.Play();
    }

    protected override void Update()
    {
        if (IsPlaying && (CurrentTrack is null || !CurrentTrack.IsPlaying))
        {
            ChooseTrack();
        }

        // Real time, like the fades: a paused game's music still comes back up.
        float dt = Scene.Time.UnscaledDeltaTime;
        duckLeft = Math.Max(0f, duckLeft - dt);
        float target = duckLeft > 0f ? duckGain : 1f;
        float seconds = target < Ducking ? DuckAttackSeconds : duckReleaseSeconds;
        float step = seconds > 0f ? (1f - duckGain) * dt / seconds : 1f;
        Ducking = target < Ducking ? Math.Max(target, Ducking - step) : Math.Min(target, Ducking + step);
        foreach (var track in bgm)
        {
            track.duck = Ducking;
        }
    }
}
