/*
 * Builds a scene's sound objects as one tree and returns the manager placed on its root. Levels
 * and timings come from the settings, clips and tunes from the bank. The tracks are made first and
 * handed to the music player as an array; the effects are made last, while the manager that refers
 * to them is being filled in.
 */
using Fizzworks.Engine.Audio;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Audio;

namespace Fizzworks.Game.Content;

/// <summary>
/// The sound manager's object: the shared effects source, one child per effect with its bank of clips,
/// and the music player with its tracks. Made after the controllers whose events the manager hears.
/// </summary>
public static class SoundComposer
{
    public static SoundManager Create(Scene scene, GameData.SoundSettings settings, SoundBank? bank = null)
    {
        bank ??= SoundBank.Standard;
        // The device is optional: if none is found, the tree is still built and only the master
        // level stays unset.
        if (scene.Services.Find<IAudioDevice>() is { } device)
        {
            device.Master = settings.Master;
        }

        var root = scene.CreateObject("Sound");
        var shared = root.AddComponent(new AudioSource { Volume = settings.EffectsVolume });

        // Uses root as the parent, so root must exist before the first call.
        SoundEffect Effect(string name, IReadOnlyList<AudioClip> clips)
        {
            var child = scene.CreateObject(name, root.Transform);
            // No source of its own: it finds the manager's shared one before its first frame.
            return child.AddComponent(new SoundEffect { sounds = clips.ToArray() });
        }

        var music = scene.CreateObject("Music", root.Transform);
        var tracks = new List<Track>();
        // Keeps the bank's order, so bgm lists the tracks in that same order; no tunes gives an
        // empty bgm.
        foreach (var tune in bank.MusicTracks)
        {
            var track = scene.CreateObject(tune.Clip.Name, music.Transform);
            // The source gets only its clip; the music volume goes to the Track beside it.
            track.AddComponent(new AudioSource { Clip = tune.Clip });
            tracks.Add(track.AddComponent(new Track
            {
                bpm = tune.Bpm,
                scale = tune.Scale.ToArray(),
                volume = settings.MusicVolume,
                fadeSeconds = settings.MusicFadeSeconds,
            }));
        }

        // duckGain turns decibels into a linear factor: 0 dB gives 1 (no ducking), -20 dB gives
        // 0.1.
        music.AddComponent(new MusicPlayer
        {
            bgm = tracks.ToArray(),
            playOnStart = settings.PlayMusic,
            duckGain = MathF.Pow(10f, settings.MusicDuckDb / 20f),
            duckHoldSeconds = settings.MusicDuckHoldSeconds,
            duckReleaseSeconds = settings.MusicDuckReleaseSeconds,
        });
        scene.CreateObject("Mute Key").AddComponent<MuteKey>();

        // The Effect calls run before AddComponent, so the effect children already exist when the
        // manager joins the root.
        return root.AddComponent(new SoundManager
        {
            sfxAudioSource = shared,
            preload = bank.Effects.ToArray(),
            levelComplete = Effect("Level Complete", bank.LevelCompletes),
            fireworks = Effect("Fireworks", [bank.Fireworks]),
            coins = Effect("Coins", [bank.Coins]),
            sodaCans = Effect("Soda Cans", bank.SodaCans),
            sodaBottles = Effect("Soda Bottles", bank.GlassBottles),
            pop = Effect("Pop", bank.Pops),
            balloonPop = Effect("Balloon Pop", bank.BalloonPops),
            burst = Effect("Burst", [bank.Burst]),
            liquid = Effect("Liquid", [bank.Liquid]),
            click = Effect("Click", [bank.Click]),
        });
    }
}
