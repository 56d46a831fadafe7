using Fizzworks.Engine.Audio;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.Audio;

/// <summary>
/// One background track: its own audio source and clip, its tempo, note names by bar and timing points for
/// effects that follow the music. It fades in when started and out when stopped or near its end, so a
/// change of track never cuts in or off hard.
/// </summary>
public sealed class Track : Component
{
    /// <summary>A moment of the track (seconds in) and how strongly a visual effect answers it.</summary>
    public readonly struct VisualSyncData(float time, float intencity)
    {
        public readonly float time = time;
        public readonly float intencity = intencity;
    }

    public float bpm = 120f;
    public string[] scale = Array.Empty<string>();
    public VisualSyncData[] syncData = Array.Empty<VisualSyncData>();

    /// <summary>The track's loudness when fully faded in.</summary>
    public float volume = 0.35f;

    /// <summary>Seconds of the fade in at the start, and of the fade out at a stop or before the end.</summary>
    public float fadeSeconds = 1.5f;

    public int lastSync;

    /// <summary>Set by the music player while an effect's big moment holds the music down: 1 when not ducked.</summary>
    public float duck = 1f;

    private AudioSource? audio;
    private bool stopping;
    private float fade;

    public AudioSource Audio => audio ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();

    /// <summary>Samples per bar (four beats).</summary>
    public float Bar { get; private set; }

    /// <summary>Samples per beat.</summary>
    public float Beat { get; private set; }

    /// <summary>Playing and not on its way out: a track being faded out after a stop no longer counts.</summary>
    public bool IsPlaying => !stopping && Audio.IsPlaying;

    /// <summary>The play position in samples.</summary>
    public int TimeSamples => Audio.PositionSamples;

    protected override void Awake()
    {
        var clip = Audio.Clip;
        Bar = clip is null ? 0f : 240f / bpm * clip.SampleRate;
        Beat = Bar * 0.25f;
    }

    public void Play()
    {
        lastSync = 0;
        stopping = false;
        fade = 0f;
        Audio.Loop = false;
        Audio.Volume = 0f;
        Audio.Position = 0f;
        Audio.Play();
    }

    /// <summary>Stops at once for the player (<see cref="IsPlaying"/> is false from here), fading the sound out.</summary>
    public void Stop()
    {
        if (Audio.IsPlaying)
        {
            stopping = true;
        }
    }

    public void ResetSyncData() => lastSync = 0;

    /// <summary>The note name of the bar the track is in: bar 1 the first, bar n + 1 the first again; the very start the last.</summary>
    public string GetCurrentNote()
    {
        if (scale.Length == 0)
        {
            throw new InvalidOperationException($"The track '{GameObject.Name}' has no note names.");
        }

        int bar = Bar > 0f ? (int)Math.Ceiling(TimeSamples / Bar) : 0;
        int i = bar % scale.Length;
        return i == 0 ? scale[^1] : scale[i - 1];
    }

    /// <summary>The latest timing point the track has reached, or the first when none from the last one on is reached yet.</summary>
    public VisualSyncData GetSyncData()
    {
        if (syncData.Length == 0)
        {
            throw new InvalidOperationException($"The track '{GameObject.Name}' has no timing points.");
        }

        float seconds = Audio.Position;
        var result = syncData[0];
        for (int i = Math.Clamp(lastSync, 0, syncData.Length - 1); i < syncData.Length && seconds >= syncData[i].time; i++)
        {
            result = syncData[i];
            lastSync = i;
        }

        return result;
    }

    public VisualSyncData GetSyncData(int i) => syncData[i];

    protected override void Update()
    {
        if (!Audio.IsPlaying)
        {
            return;
        }

        // Real time: a paused game still fades its music.
        float step = fadeSeconds > 0f ? Scene.Time.UnscaledDeltaTime / fadeSeconds : 1f;
        fade = stopping ? fade - step : Math.Min(1f, fade + step);
        if (stopping && fade <= 0f)
        {
            Audio.Stop();
            stopping = false;
            return;
        }

        float left = Audio.Clip is { } clip ? clip.Length - Audio.Position : float.MaxValue;
        float tail = fadeSeconds > 0f ? Math.Clamp(left / fadeSeconds, 0f, 1f) : 1f;
        Audio.Volume = volume * Math.Min(fade, tail) * duck;
    }
}
