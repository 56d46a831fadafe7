/*
 * Checks the command line parser from the outside: a line of text is split into arguments, parsed,
 * and the result compared. The three theories cover its three outcomes: options with success, help
 * with success, and an error with no options and the bad-options exit code. Rules between options,
 * such as one that needs or excludes another, show only in the pairs of good and bad lines, so a
 * change to such a rule touches both tables.
 */
using Fizzworks.Desktop.CommandLine;

namespace Fizzworks.Desktop.Tests.CommandLine;

public class CommandLineParserTests
{
    /// <summary>
    /// Each expected value sets just what its line changes and leaves the rest at the defaults. A
    /// bare --autoplay therefore expects the default level count, and in "--autoplay --stats" the
    /// second word must be read as an option, not as the count. "--seed -12" shows that a leading
    /// dash does not rule out a value.
    /// </summary>
    public static TheoryData<string, HostOptions> GoodLines => new()
    {
        { "", new HostOptions() },
        { "--save-dir /tmp/fizz", new HostOptions { SaveDirectory = "/tmp/fizz" } },
        { "--seed -12", new HostOptions { Seed = -12 } },
        { "--fixed-step --frames 120", new HostOptions { FixedStep = true, Frames = 120 } },
        { "--screenshot out/shot.png", new HostOptions { ScreenshotPath = "out/shot.png" } },
        { "--headless --frames 600 --stats", new HostOptions { Headless = true, Frames = 600, Stats = true } },
        { "--size 720x1280", new HostOptions { Width = 720, Height = 1280, SizeGiven = true } },
        { "--frames=30 --seed=7", new HostOptions { Frames = 30, Seed = 7 } },
        { "--start-action 90 --frames 400", new HostOptions { StartActionFrame = 90, Frames = 400 } },
        { "--msaa 0", new HostOptions { Msaa = 0 } },
        { "--msaa=4", new HostOptions { Msaa = 4 } },
        { "--headless --mixdown run.wav", new HostOptions { Headless = true, MixdownPath = "run.wav" } },
        { "--headless --replay in.txt --record out.txt", new HostOptions { Headless = true, ReplayPath = "in.txt", RecordPath = "out.txt" } },
        { "--autoplay", new HostOptions { Autoplay = true } },
        { "--autoplay --stats", new HostOptions { Autoplay = true, Stats = true } },
        { "--autoplay 200 --headless", new HostOptions { Autoplay = true, AutoplayLevels = 200, Headless = true } },
        { "--autoplay=3 --player casual --report out", new HostOptions { Autoplay = true, AutoplayLevels = 3, Player = "casual", ReportDirectory = "out" } },
        {
            "--save-dir d --seed 3 --fixed-step --frames 9 --screenshot s.png --size 100X200 --stats",
            new HostOptions { SaveDirectory = "d", Seed = 3, FixedStep = true, Frames = 9, ScreenshotPath = "s.png", Width = 100, Height = 200, SizeGiven = true, Stats = true }
        },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_lines_give_their_options(string line, HostOptions expected)
    {
        var result = CommandLineParser.Parse(Split(line));

        Assert.Null(result.Error);
        Assert.False(result.ShowHelp);
        // Compares the options as a whole, so a line that also changed a property it does not name
        // would fail here.
        Assert.Equal(expected, result.Options);
        Assert.Equal(ExitCodes.Success, result.ExitCode);
    }

    /// <summary>
    /// The last line shows that help still wins after a valid option has been read.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames 3 --help")]
    public void Help_stops_with_success(string line)
    {
        var result = CommandLineParser.Parse(Split(line));

        Assert.True(result.ShowHelp);
        Assert.Equal(ExitCodes.Success, result.ExitCode);
    }

    /// <summary>
    /// The second string is text the error must contain, usually the option at fault. Some lines
    /// fail only by combination: --player and --report are refused without --autoplay, and
    /// --mixdown without --headless, though the good lines accept them together. "a.txt" and
    /// "./a.txt" must count as the same file, so comparing the two paths as typed would not be
    /// enough.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen", "--fullscreen")]
    [InlineData("play", "play")]
    [InlineData("--save-dir", "--save-dir")]
    [InlineData("--save-dir --stats", "--save-dir")]
    [InlineData("--save-dir=   ", "--save-dir")]
    [InlineData("--seed", "--seed")]
    [InlineData("--seed twelve", "--seed")]
    [InlineData("--seed 99999999999", "--seed")]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames abc", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames -5", "--frames")]
    [InlineData("--frames 1.5", "--frames")]
    [InlineData("--start-action 0", "--start-action")]
    [InlineData("--msaa 2", "--msaa")]
    [InlineData("--msaa", "--msaa")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--size", "--size")]
    [InlineData("--size 540", "--size")]
    [InlineData("--size 540x", "--size")]
    [InlineData("--size x960", "--size")]
    [InlineData("--size 0x960", "--size")]
    [InlineData("--size -540x960", "--size")]
    [InlineData("--size 540x960x2", "--size")]
    [InlineData("--size 99999x960", "--size")]
    [InlineData("--stats=yes", "--stats")]
    [InlineData("--frames 3 --frames 4", "--frames")]
    [InlineData("--headless --screenshot s.png", "--screenshot")]
    [InlineData("--replay", "--replay")]
    [InlineData("--mixdown run.wav", "--mixdown")]
    [InlineData("--headless --mixdown=", "--mixdown")]
    [InlineData("--record=", "--record")]
    [InlineData("--replay a.txt --record ./a.txt", "--record and --replay name the same file")]
    [InlineData("--autoplay 0", "--autoplay")]
    [InlineData("--autoplay 2x", "--autoplay")]
    [InlineData("--autoplay 3 --autoplay", "--autoplay")]
    [InlineData("--autoplay --player", "--player")]
    [InlineData("--autoplay --player lazy", "--player needs one of merging, buying, casual")]
    [InlineData("--player buying", "--player")]
    [InlineData("--report out", "--report")]
    [InlineData("--autoplay --report=", "--report")]
    [InlineData("--autoplay --replay in.txt", "--autoplay and --replay")]
    public void Bad_lines_fail_with_the_option_named(string line, string option)
    {
        var result = CommandLineParser.Parse(Split(line));

        // A failed parse hands back no options at all, so a caller cannot start on a half-read
        // line.
        Assert.Null(result.Options);
        Assert.Equal(ExitCodes.BadOptions, result.ExitCode);
        Assert.Contains(option, result.Error);
        // The printed form must keep the option's name and add the usage text. The error cannot be
        // null here, since the check above would have failed.
        string printed = CommandLineParser.FormatError(result.Error!);
        Assert.Contains(option, printed);
        Assert.Contains("usage: fizzworks", printed);
    }

    /// <summary>
    /// Splits at spaces and drops empty pieces, with no quoting, so a value in these tables cannot
    /// contain a space. An empty line gives no arguments, and "--save-dir=   " reaches the parser
    /// as "--save-dir=", an empty value rather than a blank one.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
