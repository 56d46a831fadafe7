using Fizzworks.Desktop.CommandLine;
using Fizzworks.Engine.Audio;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Input;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Rendering;
using Fizzworks.Game;

namespace Fizzworks.Desktop.Hosting;

/// <summary>--headless: the game's loop without a window or sound, one fixed step per frame.</summary>
internal static class HeadlessRunner
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    public static int Run(HostOptions options, GameOptions game, InputSession input, Log log)
    {
        int width = options.SizeGiven ? options.Width : ReferenceWidth;
        int height = options.SizeGiven ? options.Height : ReferenceHeight;
        using var signals = new QuitSignals();
        var device = input.Device(new ScriptedInputDevice(width, height), null, width, height);
        var scene = GameSession.Compose(options, game, log, device, new SilentAudioDevice());
        var loop = new HostLoop(scene, new NullRenderer(), new FixedStepClock(), new HeadlessWindow(() => signals.QuitRequested));
        return GameSession.Run(loop, input.FrameLimit() ?? HostOptions.DefaultHeadlessFrames, options.Stats, log, signals);
    }
}
