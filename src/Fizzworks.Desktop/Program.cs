using Fizzworks.Desktop.CommandLine;
using Fizzworks.Desktop.Hosting;
using Fizzworks.Engine.Logging;
using Fizzworks.Game.Content;

namespace Fizzworks.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLineParser.Parse(args);
        if (parsed.Error is { } error)
        {
            Console.Error.WriteLine(CommandLineParser.FormatError(error));
            return parsed.ExitCode;
        }

        if (parsed.ShowVersion)
        {
            Console.Out.WriteLine(AppVersion.Line);
            return ExitCodes.Success;
        }

        if (parsed.ShowHelp)
        {
            Console.Out.WriteLine(CommandLineParser.Usage);
            return parsed.ExitCode;
        }

        var options = parsed.Options!;
        using var input = InputSession.Open(options, out string? inputProblem);
        if (input is null)
        {
            Console.Error.WriteLine($"fizzworks: {inputProblem}");
            return ExitCodes.BadOptions;
        }

        var log = Log.ToConsole();
        log.Info(AppVersion.Line);
        using var setup = GameSetup.Open(options, log, out string saveProblem);
        if (setup is null)
        {
            Console.Error.WriteLine($"fizzworks: {saveProblem}");
            // A folder the player named is a bad option; the default one failing is the machine's fault.
            return options.SaveDirectory is null ? ExitCodes.Failure : ExitCodes.BadOptions;
        }

        try
        {
            return options.Headless ? HeadlessRunner.Run(options, setup.Game, input, log) : new WindowHost(options, setup.Game, input, log).Run();
        }
        catch (GameDataException e)
        {
            // A broken data file is the designer's to mend: say which file, where and what, without a stack.
            Console.Error.WriteLine($"fizzworks: {e.Message}");
            return ExitCodes.Failure;
        }
        catch (Exception e) when (NativeLibraryProblem.Describe(e, AppContext.BaseDirectory, AppVersion.System) is { } problem)
        {
            Console.Error.WriteLine($"fizzworks: {problem}");
            return ExitCodes.Failure;
        }
        catch (Exception e)
        {
            log.Error($"the game stopped: {e}");
            return ExitCodes.Failure;
        }
    }
}
