using Fizzworks.Desktop.Hosting;

namespace Fizzworks.Desktop.Tests.Hosting;

public class DisplayProbeTests
{
    [Theory]
    [InlineData(null, null, false, false)]
    [InlineData("", null, false, false)]
    [InlineData(":0", null, true, true)]
    [InlineData(":0", null, false, false)]
    [InlineData(":12.0", null, true, true)]
    [InlineData("unix:3", null, true, true)]
    [InlineData("localhost:10.0", null, false, true)]
    [InlineData("nonsense", null, true, false)]
    [InlineData(":x", null, true, false)]
    [InlineData(null, "wayland-0", false, true)]
    public void FindsWhetherAWindowCanOpen(string? display, string? wayland, bool socketExists, bool usable)
    {
        string? checkedPath = null;
        string? problem = DisplayProbe.FindProblem(
            name => name switch
            {
                "DISPLAY" => display,
                "WAYLAND_DISPLAY" => wayland,
                _ => null,
            },
            path =>
            {
                checkedPath = path;
                return socketExists;
            });

        Assert.Equal(usable, problem is null);
        if (problem is not null)
        {
            Assert.StartsWith(DisplayProbe.NoDisplayMessage, problem);
        }

        if (display is ":12.0")
        {
            Assert.Equal("/tmp/.X11-unix/X12", checkedPath);
        }
    }
}
