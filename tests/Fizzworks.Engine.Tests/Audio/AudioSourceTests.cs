/*
 * Tests how an audio source drives its device: starting, stopping, looping, position, mute,
 * one-shots and what happens when its object is inactive. Most tests build a source in a headless
 * scene whose registered device is silent but records each sound it is asked to play, then check
 * that record and the voices still playing. Where time matters, the host steps frames of a
 * sixtieth of a second. The last test drives the silent device directly, since the others rely on
 * its record.
 */
using Fizzworks.Engine.Audio;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Testing;

namespace Fizzworks.Engine.Tests.Audio;

public class AudioSourceTests
{
    // A quarter-second clip: long enough to outlive a few frames, short enough to end in a test.
    private static readonly AudioClip Beep = new("beep", new float[5512], 22050);
    /// <summary>
    /// About 4.5 ms long, less than one frame.
    /// </summary>
    private static readonly AudioClip Pop = new("pop", new float[100], 22050);

    private readonly SilentAudioDevice device = new();
    private readonly HeadlessHost host;

    public AudioSourceTests()
    {
        // The device is registered while the scene is being set up, so it is there before a test
        // adds its first source.
        host = new HeadlessHost(scene => scene.Services.Register<IAudioDevice>(device));
        steps = new Steps(host);
    }

    private readonly Steps steps;

    private Scene Scene => host.Scene;

