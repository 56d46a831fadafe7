using Fizzworks.Desktop.CommandLine;
using Fizzworks.Engine.Audio;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Input;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.UI;
using Fizzworks.Game;

namespace Fizzworks.Desktop.Hosting;

/// <summary>--headless: the game's loop without a window or sound, one fixed step per frame.</summary>
internal static class HeadlessRunner
{
    public static int Run(HostOptions options, GameOptions game, InputSession input, Log log)
    {
        // Without --size the screen is the interface's reference size, so recorded positions need no scaling.
        int width = options.SizeGiven ? options.Width : (int)PortraitColumn.DefaultReference.X;
        int height = options.SizeGiven ? options.Height : (int)PortraitColumn.DefaultReference.Y;
        using var signals = new QuitSignals();
        var device = input.Device(new ScriptedInputDevice(width, height), null, width, height);
        var scene = GameSession.Compose(options, game, log, device, new SilentAudioDevice());
        var loop = new HostLoop(scene, new NullRenderer(), new FixedStepClock(), new HeadlessWindow(() => signals.QuitRequested));
        return GameSession.Run(loop, input.FrameLimit() ?? HostOptions.DefaultHeadlessFrames, options.Stats, log, signals);
    }
}
