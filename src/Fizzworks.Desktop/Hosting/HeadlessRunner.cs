using Fizzworks.Desktop.CommandLine;
using Fizzworks.Engine.Audio;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Input;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game;

namespace Fizzworks.Desktop.Hosting;

/// <summary>--headless: the game's loop without a window or sound, one fixed step per frame.</summary>
internal static class HeadlessRunner
{
    public static int Run(HostOptions options, GameOptions game, GamePreload preload, InputSession input, Log log)
    {
        // Without --size the screen is the interface's reference size, so recorded positions need no scaling.
        int width = options.SizeGiven ? options.Width : (int)PortraitColumn.DefaultReference.X;
        int height = options.SizeGiven ? options.Height : (int)PortraitColumn.DefaultReference.Y;
        using var signals = new QuitSignals();
        var device = input.Device(new ScriptedInputDevice(width, height), null, width, height);
        Scene? composed = null;
        MixdownAudioDevice? mix = options.MixdownPath is null ? null : new MixdownAudioDevice(() => composed?.Time.UnscaledTime ?? 0d);
        game.Autoplay = input.Autoplay;
        var scene = composed = GameSession.Compose(options, game, preload.DataFor(game.DataDirectory), log, device, mix ?? (IAudioDevice)new SilentAudioDevice());
        var loop = new HostLoop(scene, new NullRenderer(), new FixedStepClock(), new HeadlessWindow(() => signals.QuitRequested));
        var reporting = AutoplayReporting.Attach(loop, input.Autoplay, options, log);

        // An autoplay runs until its last level (or a quit signal) unless --frames says otherwise.
        long? frames = input.FrameLimit() ?? (options.Autoplay ? null : HostOptions.DefaultHeadlessFrames);
        int code = GameSession.Run(loop, frames, options.Stats, log, signals);
        if (reporting is { ReportFailed: true } && code == ExitCodes.Success)
        {
            code = ExitCodes.Failure;
        }

        if (mix is not null && !WriteMixdown(mix, scene.Time.UnscaledTime, options.MixdownPath!, log) && code == ExitCodes.Success)
        {
            return ExitCodes.Failure;
        }

        return code;
    }

    /// <summary>False when the file could not be written (said in the log).</summary>
    private static bool WriteMixdown(MixdownAudioDevice mix, double seconds, string path, Log log)
    {
        var samples = mix.Render(seconds);
        try
        {
            using var file = File.Create(path);
            WavFile.Write(file, samples, AudioClip.DefaultSampleRate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"the mixdown could not be written to {path}: {e.Message}");
            return false;
        }

        log.Info(FormattableString.Invariant($"mixdown: {seconds:0.0} s, {mix.SoundCount} sounds, {Describe(samples, AudioClip.DefaultSampleRate)}, to {path}"));
        return true;
    }

    /// <summary>A meter's reading of a mix: integrated loudness, true peak, loudness range and clipped samples.</summary>
    internal static string Describe(ReadOnlySpan<float> samples, int sampleRate)
    {
        string loudness = ClipAnalysis.IntegratedLoudness(samples, sampleRate) is double lufs
            ? FormattableString.Invariant($"{lufs:0.0} LUFS")
            : "too quiet to measure";
        string range = ClipAnalysis.LoudnessRange(samples, sampleRate) is double lu ? FormattableString.Invariant($"{lu:0.0} LU") : "none";
        int clipped = 0;
        foreach (float s in samples)
        {
            clipped += Math.Abs(s) >= 1f ? 1 : 0;
        }

        return FormattableString.Invariant($"{loudness} integrated, true peak {TruePeak.Db(samples):0.0} dBTP, loudness range {range}, {clipped} clipped samples");
    }
}
