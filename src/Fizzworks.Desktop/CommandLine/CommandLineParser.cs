/*
 * Turns the argument list into a ParseResult in one pass from left to right, then checks the
 * options against each other. Parse splits each argument into a name and a value, handles the
 * switches and --autoplay itself and hands options that need a value to Apply, which replaces the
 * immutable HostOptions by a changed copy. Errors travel back as text, null meaning no problem,
 * and the first one found ends the parse. A new option that takes a value has to be added to
 * Usage, the switch in Parse, Apply, IsKnown and, unless it is a whole number, ValueHint.
 */
using System.Globalization;

namespace Fizzworks.Desktop.CommandLine;

/// <summary>Reads the desktop host's command line. Never touches a window, so tests can run it as is.</summary>
public static class CommandLineParser
{
    /// <summary>
    /// Sizes and lengths in this text are typed by hand: 540x960 and 600 frames repeat
    /// DefaultWidth, DefaultHeight and DefaultHeadlessFrames in HostOptions, so they have to change
    /// together.
    /// </summary>
    public const string Usage =
        """
        usage: fizzworks [options]

          (no options)        play the game in a 540x960 window
          --save-dir DIR      keep the save file and preferences in DIR instead of the user's data folder
          --seed N            seed every random draw (a run is then repeatable)
          --fixed-step        advance 1/60 s per frame whatever the wall clock says
          --frames N          quit after N frames, saving as a quit does
          --screenshot FILE   write the last frame as a PNG before quitting (needs a window)
          --headless          no window, no sound: run the same game loop with a fixed step;
                              lasts 600 frames (10 s of game time) unless --frames or --replay says otherwise
          --size WxH          window size in pixels, e.g. 720x1280
          --stats             at exit, print one JSON line of frame timings, allocations and the
                              state hash (the save and the board after the quit save) to stdout
          --record FILE       write the session's input to FILE, one event per line with its frame
          --replay FILE       feed FILE back as the input (the mouse and keys are ignored); in a window
                              or with --headless. The run stops at the file's end line, or --frames;
                              without either a window runs until closed and a headless run stops 120
                              frames after the last event. With --record or --replay the game starts
                              from a fresh save kept in memory unless --save-dir is given, and a
                              window steps it 1/60 s at a time as the wall clock allows, so a replay
                              ends the same at any frame rate
          --mixdown FILE      with --headless: write what the run sounded like (effects and music,
                              mixed as a speaker would play them) to FILE as a WAV
          --start-action N    at frame N start the level (if the menu is still up) and its action
                              phase, as the start button does: stages an eruption for --stats runs
          --msaa N            anti-aliasing samples: 0 (off) or 4; without it 4 on a GPU and 0 on a
                              software renderer, where it would cost a third of the frame
          --dev-tools         start with the developer menu unfolded and the log console open
          --autoplay [N]      the game plays itself through the same taps and drags as a player, from
                              the save it starts on (a fresh one in memory unless --save-dir is given),
                              N levels and quits, or until the window is closed; headless at full speed
          --player NAME       with --autoplay: merging (the default), buying or casual
          --report DIR        with --autoplay: write DIR/levels.csv and DIR/levels.json, a row per level
          --version           print the game's version and the system it was built for
          --help              show this text

        exit codes: 0 done, 1 failed while running, 2 bad options or replay file, 3 no display (set DISPLAY or use --headless)
        """;

    /// <summary>
    /// Largest width or height --size accepts, itself included; the error message in Apply quotes
    /// it.
    /// </summary>
    private const int MaxSide = 16384;

    /// <summary>
    /// Arguments take effect in order, so "--help --bogus" shows the help while "--bogus --help"
    /// fails on the unknown option. Rules that involve two options wait until the loop is done,
    /// which lets them be given in any order.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        // Holds names with any "=value" already cut off, so "--seed=1 --seed 2" counts as a
        // repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            // The equals sign must come after at least one character of name, so "--=5" stays
            // whole and ends as an unknown option. Only the first one splits: "--save-dir=a=b"
            // gives the value "a=b", and "--save-dir=" gives an empty value, not a missing one.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            if (name is "-h")
            {
                name = "--help";
            }

            // Add has to come first in the condition, because it also records the name for later
            // arguments.
            if (!seen.Add(name) && IsKnown(name))
            {
                return ParseResult.Fail($"{name} is given more than once");
            }

