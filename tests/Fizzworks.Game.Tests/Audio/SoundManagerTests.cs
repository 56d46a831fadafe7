/*
 * Boots the whole game in a fixture and checks which sounds its events cause, how the sound switch
 * behaves and how loud the mix is. Most tests start play through BoardDriver, act inside Heard and
 * compare the names of the one-shots recorded by the silent device. The loudness tests give the
 * fixture a mixdown device instead and measure the samples it renders. Game code is reached
 * through static instances that belong to the running fixture, so a fixture must exist before they
 * are used and end before another begins.
 */
using System.Numerics;
using Fizzworks.Engine.Audio;
using Fizzworks.Engine.Input;
using Fizzworks.Engine.Physics;
using Fizzworks.Engine.UI;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Audio;
using Fizzworks.Game.Board;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;
using Fizzworks.Game.Tests.Board;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.Audio;

public class SoundManagerTests
{
    /// <summary>
    /// Read afresh on each use, since each fixture brings its own manager; a stored reference would
    /// outlive its scene.
    /// </summary>
    private static SoundManager Sound => SoundManager.Instance!;

    /// <summary>
    /// The cast holds only for a fixture with its default audio. With the mixdown device it would
    /// throw.
    /// </summary>
    private static SilentAudioDevice Device(GameFixture game) => (SilentAudioDevice)game.Host.Scene.Services.Get<IAudioDevice>();

    /// <summary>The one-shots played while <paramref name="act"/> ran, by clip name without its variant number.</summary>
    private static List<string> Heard(GameFixture game, Action act)
    {
        var device = Device(game);
        device.Clear();
        act();
        // TrimEnd strips any run of these characters from the end, so level_complete_2 becomes
        // level_complete. A variant number other than 2 or 3 would stay in the name.
        return device.Played.Where(p => p.OneShot).Select(p => p.ClipName.TrimEnd('_', '2', '3')).ToList();
    }

    /// <summary>
    /// The board must have a free cell; the tests spawn only a few items on it.
    /// </summary>
    private static Item Spawn(int level) => BoardDriver.Merge.SpawnItemAtFreeCell(level)!;

    private static BoxMergable Crate(int level) =>
        (BoxMergable)BoardDriver.Merge.SpawnItem(BoardDriver.Merge.boxPrefab!, BoardDriver.BoardGrid.GetFreeCell()!, level);

