using Fizzworks.Desktop.CommandLine;
using Fizzworks.Engine.Audio;
using Fizzworks.Engine.Haptics;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Logging;
using Fizzworks.Game;

namespace Fizzworks.Desktop.Hosting;

/// <summary>--headless: the game's loop without a window or sound, one fixed step per frame.</summary>
internal static class HeadlessRunner
{
    public static int Run(HostOptions options, GameOptions game, Log log)
    {
        int width = options.SizeGiven ? options.Width : 1080;
        int height = options.SizeGiven ? options.Height : 1920;
        int seed = options.Seed ?? Environment.TickCount;
        var host = new HeadlessHost(
            scene =>
            {
                scene.Services.Register<IAudioDevice>(new SilentAudioDevice());
                scene.Services.Register<IHaptics>(new NullHaptics());
                FizzworksGame.Compose(scene, game);
            },
            seed,
            log,
            width,
            height);
        if (options.Stats)
        {
            host.Stats = new FrameStats();
        }

        int frames = options.Frames ?? HostOptions.DefaultHeadlessFrames;
        using var signals = new QuitSignals();
        try
        {
            for (int frame = 0; frame < frames; frame++)
            {
                if (signals.QuitRequested || host.Scene.Application.QuitRequested)
                {
                    break;
                }

                host.Step();
            }
        }
        catch
        {
            // As in the window: a broken frame still gets the quit step, so progress is saved.
            host.Quit();
            throw;
        }

        host.Quit();
        if (host.Stats is { } stats)
        {
            Console.Out.WriteLine(stats.ToJson());
            Console.Out.Flush();
        }

        return ExitCodes.Success;
    }
}
