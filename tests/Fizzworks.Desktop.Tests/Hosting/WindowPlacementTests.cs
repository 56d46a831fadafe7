/*
 * Checks how a saved window rectangle is brought back onto the monitors present now, first by
 * arithmetic alone and then through the running program. The first class feeds rectangles to
 * FitInto and sends one through an in-memory preference store. The second starts the program twice
 * on one temporary save folder and overwrites the stored placement in between, so the first
 * process must have exited before the store is read and changed.
 */
using System.Text.RegularExpressions;
using Fizzworks.Desktop.Hosting;
using Fizzworks.Desktop.Tests.Support;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Save;

namespace Fizzworks.Desktop.Tests.Hosting;

public class WindowPlacementTests
{
    private static readonly WindowPlacement[] OneMonitor = [new(0, 0, 1920, 1080)];

    // A laptop at the origin and a larger monitor to its right.
    private static readonly WindowPlacement[] TwoMonitors = [new(0, 0, 1366, 768), new(1366, 0, 2560, 1440)];

    /// <summary>
    /// The expected positions keep 80 pixels of the window reachable: 1920 - 80 = 1840 at the
    /// right, 1080 - 80 = 1000 at the bottom and 80 - 540 = -460 at the left. In the two-monitor
    /// row the window spans x 1300 to 1840, with 66 pixels on the laptop and 474 on the larger
    /// screen, so its height of 1400 is kept rather than cut to 768.
    /// </summary>
    public static TheoryData<string, WindowPlacement[], WindowPlacement, WindowPlacement> Cases() => new()
    {
        { "a window well inside stays as it was", OneMonitor, new(100, 50, 540, 960), new(100, 50, 540, 960) },
        { "taller than the monitor shrinks to it", OneMonitor, new(100, 50, 540, 1400), new(100, 50, 540, 1080) },
        { "smaller than the game can lay out grows to the minimum", OneMonitor, new(100, 50, 20, 30), new(100, 50, 180, 320) },
        { "far off to the right comes back with its grip on screen", OneMonitor, new(5000, 50, 540, 960), new(1840, 50, 540, 960) },
        { "above the top comes down to it", OneMonitor, new(100, -400, 540, 960), new(100, 0, 540, 960) },
        { "below the bottom comes up to show its title", OneMonitor, new(100, 3000, 540, 960), new(100, 1000, 540, 960) },
        { "mostly on the second monitor is fitted to that one", TwoMonitors, new(1300, 100, 540, 1400), new(1300, 100, 540, 1400) },
        { "on a monitor no longer there lands on the first", OneMonitor, new(-3000, 100, 540, 960), new(-460, 100, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_place_is_fitted_onto_the_monitors_of_today(string name, WindowPlacement[] monitors, WindowPlacement saved, WindowPlacement expected)
    {
        Assert.True(expected == saved.FitInto(monitors), $"{name}: {saved.FitInto(monitors)}");
    }

    [Fact]
    public void The_placement_goes_to_the_preferences_and_back_and_is_missing_until_saved()
    {
        var prefs = PreferenceStore.InMemory(new Log());
        Assert.Null(WindowPlacement.Load(prefs));

        new WindowPlacement(-20, 30, 600, 900).Save(prefs);

        Assert.Equal(new WindowPlacement(-20, 30, 600, 900), WindowPlacement.Load(prefs));
    }
}

/// <summary>The real window remembering where it was.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowPlacementRunTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly VirtualDisplay display;
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("fizzworks-placement-");

    public WindowPlacementRunTests(VirtualDisplay display)
    {
        this.display = display;
    }

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void A_run_remembers_the_window_and_the_next_fits_a_lost_one_back_onto_the_screen()
    {
        using (var first = Start("--frames", "20", "--save-dir", folder.FullName))
        {
            Assert.Equal(0, first.WaitForExit(Timeout));
        }

        var remembered = WindowPlacement.Load(new PreferenceStore(folder.FullName, new Log()));
        // A placement that was not stored yields nulls here, which fail the comparison instead of
        // throwing.
        Assert.Equal((540, 960), (remembered?.Width, remembered?.Height));

        // As if the window had been left on a monitor that has since gone, squeezed flat.
        var prefs = new PreferenceStore(folder.FullName, new Log());
        new WindowPlacement(100000, -5000, 600, 100).Save(prefs);
        using var second = Start("--frames", "20", "--save-dir", folder.FullName);
        Assert.Equal(0, second.WaitForExit(Timeout));

        var line = Regex.Match(second.Stderr, @"window restored to (\d+)x(\d+) at (-?\d+),(-?\d+)");
        Assert.True(line.Success, second.Stderr);
        // The height of 100 grows to the minimum of 320 and the top moves from -5000 to 0, while
        // the width of 600 is kept. The x depends on the width of the display, so it is only
        // checked to have moved left.
        Assert.Equal(("600", "320", "0"), (line.Groups[1].Value, line.Groups[2].Value, line.Groups[4].Value));
        Assert.True(int.Parse(line.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture) < 100000);
        var saved = WindowPlacement.Load(new PreferenceStore(folder.FullName, new Log()));
        // The second run stores the fitted size on its way out, replacing the height of 100
        // written above.
        Assert.Equal((600, 320), (saved?.Width, saved?.Height));
    }

    private DesktopProcess Start(params string[] args) => display.Start(args);
}
