/*
 * Runs the music player, its tracks and the sound effect in a bare headless scene with a silent
 * audio device, which records what was played so that tests can read names, volumes and pitches.
 * Player builds a music object with one child per track and steps a frame before handing it over.
 * Listen then plays it frame by frame and notes each start. The tests use short clips of silence
 * and advance time only by stepping the host, so fades, holds and track changes fall at known
 * moments.
 */
using Fizzworks.Engine.Audio;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Audio;
using Fizzworks.Testing;

namespace Fizzworks.Game.Tests.Audio;

/// <summary>The music player, its tracks and the sound effect, in a scene of their own.</summary>
public sealed class MusicAndEffectTests : IDisposable
{
    /// <summary>
    /// The tests keep this reference because the scene knows the device only as IAudioDevice, which
    /// is not enough to read the record of played sounds.
    /// </summary>
    private readonly SilentAudioDevice device = new();
    private readonly HeadlessHost host;

    public MusicAndEffectTests()
    {
        // The device is registered in the callback that receives the scene, so components added
        // later find it there.
        host = new HeadlessHost(scene => scene.Services.Register<IAudioDevice>(device));
        steps = new Steps(host);
    }

    private readonly Steps steps;

    private Scene Scene => host.Scene;

    /// <summary>
    /// xUnit makes a new instance for each test and disposes of it afterwards, so one test's scene
    /// is unloaded before the next is built.
    /// </summary>
    public void Dispose() => Scene.Unload();

    /// <summary>
    /// The samples are zeros, since these tests look at timing and levels and not at the sound. The
    /// sample count is cut to a whole number: 0.5 s at 22,050 Hz gives 11,025.
    /// </summary>
    private static AudioClip Clip(string name, float seconds, int rate = 22050) => new(name, new float[(int)(seconds * rate)], rate);

    private MusicPlayer Player(params string[] names)
    {
        var root = Scene.CreateObject("Music");
        var tracks = names.Select(name =>
        {
            // The source is added before the track, on the same object, so it is already there
            // when the track arrives.
            var track = Scene.CreateObject(name, root.Transform);
            track.AddComponent(new AudioSource { Clip = Clip(name, 0.5f) });
            return track.AddComponent(new Track { bpm = 120f, fadeSeconds = 0.1f });
        }).ToArray();
        var player = root.AddComponent(new MusicPlayer { bgm = tracks });
        // One frame runs before the caller sees the player, so a test never works with components
        // that have not yet been through a frame.
        host.Step();
        return player;
    }

    /// <summary>The tracks in the order they started, over <paramref name="seconds"/> of music.</summary>
    private List<string> Listen(MusicPlayer player, double seconds)
    {
        var order = new List<string>();
        Track? last = null;
        float lastPosition = 0f;
        player.Play();
        // The count assumes 60 frames per second, so 5 s of music is 300 steps.
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            host.Step();
            // Frames without a track leave the last one remembered, so a gap between tracks is not
            // mistaken for a start.
            if (player.CurrentTrack is not { } track)
            {
                continue;
            }

            // A new track, or the same one started again.
            if (track != last || track.Audio.Position < lastPosition)
            {
                order.Add(track.GameObject.Name);
            }

            last = track;
            lastPosition = track.Audio.Position;
        }

