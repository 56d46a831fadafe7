namespace Fizzworks.Desktop.CommandLine;

/// <summary>What the command line asked for: options to run with, the usage text, or an error naming the bad option.</summary>
public sealed record ParseResult(HostOptions? Options, bool ShowHelp, string? Error)
{
    public static ParseResult Run(HostOptions options) => new(options, false, null);

    public static ParseResult Help() => new(null, true, null);

    public static ParseResult Version() => new(null, false, null) { ShowVersion = true };

    /// <summary>--version: print <see cref="AppVersion.Line"/> and stop.</summary>
    public bool ShowVersion { get; init; }

    public static ParseResult Fail(string error) => new(null, false, error);

    /// <summary>The exit code when the host stops here: 0 for help, the bad-option code for an error.</summary>
    public int ExitCode => Error is null ? ExitCodes.Success : ExitCodes.BadOptions;
}
