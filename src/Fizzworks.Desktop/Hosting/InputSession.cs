using Fizzworks.Desktop.CommandLine;
using Fizzworks.Engine.Input;
using Fizzworks.Engine.Logging;
using Fizzworks.Game.Autoplay;

namespace Fizzworks.Desktop.Hosting;

/// <summary>
/// The run's input as the options ask for it: the live device, or a replay file in its place, with a
/// recording around whichever is used. Opened before the host starts, so a bad replay file or a record file
/// that cannot be written stops the run as a bad option does.
/// </summary>
internal sealed class InputSession : IDisposable
{
    /// <summary>Frames a headless replay without an end line or --frames runs past its last event, for the game to settle.</summary>
    public const int SettleFrames = 120;

    private readonly HostOptions options;
    private readonly ReplayWriter? writer;
    private readonly Log? log;
    private RecordingInputDevice? recorder;
    private string? recordProblem;
    private bool recordingFinished;

    private InputSession(HostOptions options, ReplayFile? replay, ReplayWriter? writer, Log? log)
    {
        this.options = options;
        Replay = replay;
        this.writer = writer;
        this.log = log;
    }

    public ReplayFile? Replay { get; }

    /// <summary>With --autoplay, what the game plays itself with, made with the device.</summary>
    public AutoplaySettings? Autoplay { get; private set; }

    /// <summary>Reads the replay file and creates the record file; null with the problem when either fails.</summary>
    /// <param name="log">Where a recording that fails later (a full disk) says so.</param>
    public static InputSession? Open(HostOptions options, out string? problem, Log? log = null)
    {
        problem = null;
        ReplayFile? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            // A device or a pipe may never end, and a folder is no file: refused before anything is read.
            var kind = FileIdentity.Of(replayPath);
            if (kind.Exists && !kind.IsRegularFile)
            {
                problem = $"{replayPath}: {(kind.IsFolder ? "is a folder" : "is not a regular file (a device or a pipe)")}, not a replay file";
                return null;
            }

            try
            {
                replay = ReplayFile.Load(replayPath);
            }
            catch (ReplayFormatException e)
            {
                problem = e.Message;
                return null;
            }
        }

        ReplayWriter? writer = null;
        if (options.RecordPath is { } recordPath)
        {
            // The parser compares the paths as written; a link reaches the same file by another name.
            if (options.ReplayPath is { } played && FileIdentity.Of(recordPath).IsSameFileAs(FileIdentity.Of(played)))
            {
                problem = $"--record '{recordPath}' is the --replay file '{played}' (through a link): recording would overwrite the replay";
                return null;
            }

            try
            {
                writer = ReplayWriter.Create(recordPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                problem = $"cannot write the --record file '{recordPath}' ({e.Message})";
                return null;
            }

            writer.Comment("Fizzworks input: FRAME press|move|release X Y, key|keydown|keyup NAME, scroll D, size W H, touch ID down|move X Y, touch ID up, end");
            writer.Comment("positions in the 1080x1920 reference frame; replay with --replay FILE and the same --seed");
            if (options.Seed is int seed)
            {
                writer.Comment($"recorded with --seed {seed}");
            }
        }

        return new InputSession(options, replay, writer, log);
    }

    /// <summary>
    /// The device the scene reads. <paramref name="window"/> is the window's own device (null headless): during
    /// a replay it only gives the window size, and <paramref name="resize"/> follows the file's size lines.
    /// </summary>
    public IInputDevice Device(IInputDevice live, IInputDevice? window, int width, int height, Action<int, int>? resize = null)
    {
        IInputDevice device = live;
        if (options.Autoplay)
        {
            // The autoplay stands where the mouse would; the window still gives the screen's size.
            var autoplay = new AutoplayInput(width, height, window);
            Autoplay = new AutoplaySettings
            {
                Input = autoplay,
                Player = AutoplayPlayer.Create(options.Player, options.Seed ?? 0)!,
                Levels = options.AutoplayLevels,
                Watchable = !options.Headless,
            };
            device = autoplay;
        }
        else if (Replay is not null)
        {
            var player = new ReplayInputDevice(Replay, width, height, window);
            if (resize is not null)
            {
                player.SizeRequested += resize;
            }

            device = player;
        }

        if (writer is not null)
        {
            recorder = new RecordingInputDevice(device, writer, log, $"'{options.RecordPath}'");
            device = recorder;
        }

        return device;
    }

    /// <summary>
    /// How many frames the run lasts; null runs until something asks to quit. --frames wins, then the replay's
    /// end line; a headless replay without either stops <see cref="SettleFrames"/> after its last event.
    /// </summary>
    public long? FrameLimit()
    {
        if (options.Frames is int frames)
        {
            return frames;
        }

        if (Replay?.EndFrame is int end)
        {
            return end;
        }

        if (!options.Headless || options.Autoplay)
        {
            return null;
        }

        return Replay is null ? HostOptions.DefaultHeadlessFrames : (long)Replay.LastFrame + SettleFrames;
    }

    /// <summary>
    /// Writes the recording's end line and closes the file; later calls do nothing. False when the recording
    /// could not be written whole (said once in the log).
    /// </summary>
    public bool FinishRecording()
    {
        if (writer is null || recordingFinished)
        {
            return recordProblem is null;
        }

        recordingFinished = true;
        if (recorder is not null)
        {
            recorder.Dispose();
            recordProblem ??= recorder.Problem;
        }
        else
        {
            try
            {
                writer.Dispose();
            }
            catch (IOException e)
            {
                recordProblem = e.Message;
                log?.Error($"the recording to '{options.RecordPath}' could not be written: {e.Message}");
            }
        }

        return recordProblem is null;
    }

    public void Dispose() => FinishRecording();
}
