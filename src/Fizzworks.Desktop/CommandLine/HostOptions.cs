namespace Fizzworks.Desktop.CommandLine;

/// <summary>How the desktop host was asked to run, as read from its command line.</summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Frames a headless run lasts when no --frames is given: ten seconds of game time.</summary>
    public const int DefaultHeadlessFrames = 600;

    public string? SaveDirectory { get; init; }

    public int? Seed { get; init; }

    public bool FixedStep { get; init; }

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool Headless { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>True when --size was given (a headless run then reports that screen size to the game).</summary>
    public bool SizeGiven { get; init; }

    public bool Stats { get; init; }

    /// <summary>--dev-tools: the developer menu starts unfolded with the log console open.</summary>
    public bool DevTools { get; init; }

    /// <summary>--record: the file the session's input is written to.</summary>
    public string? RecordPath { get; init; }

    /// <summary>--replay: the file fed back as the input instead of the mouse and keys.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>--mixdown: the WAV file a headless run writes its sound to.</summary>
    public string? MixdownPath { get; init; }

    /// <summary>--msaa: multisamples asked for; null lets the window choose by the renderer.</summary>
    public int? Msaa { get; init; }

    /// <summary>--start-action: the frame at which the level starts its action phase by itself.</summary>
    public int? StartActionFrame { get; init; }

    /// <summary>--autoplay: the game plays itself.</summary>
    public bool Autoplay { get; init; }

    /// <summary>--autoplay N: levels to win before quitting; null plays until the window is closed.</summary>
    public int? AutoplayLevels { get; init; }

    /// <summary>--player: the autoplay's way of playing.</summary>
    public string Player { get; init; } = "merging";

    /// <summary>--report: the folder the autoplay's levels.csv and levels.json go to.</summary>
    public string? ReportDirectory { get; init; }
}