            switch (name)
            {
                case "--help":
                    return ParseResult.Help();
                case "--version":
                    return ParseResult.Version();
                case "--fixed-step" or "--headless" or "--stats" or "--dev-tools":
                    // Refusing a value keeps "--headless=false" from switching headless on.
                    if (inlineValue is not null)
                    {
                        return ParseResult.Fail($"{name} takes no value");
                    }

                    // The last arm stands for --stats, the one name of this case not listed above
                    // it. A switch added to the case needs an arm of its own or it would turn on
                    // the statistics.
                    options = name switch
                    {
                        "--fixed-step" => options with { FixedStep = true },
                        "--headless" => options with { Headless = true },
                        "--dev-tools" => options with { DevTools = true },
                        _ => options with { Stats = true },
                    };
                    break;
                case "--autoplay":
                    {
                        // The count is optional: a number right after it is the count, anything else is the next option.
                        string? count = inlineValue;
                        // One leading digit is enough to claim the next argument: "--autoplay 5"
                        // takes 5 and "--autoplay --stats" takes nothing, while "--autoplay 5x"
                        // takes "5x" and fails in the check below.
                        if (count is null && i + 1 < args.Count && args[i + 1].Length > 0 && char.IsAsciiDigit(args[i + 1][0]))
                        {
                            count = args[++i];
                        }

                        // NumberStyles.None allows digits only, so signs and spaces fail, as do an
                        // empty "--autoplay=" and a number too large for an int. Zero does parse
                        // and needs the second test.
                        if (count is not null && (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out int levels) || levels <= 0))
                        {
                            return ParseResult.Fail($"--autoplay takes a number of levels above 0, got '{count}'");
                        }

                        // The text is parsed again because levels is only assigned when a count
                        // was given; the check above has already ruled out a failure here.
                        options = options with { Autoplay = true, AutoplayLevels = count is null ? null : int.Parse(count, CultureInfo.InvariantCulture) };
                        break;
                    }

                case "--save-dir" or "--seed" or "--frames" or "--screenshot" or "--size" or "--record" or "--replay" or "--start-action" or "--mixdown" or "--player" or "--report" or "--msaa":
                    {
                        string? value = inlineValue;
                        if (value is null)
                        {
                            // Only a double dash marks the next argument as an option, so "--seed
                            // -5" reads a negative seed, while "--save-dir --stats" reports a
                            // missing folder. A value that itself starts with "--" has to be
                            // written with an equals sign.
                            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                            {
                                return ParseResult.Fail($"{name} needs a value ({ValueHint(name)})");
                            }

                            // Moves past the value so that the loop does not read it as an
                            // argument of its own.
                            value = args[++i];
                        }

                        string? error = Apply(name, value, ref options);
                        if (error is not null)
                        {
                            return ParseResult.Fail(error);
                        }

                        break;
                    }

