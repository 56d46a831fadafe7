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
        if (OutputChecks.FindProblem(options) is { } outputProblem)
        {
            Console.Error.WriteLine($"fizzworks: {outputProblem}");
            return ExitCodes.BadOptions;
        }

        // The slow pure parts of composing the game start now on pool threads, so the composition finds them
        // made (or nearly) by the time the window is open.
        var log = Log.ToConsole();
        var preload = GamePreload.Start(new Game.GameOptions().DataDirectory, withFont: !options.Headless, log);
        ThreadPool.QueueUserWorkItem(_ => _ = Game.Audio.SoundBank.Standard);
        Game.Content.TutorialBuilder.PrepareArt();
        Game.Content.HudArt.Prepare();

        using var input = InputSession.Open(options, out string? inputProblem, log);
        if (input is null)
        {
            Console.Error.WriteLine($"fizzworks: {inputProblem}");
            return ExitCodes.BadOptions;
        }

        log.Info(AppVersion.Line);
        using var setup = GameSetup.Open(options, log, out string saveProblem);
        if (setup is null)
        {
            // Only a folder the player named stops the run: the default one plays on without saving.
            Console.Error.WriteLine($"fizzworks: {saveProblem}");
            return ExitCodes.BadOptions;
        }

        try
        {
            int code = options.Headless ? HeadlessRunner.Run(options, setup.Game, preload, input, log) : new WindowHost(options, setup.Game, preload, input, log).Run();

            // A recording asked for and not written whole is a failed run, though the game itself went well.
            return input.FinishRecording() || code != ExitCodes.Success ? code : ExitCodes.Failure;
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