        return order;
    }

    [Fact]
    public void Tracks_follow_one_another_at_random_never_repeating_and_both_others_come_next()
    {
        var player = Player("A", "B", "C");

        var order = new List<string>();
        steps.Step("a minute of music", () => order = Listen(player, 60));

        steps.Step("track after track, never one twice in a row, both others after A", () =>
        {
            // Half-second tracks fit 120 times into a minute. The lower limit leaves room for
            // frames lost at each change but catches long gaps.
            Assert.True(order.Count > 80, $"only {order.Count} tracks in a minute of half-second tracks");
            // Zipping the list with itself shifted by one gives neighbouring pairs: A, B, C
            // becomes (A, B) and (B, C).
            Assert.All(order.Zip(order.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
            var afterA = order.Zip(order.Skip(1)).Where(p => p.First == "A").Select(p => p.Second).ToList();
            // The choice is random, so B's share may lie anywhere from a quarter to three
            // quarters. With 30 followers of A, that is 7 to 22.
            Assert.InRange(afterA.Count(n => n == "B"), afterA.Count / 4, afterA.Count * 3 / 4);
        });
        steps.Step("the playlist holds the two not playing", () =>
        {
            Assert.Equal(2, player.Playlist.Count);
            Assert.DoesNotContain(player.CurrentTrack!, player.Playlist);
        });
    }

    [Fact]
    public void Music_with_a_random_stream_of_its_own_leaves_the_scenes_draws_alone()
    {
        var player = Player("A", "B", "C");
        player.random = new Engine.Core.RandomSource(99);

        int tracks = 0;
        steps.Step("5 s of music", () => tracks = Listen(player, 5).Count);
        steps.Assert("at least 9 tracks played", () => tracks >= 9);

        // A new source with the scene's seed yields the first number of that stream. The scene's
        // next number equals it only if nothing has been drawn yet, so this read must come after
        // the music.
        steps.Assert("the scene's random stream was not drawn from", new Engine.Core.RandomSource(Scene.Random.Seed).NextUInt(), () => Scene.Random.NextUInt());
    }

    [Fact]
    public void A_single_track_plays_again_from_the_start_whenever_it_ends()
    {
        var player = Player("Only");

        var order = new List<string>();
        steps.Step("3 s of music", () => order = Listen(player, 3));

        steps.Step("the one track started 5 to 7 times", () =>
        {
            // Six half-second plays fit into 3 s, with one either way for frame timing.
            Assert.InRange(order.Count, 5, 7);
            Assert.All(order, name => Assert.Equal("Only", name));
        });
    }

    [Fact]
    public void Stop_ends_the_track_for_the_player_at_once_and_a_later_play_chooses_in_the_next_frame()
    {
        var player = Player("A", "B");
        steps.Step("play for a frame", () =>
        {
            player.Play();
            host.Step();
        });
        // Kept so that the checks after stopping can look at this track even when the player has
        // moved on to another.
        var first = player.CurrentTrack!;

        steps.Step("stop", () => player.Stop());
        // The track reports itself stopped before a frame has passed. Its audio source is checked
        // only after 0.2 s, twice the fade of 0.1 s, so the sound may fade out first.
        steps.Assert("the track is stopped at once", () => !first.IsPlaying);
        steps.Step("0.2 s", () => host.RunSeconds(0.2));
        steps.Step("its sound is stopped and it stays the current track", () =>
        {
            Assert.False(first.Audio.IsPlaying);
            Assert.Same(first, player.CurrentTrack);
        });

        steps.Step("play again for a frame", () =>
        {
            player.Play();
            host.Step();
        });
        steps.Step("the other track plays", () =>
        {
            // With two tracks and no immediate repeat, the choice is certain although it is
            // random.
            Assert.NotSame(first, player.CurrentTrack);
            Assert.True(player.CurrentTrack!.IsPlaying);
        });
    }

    [Fact]
    public void A_track_fades_in_and_out_and_music_without_tracks_stays_quiet()
    {
        var player = Player("A");
        steps.Step("play for a frame", () =>
        {
            player.Play();
            host.Step();
        });
        var track = player.CurrentTrack!;
        // One frame is about 0.017 s of a 0.1 s fade, so the volume is still well below its
        // target.
        steps.Assert("the track is fading in", () => track.Audio.Volume < track.volume);
        steps.Step("0.2 s", () => host.RunSeconds(0.2));
        steps.Step("it is at its volume", () => Assert.Equal(track.volume, track.Audio.Volume, 1e-4f));
        steps.Step("0.25 s more", () => host.RunSeconds(0.25));
        // The track is now about 0.47 s into its 0.5 s, with some 0.03 s of the 0.1 s fade left.
        steps.Step("it fades out near its end", () => Assert.True(track.Audio.Volume < track.volume * 0.6f, $"{track.Audio.Volume} near the end"));

        var empty = Scene.CreateObject("Nothing").AddComponent(new MusicPlayer());
        steps.Step("play music without tracks for 3 frames", () =>
        {
            empty.Play();
            host.Step(3);
        });
        steps.Step("nothing plays and it says so once", () =>
        {
            Assert.Null(empty.CurrentTrack);
            // Three frames have run without tracks, so a message logged per frame would be found
            // more than once.
            Assert.Single(Scene.Log.Snapshot(), e => e.Message.Contains("no tracks", StringComparison.Ordinal));
        });
    }

    [Fact]
    public void Music_ducks_under_a_big_moment_holds_there_and_comes_back_up()
    {
        var player = Player("A");
        player.duckGain = 0.5f;
        player.duckHoldSeconds = 0.3f;
        player.duckReleaseSeconds = 0.2f;
        // The half-second clip would end in the middle of this test and its own fades would
        // disturb the volume. Five seconds outlast the 1.05 s that follow.
        player.bgm[0].Audio.Clip = Clip("A", 5f);
        steps.Step("play for 0.3 s", () =>
        {
            player.Play();
            host.RunSeconds(0.3);
        });
        var track = player.CurrentTrack!;
        // Read after 0.3 s, when the 0.1 s fade-in is over, so later volumes are compared with the
        // full level.
        float full = track.Audio.Volume;

        steps.Step("duck, and 0.15 s", () =>
        {
            player.Duck();
            host.RunSeconds(0.15);
        });
        steps.Step("the music is at half", () => Assert.Equal(full * 0.5f, track.Audio.Volume, 0.01f));
        steps.Step("duck again, and 0.25 s", () =>
        {
            player.Duck();
            host.RunSeconds(0.25);
        });
        // This is 0.4 s after the first duck, past its 0.3 s hold. The music is still at half only
        // because the second duck started the hold again.
        steps.Step("it holds at half", () => Assert.Equal(full * 0.5f, track.Audio.Volume, 0.01f));
        steps.Step("0.35 s more", () => host.RunSeconds(0.35));
        // It is 0.6 s since the second duck, longer than the hold of 0.3 s and the release of 0.2
        // s together.
        steps.Step("it is back up", () =>
        {
            Assert.Equal(full, track.Audio.Volume, 0.01f);
            Assert.Equal(1f, player.Ducking);
        });
    }

    [Fact]
    public void Bars_beats_and_notes_follow_the_tempo_and_the_play_position()
    {
        var obj = Scene.CreateObject("Track");
        obj.AddComponent(new AudioSource { Clip = Clip("long", 4f, 44100) });
        var track = obj.AddComponent(new Track { bpm = 120f, scale = ["C", "D", "E", "F"], syncData = [new(0.5f, 1f), new(1f, 2f), new(2f, 3f)] });

        // At 120 beats per minute a beat lasts 0.5 s, which is 22,050 samples at this clip's
        // 44,100 Hz, and a bar is four beats. Both are in samples, not seconds.
        Assert.Equal(88200f, track.Bar);
        Assert.Equal(22050f, track.Beat);
        // Before the track plays, the note is the last of the scale while the sync data is the
        // first entry.
        Assert.Equal("F", track.GetCurrentNote());
        Assert.Equal(0.5f, track.GetSyncData().time);

        // 100 000 samples is 2.27 s: the second bar, past the second timing point.
        track.Play();
        track.Audio.Position = 100000f / 44100f;
        // 100,000 divided by the bar of 88,200 is 1.13, so one whole bar has passed and the second
        // note of the scale applies.
        Assert.Equal("D", track.GetCurrentNote());
        Assert.Equal(2f, track.GetSyncData().time);
        // lastSync is an index from zero, so 2 is the third entry, the one with time 2.
        Assert.Equal(2, track.lastSync);
    }

    [Fact]
    public void An_effect_cycles_its_bank_on_the_shared_source_and_sets_pitch_and_volume_each_play()
    {
        // Volume and pitch differ from 1 on purpose, so the checks can tell whether a play took
        // them from the source or set its own.
        var shared = Scene.CreateObject("Sound").AddComponent(new AudioSource { Volume = 0.8f, Pitch = 1.5f });
        var a = Clip("a", 0.1f);
        var b = Clip("b", 0.1f);
        var effect = Scene.CreateObject("Effect").AddComponent(new SoundEffect { audioSource = shared, sounds = [a, b], pitchOffset = (0.2f, 0.1f) });

        steps.Step("three plays in one frame, then one in the next", () =>
        {
            effect.Play(0.5f);
            effect.Play(0.5f, randomizePitch: true);
            // A third in the same frame would only make the same moment louder.
            effect.Play(0.5f);
            host.Step();
            effect.Play(0.5f);
        });

        steps.Step("a, b, then a again, at the scaled volume, only the second's pitch shifted", () =>
        {
            // Four calls leave three sounds. The skipped call does not use up a place in the bank,
            // or the last play would be b.
            Assert.Equal(["a", "b", "a"], device.Played.Select(p => p.ClipName));
            // The volume asked for is multiplied by the source's own: 0.5 times 0.8 is 0.4.
            Assert.All(device.Played, p => Assert.Equal(0.4f, p.Volume, 1e-5f));
            Assert.Equal(1f, device.Played[0].Pitch);
            Assert.InRange(device.Played[1].Pitch, 1.3f, 1.6f);
            // The shift of the second play does not stay on the source: a later plain play is back
            // at 1.
            Assert.Equal(1f, device.Played[2].Pitch);
        });

        // Replacing what the source plays: −1 keeps the source's own volume.
        effect.StopAndPlay(-1f);
        Assert.Equal(new PlayedSound("b", 0.8f, 1f, false, false), device.Played[^1]);
        effect.StopAndPlayRandom(0.3f, randomizeTime: true);
        // Here the volume is taken as given, unlike in Play, where 0.3 would have been scaled to
        // 0.24.
        Assert.Equal(0.3f, device.Played[^1].Volume);
        // Both calls stopped what the source was playing before, so only the last sound still has
        // a voice.
        Assert.Equal(1, device.PlayingVoiceCount);

        var own = Scene.CreateObject("Own");
        own.AddComponent(new AudioSource { Volume = 0.25f });
        var ownEffect = own.AddComponent(new SoundEffect { sounds = [a] });
        // No source was assigned, so the effect plays through the one on its own object,
        // recognisable by its volume of 0.25.
        ownEffect.Play();
        Assert.Equal(0.25f, device.Played[^1].Volume);
        Assert.Null(Scene.CreateObject("Empty").AddComponent(new SoundEffect()).GetNextSound());
    }
}
