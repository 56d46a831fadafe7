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

    private readonly List<Track> playlist = new();
    private bool warnedEmpty;

    public Track? CurrentTrack { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>The tracks that may come next.</summary>
    public IReadOnlyList<Track> Playlist => playlist;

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
    }
}