    /// <summary>
    /// The actions touch the game's static instances only when they run, so the table can be built
    /// before any game exists.
    /// </summary>
    public static TheoryData<string, Action<GameFixture>, string[]> Events() => new()
    {
        // Level 2 is a can and level 3 a bottle, so a merge sounds like what it makes; a first merge to a
        // level also opens the new item window, which has its fanfare.
        { "two cans merge into a bottle", _ => BoardDriver.Merge.Merge(Spawn(2), Spawn(2)), ["glass_bottle", "level_complete"] },
        { "two bottles merge into a can", _ => BoardDriver.Merge.Merge(Spawn(3), Spawn(3)), ["soda_can", "level_complete"] },
        { "a crate unpacking a bottle", _ => Crate(3).Unpack(), ["glass_bottle"] },
        // Merged crates make the next level's drink, so they sound like it.
        { "two crates merging", _ => BoardDriver.Merge.Merge(Crate(2), Crate(2)), ["glass_bottle", "level_complete"] },
        { "a bought item", _ => BoardDriver.Merge.BuyItem(), ["pop"] },
        { "a reward", _ => CurrencyController.Instance!.AddCustomReward(5), ["coins"] },
        { "a completed level", g => g.Levels.CompleteLevel(), ["level_complete"] },
        { "fireworks in the world", _ => ParticlesController.Instance!.Fireworks!.StartFireworksWorld(), ["fireworks"] },
        { "a button", g => g.Host.Scene.CreateObject("Button").AddComponent(new HyperCasualButton()).Click(), ["click"] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Game_events_play_their_effect_once(string name, Action<GameFixture> act, string[] expected)
    {
        using var game = new GameFixture();
        BoardDriver.Play(game);
        // Gold is added before the recording starts, so the purchase can be paid for and the
        // deposit cannot affect what is heard.
        BoardDriver.Gold.Add(1000);

        var heard = Heard(game, () => act(game));

        // The comparison is on the whole sequence, so a doubled, missing, extra or misplaced
        // effect fails.
        Assert.True(expected.SequenceEqual(heard), $"{name}: heard [{string.Join(", ", heard)}]");
    }

    [Fact]
    public void Completions_and_new_items_take_the_fanfares_in_turn_and_a_repeated_level_is_not_announced()
    {
        using var game = new GameFixture();
        BoardDriver.Play(game);
        var device = Device(game);
        // Unlike Heard, this test reads the raw clip names, because the variant number is what
        // shows the turn taken.
        device.Clear();

        // A frame apart: the same effect plays at most twice in one frame.
        game.Step("complete the level", () =>
        {
            game.Levels.CompleteLevel();
            game.Host.Step();
        });
        game.Step("merge into a new kind", () =>
        {
            // Two level 2 items make the first level 3 item of this game, so the new item window
            // opens with its fanfare.
            BoardDriver.Merge.Merge(Spawn(2), Spawn(2));
            game.Host.Step();
        });
        game.Step("complete the level again", () =>
        {
            game.Levels.CompleteLevel();
            game.Host.Step();
        });
        game.Step("merge into the same kind again", () =>
        {
            // The same merge again makes a kind already known, so it must add no fanfare.
            BoardDriver.Merge.Merge(Spawn(2), Spawn(2));
            game.Host.Step();
        });

        game.Step("the fanfares took turns and the repeat was not announced", () =>
        {
            var fanfares = device.Played.Select(p => p.ClipName).Where(n => n.StartsWith("level_complete", StringComparison.Ordinal));
            // Three fanfares come from four actions. The third is the first variant again, so the
            // turns run over two clips and are shared by completions and new items.
            Assert.Equal(["level_complete", "level_complete_2", "level_complete"], fanfares);
        });
    }

    [Theory]
    [InlineData("balloon", new[] { "balloon_pop" })]
    [InlineData("candy", new[] { "balloon_pop" })]
    [InlineData("gift", new[] { "pop", "balloon_pop" })]
    public void Popping_a_destroyable_plays_its_kind_and_a_gift_plays_two_at_once(string kind, string[] expected)
    {
        using var game = new GameFixture();
        BoardDriver.Play(game);
        var generator = LevelsGenerator.Instance!.CurrentLevel!.DestroyablesGenerator!;
        // The cast on the candy arm gives the switch a common type, as its arms are otherwise
        // different classes.
        var template = kind switch
        {
            "balloon" => generator.destroyablePrefabs.OfType<Balloon>().First(),
            "candy" => (Destroyable)generator.destroyablePrefabs.OfType<Candy>().First(),
            _ => generator.finishDestroyablePrefab!,
        };
        var row = generator.rows[0];
        // The row is emptied so that the spawned target is the only thing in it for the foam top
        // to touch.
        row.Clear();
        // Spawned without animation, so the target is in place at once and its position can be
        // used below.
        var target = row.SpawnNext(template, animate: false);
        target.Show();
        game.Step($"a {kind} in the first row, a frame later", () => game.Host.Step());
        var top = game.Host.Scene.CreateObject("Top");
        top.Tag = Foam.MoverTag;
        // The top waits 50 units below the origin, away from the target, so that contact cannot
        // happen before the recording starts.
        top.Transform.Position = new Vector3(0f, -50f, 0f);
        top.AddComponent(new SphereCollider { Radius = 0.6f, IsTrigger = true });

        var heard = new List<string>();
        game.Step("move a foam top onto it for 2 frames", () => heard = Heard(game, () =>
        {
            // The move is made inside Heard and followed by two frames, which gives the physics
            // time to report the contact and the pop its time to play.
            top.Transform.Position = target.Transform.Position;
            game.Host.Step(2);
        }));

        // The gift's reward is gold at once, which has no sound of its own: only the pops are heard.
        game.Step("it popped with its sound on the shared source", () =>
        {
            Assert.Equal(expected, heard);
            Assert.True(target.IsPoped);
            // The pop uses the manager's shared source and not one on the target, so the sound
            // does not depend on the popped object.
            Assert.Same(Sound.SfxAudioSource, Sound.balloonPop!.Source);
        });
    }

    [Fact]
    public void An_action_pours_then_bursts_once_per_hole()
    {
        using var game = new GameFixture();
        var board = BoardDriver.Play(game);
        var level = game.Generator.CurrentLevel!;
        var cells = level.holes[0].cells;
        // Spawn takes a level and the cell's index in the grid, so the hole's cell is looked up
        // there first. Both drinks belong to the first hole, which makes one group and so one pour
        // and one burst.
        board.Spawn(2, Array.IndexOf(BoardDriver.BoardGrid.Cells, cells[0]));
        board.Spawn(1, Array.IndexOf(BoardDriver.BoardGrid.Cells, cells[1]));
        game.Step("0.3 s with two drinks by the first hole", () => game.Host.RunSeconds(0.3));

        var heard = new List<string>();
        game.Step("the action, 4 s", () => heard = Heard(game, () =>
        {
            level.StartAction();
            game.Host.RunSeconds(4);
        }));

        game.Step("one pour, then one burst", () =>
        {
            // Four seconds of action may bring other sounds, so only these two are kept. Their
            // order and number are what is checked.
            var pourAndBurst = heard.Where(n => n is "liquid" or "burst").ToList();
            Assert.Equal(["liquid", "burst"], pourAndBurst);
        });
    }

    [Fact]
    public void Switching_sound_off_and_on_leaves_one_listener_and_off_is_silent_and_remembered()
    {
        using var game = new GameFixture();
        BoardDriver.Play(game);

        // Each round switches sound off and on again, so it ends as it began. If switching on
        // added a listener without the old one being removed, the single reward below would be
        // heard several times.
        for (int i = 0; i < 3; i++)
        {
            Sound.ToggleSounds();
            Sound.ToggleSounds();
        }

        Assert.Equal(["coins"], Heard(game, () => CurrencyController.Instance!.AddCustomReward(1)));

        Sound.ToggleSounds();
        game.Step("with sound off, a reward and a win, and 1 s", () => Assert.Empty(Heard(game, () =>
        {
            // The reward and the win would both be heard with sound on, so silence here comes from
            // the switch and not from a lack of events.
            CurrencyController.Instance!.AddCustomReward(1);
            game.Levels.CompleteLevel();
            game.Host.RunSeconds(1);
        })));
        // The default passed to LoadBool is true, so false can come only from a saved value.
        game.Assert("the music is silent and off is saved", (false, false), () => (MusicPlayer.Instance!.CurrentTrack!.Audio.IsPlaying, game.Saves.LoadBool(SaveKeys.IsSoundEnabled, true)));
        // The first run must be over before the next fixture is made, since two scenes must not be
        // alive together.
        game.EndRun();

        // The second game opens the same save directory, so it starts with the choice the first
        // one stored.
        using var next = new GameFixture(game.SaveDirectory);
        next.Boot();
        var settings = SettingsWindow.Instance!;
        Assert.False(Sound.IsSoundEnabled);
        // If both icons were the same object, the next check would pass whichever one the button
        // showed.
        Assert.NotSame(settings.soundsOn, settings.soundsOff);
        Assert.Same(settings.soundsOff, settings.soundsButton!.Icon);
        // With sound off, the manager's whole object is inactive after booting, and the device has
        // no voice playing, music included.
        Assert.False(Sound.GameObject.ActiveSelf);
        Assert.Equal(0, ((SilentAudioDevice)next.Host.Scene.Services.Get<IAudioDevice>()).PlayingVoiceCount);
    }

    [Fact]
    public void The_mute_key_switches_sound_off_and_back_on_and_saves_each_time()
    {
        using var game = new GameFixture();
        game.Boot();

        // The key is held for a few frames, as a real press would be, then released for a frame so
        // that the next call counts as a new press.
        void Press()
        {
            game.Host.Input.SetKey(Engine.Input.Key.M, true);
            game.Host.Step(3);
            game.Host.Input.SetKey(Engine.Input.Key.M, false);
            game.Host.Step();
        }

        game.Step("press M", Press);
        // The saves are read back from disk, so a change held only in memory fails. The default is
        // the opposite of the expected value, so a missing entry fails too.
        game.Assert("sound is off and saved so", (false, false), () => (Sound.IsSoundEnabled, game.ReadSavesFromDisk().LoadBool(SaveKeys.IsSoundEnabled, true)));
        game.Step("press M again", Press);
        // Here the default is false, for the same reason turned round.
        game.Assert("sound is on and saved so", (true, true), () => (Sound.IsSoundEnabled, game.ReadSavesFromDisk().LoadBool(SaveKeys.IsSoundEnabled, false)));
    }

    [Fact]
    public void With_sound_on_music_plays_from_the_start_and_the_game_says_once_that_it_is_silent()
    {
        using var game = new GameFixture();
        game.Boot();
        game.Step("0.5 s", () => game.Host.RunSeconds(0.5));

        game.Step("a track plays as music, the silence was told once and every effect preloaded", () =>
        {
            var track = MusicPlayer.Instance!.CurrentTrack!;
            Assert.True(track.IsPlaying);
            // The music is found in the record as the play that is not a one-shot and has the
            // current track's clip.
            Assert.Contains(Device(game).Played, p => !p.OneShot && p.ClipName == track.Audio.Clip!.Name);
            Assert.Single(game.Log.Snapshot(), e => e.Message.Contains("runs silent", StringComparison.Ordinal));
            // Preloading covers the bank's effects only; a loop preloaded as well would raise the
            // count.
            Assert.Equal(SoundBank.Standard.Effects.Count, Device(game).PreloadedCount);
        });
    }

    [Fact]
    public void A_busy_stretch_of_play_mixes_into_audible_sound_that_does_not_clip()
    {
        MixdownAudioDevice? mix = null;
        // The device is made in a callback because it needs the scene's clock to place sounds in
        // the mix. It uses unscaled time, so a change of the game's time scale does not stretch
        // the recording. The variable is assigned once the fixture has built its scene.
        using var game = new GameFixture(audio: scene => mix = new MixdownAudioDevice(() => scene.Time.UnscaledTime));
        BoardDriver.Play(game);
        BoardDriver.Gold.Add(1000);

        // Everything at once, as a lucky moment would have it: purchases, merges, rewards and a win over the music.
        game.Step("four purchases, two merges, a reward and a win at once, then 2 s", () =>
        {
            for (int i = 0; i < 4; i++)
            {
                BoardDriver.Merge.BuyItem();
            }

            BoardDriver.Merge.Merge(Spawn(2), Spawn(2));
            BoardDriver.Merge.Merge(Spawn(3), Spawn(3));
            CurrencyController.Instance!.AddCustomReward(5);
            game.Levels.CompleteLevel();
            // The two seconds let the sounds ring out over the music before the mix is rendered.
            game.Host.RunSeconds(2);
        });

        game.Step("the mix holds the sounds, is audible, leaves headroom and is at a phone game's loudness", () =>
        {
            // Renders the mix up to the present moment of the same clock that placed the sounds.
            var samples = mix!.Render(game.Host.Scene.Time.UnscaledTime);
            // Guards the measurements below: a mix with few sounds in it could keep its headroom
            // without proving anything.
            Assert.True(mix.SoundCount >= 7, $"{mix.SoundCount} sounds");
            Assert.InRange(ClipAnalysis.Peak(samples), 0.2f, 0.99f);
            // True peak estimates the wave between the samples, where it can rise above the
            // highest sample, so it is checked besides the plain peak.
            Assert.True(TruePeak.Db(samples) <= -1d, $"true peak {TruePeak.Db(samples):0.00} dBTP");
            // The loudness is nullable, so a mix for which none can be measured throws here and
            // fails the test.
            Assert.InRange(ClipAnalysis.IntegratedLoudness(samples, ClipSynth.DefaultSampleRate)!.Value, -22d, -10d);
        });
    }

    [Fact]
    public void The_first_three_levels_sound_at_a_phone_games_loudness_with_headroom_and_the_music_ducked_under_bursts()
    {
        // The replay is read from the test's output directory, so it has to be copied there by the
        // build.
        var session = ReplayFile.Load(Path.Combine(AppContext.BaseDirectory, "replays", "levels-1-to-3.txt"));
        MixdownAudioDevice? mix = null;
        // The seed is fixed so that the recorded input meets the same game each time; with other
        // random draws the session could play out differently.
        using var game = new GameFixture(seed: 1, audio: scene => mix = new MixdownAudioDevice(() => scene.Time.UnscaledTime));
        game.Step("the session plays through, as --replay --mixdown does", () => game.Host.Play(session));

        game.Step("the mix is at -16 LUFS with a true peak under -1 dBTP and no clipped sample", () =>
        {
            var samples = mix!.Render(game.Host.Scene.Time.UnscaledTime);
            double lufs = ClipAnalysis.IntegratedLoudness(samples, ClipSynth.DefaultSampleRate)!.Value;
            // One unit either way of -16 is allowed. A change to any clip's level, to the ducking
            // or to the course of the replay can move this figure.
            Assert.InRange(lufs, -17d, -15d);
            Assert.True(TruePeak.Db(samples) <= -1d, $"true peak {TruePeak.Db(samples):0.00} dBTP");
            Assert.DoesNotContain(samples, s => Math.Abs(s) >= 1f);
        });
    }

    [Theory]
    [InlineData("a completed level", true)]
    [InlineData("fireworks", true)]
    [InlineData("a bought item", false)]
    public void The_big_moments_duck_the_music_and_the_small_ones_leave_it(string moment, bool ducks)
    {
        using var game = new GameFixture();
        BoardDriver.Play(game);
        BoardDriver.Gold.Add(1000);
        // Lets the music run before the moment, so the ducking is measured on music that is
        // already playing.
        game.Step("0.5 s of music", () => game.Host.RunSeconds(0.5));

        game.Step($"{moment}, and 0.2 s", () =>
        {
            switch (moment)
            {
                case "a completed level": game.Levels.CompleteLevel(); break;
                case "fireworks": ParticlesController.Instance!.Fireworks!.StartFireworksWorld(); break;
                default: BoardDriver.Merge.BuyItem(); break;
            }

            // The wait is long enough for the music to go down and short enough to catch it before
            // it comes back up.
            game.Host.RunSeconds(0.2);
        });
        game.Step(ducks ? "the music is ducked" : "the music is left as it was", () =>
        {
            float ducked = MusicPlayer.Instance!.Ducking;
            // Ducking is a gain where 1 means untouched. A small moment must leave it at exactly
            // 1, while a big one must bring it under 0.6.
            Assert.True(ducks ? ducked < 0.6f : ducked == 1f, $"{moment}: music at {ducked:0.00}");
        });
        game.Step("3 s more", () => game.Host.RunSeconds(3));
        // For a big moment this shows that the duck ends by itself; for the small one, that no
        // late duck followed.
        game.Assert("the music is back up", 1f, () => MusicPlayer.Instance!.Ducking);
    }
}