    /// <summary>
    /// The second Play replaces the first voice: the device records two starts but only one voice
    /// is left. The last two values of a PlayedSound here are its loop and one-shot flags.
    /// </summary>
    [Fact]
    public void Play_asks_the_device_for_the_clip_and_plays_one_voice_at_a_time()
    {
        var source = Scene.CreateObject("music").AddComponent(new AudioSource { Clip = Beep, Volume = 0.5f, Pitch = 1.5f, Loop = true });

        source.Play();
        source.Play();

        Assert.Equal(new[] { new PlayedSound("beep", 0.5f, 1.5f, true, false), new PlayedSound("beep", 0.5f, 1.5f, true, false) }, device.Played);
        Assert.Equal(1, device.PlayingVoiceCount);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// The clip lasts 5512 / 22050 s, just under 0.25 s. At pitch 1, 14 frames cover 0.233 s and 15
    /// cover 0.25 s, so it ends on the fifteenth; at pitch 2, 7 frames play 0.233 s of it and 8
    /// play 0.267 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 14, 15)]
    [InlineData(2f, 7, 8)]
    public void A_voice_without_loop_ends_after_the_clip_at_its_pitch(float pitch, int stillPlayingAt, int endedAt)
    {
        var source = Scene.CreateObject("sfx").AddComponent(new AudioSource { Clip = Beep, Pitch = pitch });
        source.Play();

        steps.Frames($"{stillPlayingAt} frames", stillPlayingAt);
        steps.Assert("the voice still plays", () => source.IsPlaying);
        steps.Frames($"{endedAt - stillPlayingAt} more", endedAt - stillPlayingAt);
        steps.Assert("the voice has ended", () => !source.IsPlaying);
    }

    [Fact]
    public void The_position_follows_the_voice_at_its_pitch_and_a_set_position_is_where_it_plays_from()
    {
        // A looping quarter second: 60 frames are a second of game time.
        var source = Scene.CreateObject("music").AddComponent(new AudioSource { Clip = Beep, Loop = true });
        // Set before Play, the position is kept as the starting point: 0.1 s × 22050 is sample
        // 2205.
        source.Position = 0.1f;
        source.Play();
        steps.Assert("it starts 0.1 s in", 2205, () => device.Played[^1].StartSample);

        steps.Frames("6 frames", 6);
        steps.Step("it is 0.2 s in", () => Assert.Equal(0.2f, source.Position, 0.002f));
        // Six frames are 0.1 s of game time, but at pitch 2 they move 0.2 s through the clip, from
        // 0.2 to 0.4 s. That is past the end, so the position wraps to about 0.15 s.
        steps.Step("6 frames at double pitch", () =>
        {
            source.Pitch = 2f;
            host.Step(6);
        });
        steps.Step("it is 0.4 s in, round the loop, in seconds and in samples", () =>
        {
            Assert.Equal(0.4f - Beep.Length, source.Position, 0.002f);
            // One sample of slack either way allows for rounding between seconds and samples.
            Assert.InRange(source.PositionSamples, (int)(source.Position * 22050) - 1, (int)(source.Position * 22050) + 1);
        });

        steps.Step("setting the position plays the one voice from there", () =>
        {
            source.Position = 0.05f;
            // 0.05 s is 1102.5 samples, and the half is dropped. The new start comes without
            // another call to Play, and the old voice does not keep sounding beside it.
            Assert.Equal(1102, device.Played[^1].StartSample);
            Assert.Equal(1, device.PlayingVoiceCount);
        });
        steps.Step("stopping rewinds it", () =>
        {
            source.Stop();
            Assert.Equal(0f, source.Position);
            source.Play();
            Assert.Equal(0, device.Played[^1].StartSample);
        });
    }

    [Fact]
    public void A_looping_voice_plays_until_stopped()
    {
        var source = Scene.CreateObject("music").AddComponent(new AudioSource { Clip = Beep, Loop = true });
        source.Play();
        // Two seconds, about eight times round the clip.
        steps.Frames("120 frames", 120);
        steps.Assert("it still plays", () => source.IsPlaying);

        steps.Step("stop it, twice", () =>
        {
            source.Stop();
            Assert.False(source.IsPlaying);
            Assert.Equal(0, device.PlayingVoiceCount);
            // Stopping a source that has already stopped must do no harm.
            source.Stop();
        });
    }

    /// <summary>
    /// No frame is stepped here, so changes to Mute and Volume must reach the playing voice at
    /// once. Unmuting brings back the source's own volume of 0.8.
    /// </summary>
    [Fact]
    public void Mute_silences_the_voice_without_stopping_it_and_skips_one_shots()
    {
        var source = Scene.CreateObject("music").AddComponent(new AudioSource { Clip = Beep, Loop = true, Volume = 0.8f });
        source.Play();

        source.Mute = true;
        source.PlayOneShot(Pop);
        Assert.Equal(0f, device.Describe(source.Voice)!.Value.Volume);
        Assert.True(source.IsPlaying);
        // The muted one-shot never reaches the device, not even at volume zero.
        Assert.Equal(new[] { "beep" }, device.PlayedClipNames);

        source.Mute = false;
        Assert.Equal(0.8f, device.Describe(source.Voice)!.Value.Volume);

        source.Volume = 0.25f;
        Assert.Equal(0.25f, device.Describe(source.Voice)!.Value.Volume);
    }

    [Fact]
    public void One_shots_layer_over_the_voice_at_the_scaled_volume()
    {
        var source = Scene.CreateObject("sfx").AddComponent(new AudioSource { Clip = Beep, Volume = 0.5f });
        source.Play();

        source.PlayOneShot(Pop, 0.5f);
        source.PlayOneShot(Pop, 4f);

        // The one-shot scale multiplies the source's volume and the result is capped at 1: 0.5 ×
        // 0.5 gives 0.25, while 0.5 × 4 would be 2 and gives 1. Skip(1) passes over the voice
        // started by Play.
        Assert.Equal(new[] { new PlayedSound("pop", 0.25f, 1f, false, true), new PlayedSound("pop", 1f, 1f, false, true) }, device.Played.Skip(1));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Deactivating_stops_the_voice_and_reactivating_plays_on_enable_again()
    {
        var holder = Scene.CreateObject("sound manager");
        var music = holder.AddComponent(new AudioSource { Clip = Beep, Loop = true, PlayOnEnable = true });
        // PlayOnEnable takes effect as the component is added, before any frame.
        Assert.True(music.IsPlaying);

        holder.SetActive(false);
        Assert.False(music.IsPlaying);
        Assert.Equal(0, device.PlayingVoiceCount);
        // On an inactive object both calls are ignored. The final list proves it: it holds one
        // beep from adding the source and one from reactivating it, and no pop.
        music.Play();
        music.PlayOneShot(Pop);
        Assert.False(music.IsPlaying);

        holder.SetActive(true);
        Assert.True(music.IsPlaying);
        Assert.Equal(new[] { "beep", "beep" }, device.PlayedClipNames);
    }

    [Fact]
    public void Without_a_device_a_source_is_silent()
    {
        // A plain scene with no audio device registered. Each call and setter must run without
        // throwing, and the source must not claim to play.
        var scene = new Scene();
        var source = scene.CreateObject("sfx").AddComponent(new AudioSource { Clip = Beep, Loop = true });

        source.Play();
        source.PlayOneShot(Pop);
        source.Mute = true;
        source.Volume = 0.3f;
        source.Pitch = 2f;

        Assert.False(source.IsPlaying);
        source.Stop();
    }

    [Fact]
    public void A_source_without_a_clip_plays_nothing()
    {
        var source = Scene.CreateObject("sfx").AddComponent(new AudioSource());

        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Empty(device.Played);
    }

    [Fact]
    public void The_silent_device_keeps_only_its_latest_history_and_ignores_stale_handles()
    {
        var first = device.Play(Beep, 1f, 1f, loop: true);
        device.Stop(first);
        var second = device.Play(Beep, 1f, 1f, loop: true);

        device.Stop(first);
        device.SetVolume(first, 0f);

        // The second voice reuses the slot the first one freed, so the slot alone cannot tell them
        // apart. The old handle must still not stop or mute the new voice.
        Assert.Equal(first.Slot, second.Slot);
        Assert.True(device.IsPlaying(second));
        Assert.Equal(1f, device.Describe(second)!.Value.Volume);
        Assert.False(device.IsPlaying(VoiceHandle.None));

        // Ten more than the limit, so both beeps and the earliest pops are pushed out of the
        // history.
        for (int i = 0; i < SilentAudioDevice.HistoryLimit + 10; i++)
        {
            device.PlayOneShot(Pop, 1f, 1f);
        }

        Assert.Equal(SilentAudioDevice.HistoryLimit, device.Played.Count);
        Assert.All(device.Played, p => Assert.Equal("pop", p.ClipName));
    }
}