                default:
                    // Prints arg and not name, so the user sees what was typed, including any
                    // "=value".
                    return ParseResult.Fail(arg.StartsWith('-') ? $"unknown option {arg}" : $"unexpected argument '{arg}'");
            }
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            return ParseResult.Fail("--screenshot needs a window and cannot be used with --headless");
        }

        if (!options.Headless && options.MixdownPath is not null)
        {
            return ParseResult.Fail("--mixdown writes a headless run's sound and needs --headless (a window plays its sound)");
        }

        // Full paths are compared so that two spellings of one file match: "run.txt" and
        // "./run.txt" both resolve against the current folder.
        if (options.RecordPath is { } record && options.ReplayPath is { } replay
            && Path.GetFullPath(record) == Path.GetFullPath(replay))
        {
            return ParseResult.Fail("--record and --replay name the same file: recording would overwrite the replay");
        }

        if (AutoplayProblem(options) is { } autoplayProblem)
        {
            return ParseResult.Fail(autoplayProblem);
        }

        return ParseResult.Run(options);
    }

    /// <summary>
    /// Returns the message for an autoplay option that does not fit the others, or null when all is
    /// well. It runs after the loop because --player and --report may come before --autoplay.
    /// </summary>
    private static string? AutoplayProblem(HostOptions options)
    {
        if (!options.Autoplay)
        {
            // Whether --player was given is judged by its value alone, so "--player merging"
            // passes without --autoplay. The literal must equal the default of HostOptions.Player:
            // if only one of them changed, a plain run would be refused.
            return options.ReportDirectory is not null ? "--report writes what an autoplay played and needs --autoplay"
                : options.Player != "merging" ? "--player chooses how the autoplay plays and needs --autoplay"
                : null;
        }

        if (options.ReplayPath is not null)
        {
            return "--autoplay and --replay both want to be the input: give one of them";
        }

        // The player's name is checked against the game's own list, which the message also prints;
        // ValueHint spells the names out by hand.
        return Fizzworks.Game.Autoplay.AutoplayPlayer.Names.Contains(options.Player) ? null
            : $"--player needs one of {string.Join(", ", Fizzworks.Game.Autoplay.AutoplayPlayer.Names)}, got '{options.Player}'";
    }

    /// <summary>The message printed for a bad command line: what is wrong, then the usage.</summary>
    public static string FormatError(string error) => $"fizzworks: {error}\n\n{Usage}";

    /// <summary>
    /// Checks one value and stores it. On success options is replaced and null returned; on an
    /// error options is left as it was and the message comes back.
    /// </summary>
    private static string? Apply(string name, string value, ref HostOptions options)
    {
        switch (name)
        {
            case "--save-dir":
                // An empty value gets this far through "--save-dir=" or a quoted empty argument,
                // as Parse only tests whether a value is there.
                if (string.IsNullOrWhiteSpace(value))
                {
                    return "--save-dir needs a folder, got an empty value";
                }

                options = options with { SaveDirectory = value };
                return null;
            case "--screenshot":
                if (string.IsNullOrWhiteSpace(value))
                {
                    return "--screenshot needs a file name, got an empty value";
                }

                options = options with { ScreenshotPath = value };
                return null;
            case "--mixdown":
                if (string.IsNullOrWhiteSpace(value))
                {
                    return "--mixdown needs a file name, got an empty value";
                }

                options = options with { MixdownPath = value };
                return null;
            case "--player":
                // Any text is accepted here; AutoplayProblem checks it once the whole line is
                // read.
                options = options with { Player = value };
                return null;
            case "--report":
                if (string.IsNullOrWhiteSpace(value))
                {
                    return "--report needs a folder, got an empty value";
                }

                options = options with { ReportDirectory = value };
                return null;
            case "--record" or "--replay":
                if (string.IsNullOrWhiteSpace(value))
                {
                    return $"{name} needs a file name, got an empty value";
                }

                options = name == "--record" ? options with { RecordPath = value } : options with { ReplayPath = value };
                return null;
            case "--seed":
                // A leading minus or plus is allowed, so the whole int range can be a seed;
                // anything beyond it fails to parse and is reported like any other bad number.
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                {
                    return $"--seed needs a whole number, got '{value}'";
                }

                options = options with { Seed = seed };
                return null;
            case "--frames" or "--start-action":
                // Digits only, so "-5" and "+5" fail to parse, and 0 is turned away by the second
                // test.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                {
                    return $"{name} needs a whole number above 0, got '{value}'";
                }

                options = name == "--frames" ? options with { Frames = frames } : options with { StartActionFrame = frames };
                return null;
            case "--msaa":
                // raylib's window offers one multisample count.
                if (value is not ("0" or "4"))
                {
                    return $"--msaa needs 0 (off) or 4, got '{value}'";
                }

                // 0 is stored as a choice of its own: it means off, while null leaves the choice
                // to the window.
                options = options with { Msaa = value == "4" ? 4 : 0 };
                return null;
            // Takes --size, the one name without a case. An option added to Parse but not here
            // would have its value read as a size.
            default:
                if (!TryParseSize(value, out int width, out int height))
                {
                    return $"--size needs WIDTHxHEIGHT in pixels, each from 1 to {MaxSide} (e.g. 540x960), got '{value}'";
                }

                // SizeGiven records that the option was there, which the numbers cannot show when
                // the user asks for the default 540x960.
                options = options with { Width = width, Height = height, SizeGiven = true };
                return null;
        }
    }

    /// <summary>
    /// Splits at the first x: "720x1280" has it at index 3, giving 720 and 1280. "x960" and text
    /// without an x fail the index test, and "1x2x3" fails because "2x3" is no number.
    /// </summary>
    private static bool TryParseSize(string value, out int width, out int height)
    {
        // Both need a value up front, since the chain below can stop before either TryParse has
        // run.
        width = height = 0;
        int x = value.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 1 and <= MaxSide
            && height is >= 1 and <= MaxSide;
    }

    /// <summary>
    /// Lists the options that may be given only once. One missing here could be repeated without an
    /// error, the last value winning. --help and --version are left out because Parse returns at
    /// the first of them.
    /// </summary>
    private static bool IsKnown(string name) =>
        name is "--save-dir" or "--seed" or "--fixed-step" or "--frames" or "--screenshot" or "--headless" or "--size" or "--stats"
            or "--record" or "--replay" or "--start-action" or "--mixdown" or "--dev-tools" or "--autoplay" or "--player" or "--report" or "--msaa";

    /// <summary>
    /// Fills the brackets of the missing-value message. The last arm serves --seed, --frames and
    /// --start-action.
    /// </summary>
    private static string ValueHint(string name) => name switch
    {
        "--save-dir" or "--report" => "a folder",
        "--player" => "merging, buying or casual",
        "--screenshot" => "a PNG file name",
        "--mixdown" => "a WAV file name",
        "--record" or "--replay" => "a replay file name",
        "--size" => "WIDTHxHEIGHT",
        "--msaa" => "0 or 4",
        _ => "a whole number",
    };
}
