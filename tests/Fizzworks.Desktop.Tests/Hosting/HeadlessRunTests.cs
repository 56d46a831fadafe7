/*
 * Starts the desktop program as a separate process and judges it by its exit code, its output and
 * the files it leaves. Two tests run it headless, for its stats and for its sound mix; two check
 * how it stops when there is no display or an option is wrong. Each process works on a temporary
 * folder or exits over its options, and Dispose removes that folder with everything in it.
 */
using System.Text.Json;
using Fizzworks.Desktop.CommandLine;
using Fizzworks.Desktop.Tests.Support;

namespace Fizzworks.Desktop.Tests.Hosting;

/// <summary>The real exe without a window.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("fizzworks-headless-");

    [Fact]
    public void A_headless_run_prints_one_stats_line_with_no_steady_allocation()
    {
        using var run = DesktopProcess.Start(
            new[] { "--headless", "--frames", "600", "--stats", "--seed", "1", "--save-dir", folder.FullName },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        int code = run.WaitForExit(Timeout);

        Assert.True(code == ExitCodes.Success, $"exit {code}\n{run.Stderr}");
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var json = Assert.Single(lines, l => l.StartsWith('{'));
        using var stats = JsonDocument.Parse(json);
        Assert.Equal(600, stats.RootElement.GetProperty("frames").GetInt32());
        // A positive count shows that frames were measured at all; without it, zero bytes per
        // frame could come from an empty measurement.
        Assert.True(stats.RootElement.GetProperty("steady_frames").GetInt32() > 0);
        Assert.Equal(0d, stats.RootElement.GetProperty("bytes_per_frame").GetDouble());
    }

    [Fact]
    public void A_headless_run_of_buying_and_merging_writes_its_sound_as_an_audible_unclipped_wave_file()
    {
        string sample = Path.Combine(AppContext.BaseDirectory, "replays", "buy-and-merge.txt");
        string wav = Path.Combine(folder.FullName, "mix.wav");

        // The sample's save has the first-run tutorial done, so the purchases and the merge are the player's.
        var saves = folder.CreateSubdirectory("saves").FullName;
        // The run gets a copy as its save folder, so whatever it saves does not alter the sample
        // that other runs start from.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "replays", "buy-and-merge.save", "save.json"), Path.Combine(saves, "save.json"));
        using var run = DesktopProcess.Start(["--headless", "--replay", sample, "--seed", "1", "--mixdown", wav, "--save-dir", saves], new Dictionary<string, string?>());

        int code = run.WaitForExit(Timeout);

        Assert.True(code == ExitCodes.Success, $"exit {code}\n{run.Stderr}");
        var bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size field leaves out the four letters and itself, hence 8 less than the file:
        // 264644 bytes must state 264636.
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        // After a 44-byte header each 16-bit sample takes two bytes, so a file of 264644 bytes
        // holds 132300 samples, which is 6 seconds at 22050 a second.
        var samples = new float[(bytes.Length - 44) / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            // Dividing by 32767 brings the largest positive sample to exactly 1, the scale on
            // which the peak limits below are set.
            samples[i] = BitConverter.ToInt16(bytes, 44 + 2 * i) / 32767f;
        }

        // Six seconds and more of music with the pops and clinks of the purchases and the merge over it.
        Assert.True(samples.Length > 22050 * 6, $"{samples.Length} samples");
        // The lower limit catches a file that is silent or nearly so, the upper one a mix that
        // touches full scale.
        Assert.InRange(Engine.Audio.ClipAnalysis.Peak(samples), 0.2f, 0.99f);
        // The loudness can be null, in which case taking its value throws and fails the test.
        double lufs = Engine.Audio.ClipAnalysis.IntegratedLoudness(samples, 22050)!.Value;
        Assert.InRange(lufs, -22d, -10d);
        Assert.True(Engine.Audio.TruePeak.Db(samples) <= -1d);

        // The log reads the file as a meter would.
        var line = System.Text.RegularExpressions.Regex.Match(run.Stderr, @"mixdown: [\d.]+ s, ([6-9]|\d\d+) sounds, (-[\d.]+) LUFS integrated, true peak (-[\d.]+) dBTP, loudness range [\d.]+ LU, 0 clipped samples");
        // The pattern accepts only 6 or more sounds and exactly 0 clipped samples, so a match
        // already proves both; on a mismatch the whole log is shown.
        Assert.True(line.Success, run.Stderr);
        // The logged figure is rounded text, so it may differ from the loudness computed here by
        // up to 0.1.
        Assert.Equal(lufs, double.Parse(line.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), 0.1d);
    }

    [Fact]
    public void Without_a_display_the_window_is_not_tried()
    {
        // The headless option is left out on purpose: with both display variables passed as null,
        // the program has to stop with its own exit code for that.
        using var run = DesktopProcess.Start(
            new[] { "--frames", "5", "--save-dir", folder.FullName },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        int code = run.WaitForExit(Timeout);

        Assert.Equal(ExitCodes.NoDisplay, code);
        Assert.Contains("no display: set DISPLAY or use --headless", run.Stderr);
    }

    [Fact]
    public void A_bad_option_exits_with_the_usage()
    {
        // A word where a number belongs makes the option invalid, and the message must name that
        // option as well as print the usage.
        using var run = DesktopProcess.Start(new[] { "--frames", "soon" }, new Dictionary<string, string?>());

        int code = run.WaitForExit(Timeout);

        Assert.Equal(ExitCodes.BadOptions, code);
        Assert.Contains("--frames", run.Stderr);
        Assert.Contains("usage: fizzworks", run.Stderr);
    }

    public void Dispose() => folder.Delete(recursive: true);
}
