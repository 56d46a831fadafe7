using Fizzworks.Desktop.CommandLine;
using Fizzworks.Engine.Audio;
using Fizzworks.Engine.Core;
using Fizzworks.Engine.Haptics;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Input;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game;
using Fizzworks.Game.Content;

namespace Fizzworks.Desktop.Hosting;

/// <summary>What the window and --headless share: the game's scene from the options, and the run of the loop to its end.</summary>
internal static class GameSession
{
    /// <summary>The game composed from <paramref name="data"/> into a scene that reads <paramref name="input"/> and plays through <paramref name="audio"/>.</summary>
    public static Scene Compose(HostOptions options, GameOptions game, GameData data, Log log, IInputDevice input, IAudioDevice audio)
    {
        var random = options.Seed is int seed ? new RandomSource(seed) : RandomSource.FromClock();
        var scene = new Scene(log, random, input);
        scene.Services.Register(audio);
        scene.Services.Register<IHaptics>(new NullHaptics());
        FizzworksGame.Compose(scene, game, data);
        return scene;
    }

    /// <summary>
    /// Runs the loop until something stops it, then the quit step (after <paramref name="beforeQuit"/>) and the
    /// stats line. A frame that throws has had its quit step inside the loop; the exception goes on.
    /// </summary>
    public static int Run(HostLoop loop, long? frameLimit, bool stats, Log log, QuitSignals signals, Action? beforeQuit = null)
    {
        loop.FrameLimit = frameLimit;
        if (stats)
        {
            loop.Stats = new FrameStats();
            // After the quit save, so the hash covers what the next run would load.
            loop.Exiting += l => l.Stats?.SetField("state", StateHash.Compute(l.Scene));
        }

        loop.Run();
        if (signals.Received is { } signal)
        {
            log.Info($"{signal} received; quitting");
        }

        beforeQuit?.Invoke();
        loop.Quit();
        if (loop.Stats is { } figures)
        {
            Console.Out.WriteLine(figures.ToJson());
            Console.Out.Flush();
        }

        return ExitCodes.Success;
    }
}
