using Fizzworks.Engine.Save;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Content;
using Fizzworks.Game.Core;

namespace Fizzworks.Game;

/// <summary>Composes the whole game into a scene. Hosts call this once, before the first frame.</summary>
public static class FizzworksGame
{
    /// <exception cref="GameDataException">A designer data file is missing or wrong.</exception>
    public static void Compose(Scene scene, GameOptions options)
    {
        var data = GameDataLoader.LoadFromDirectory(options.DataDirectory);
        Compose(scene, options, data);
    }

    public static void Compose(Scene scene, GameOptions options, GameData data)
    {
        var saves = options.SaveDirectory is null
            ? SaveStore.InMemory(scene.Log)
            : new SaveStore(options.SaveDirectory, scene.Log);
        var prefs = options.SaveDirectory is null
            ? PreferenceStore.InMemory(scene.Log)
            : new PreferenceStore(options.SaveDirectory, scene.Log);
        scene.Services.Register(saves);
        scene.Services.Register(prefs);
        scene.Services.Register<IPublisherSdk>(new OfflinePublisherSdk(scene.Log));
        UIRegistry.For(scene).FontPath = Path.Combine(options.DataDirectory, data.Interface.Font);
        SceneComposer.Compose(scene, data);
    }
}
