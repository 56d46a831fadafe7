using Fizzworks.Engine.Hosting;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.UI;

public class WindowTests
{
    [Fact]
    public void Opening_a_window_closes_the_open_one_and_a_window_opened_before_its_first_frame_stays_open()
    {
        var host = new HeadlessHost();
        var loading = host.Scene.CreateObject("loading").AddComponent<LoadingWindow>();
        var menu = host.Scene.CreateObject("menu").AddComponent<MainMenu>();

        // Opened during creation, as an SDK that is ready at once would do it.
        menu.OpenNow();
        host.Step();
        Assert.True(menu.IsOpen);
        Assert.False(loading.IsOpen);
        Assert.False(loading.GameObject.ActiveSelf);

        loading.OpenNow();
        Assert.True(loading.IsOpen);
        Assert.False(menu.IsOpen);
        Assert.False(menu.GameObject.ActiveSelf);
        host.Scene.Unload();
    }
}
