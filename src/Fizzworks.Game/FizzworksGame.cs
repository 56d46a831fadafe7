using Fizzworks.Engine.Save;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Content;
using Fizzworks.Game.Core;

namespace Fizzworks.Game;

/// <summary>Composes the whole game into a scene. Hosts call this once, before the first frame.</summary>
public static class FizzworksGame
{
    /// <summary>The game's name, as the host shows it and as it names the save folder in the user's data folder.</summary>
    public const string Name = "Fizzworks";

    /// <exception cref="GameDataException">A designer data file is missing or wrong.</exception>
    public static void Compose(Scene scene, GameOptions options)
    {
        var data = GameDataLoader.LoadFromDirectory(options.DataDirectory);
        Compose(scene, options, data);
    }

    public static void Compose(Scene scene, GameOptions options, GameData data)
    {
        var backend = options.SaveBackend ?? (options.SaveDirectory is null ? new MemorySaveBackend() : DiskSaveBackend.Instance);
        string folder = options.SaveDirectory ?? SaveStore.MemoryFolder;
        var saves = new SaveStore(folder, scene.Log, backend, options.SavesReadOnly);
        var prefs = new PreferenceStore(folder, scene.Log, backend, options.SavesReadOnly);
        scene.Services.Register(saves);
        scene.Services.Register(prefs);
        scene.Services.Register(data.Texts);
        scene.Services.Register(options.PublisherSdk ?? new OfflinePublisherSdk(scene.Log, scene.Tweens));
        UIRegistry.For(scene).FontPath = Path.Combine(options.DataDirectory, data.Interface.Font);
        SceneComposer.Compose(scene, data);
        GameStateText.Register(scene);
        if (options.StartActionAtFrame is long frame)
        {
            scene.CreateObject("Staged Action Start").AddComponent(new StagedActionStart { frame = frame });
        }

        if (options.Autoplay is { } autoplay)
        {
            autoplay.Autoplayer = scene.CreateObject("Autoplay").AddComponent(new Autoplay.Autoplayer
            {
                input = autoplay.Input,
                player = autoplay.Player,
                levels = autoplay.Levels,
                gapFrames = 2,
                dragFrames = 4,
                gapSeconds = autoplay.Watchable ? 0.35f : 0f,
            });
        }
    }
}
