using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.UI;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.UI;

public class WindowTests
{
    [Fact]
    public void Opening_a_window_closes_the_open_one_with_its_animation_and_a_window_opened_before_its_first_frame_stays_open()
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

        loading.OpenAnimated();
        Assert.True(loading.IsOpen);
        Assert.False(menu.IsOpen);
        Assert.True(menu.GameObject.ActiveSelf, "the closing window stays on screen while it fades");
        host.RunSeconds(menu.animTime + 0.05);
        Assert.False(menu.GameObject.ActiveSelf);
        Assert.Equal(1f, loading.Opacity);
        host.Scene.Unload();
    }

    [Fact]
    public void A_window_opening_over_another_fades_in_once_the_other_has_faded_out_so_the_two_never_show_together()
    {
        var host = new HeadlessHost();
        var menu = host.Scene.CreateObject("menu").AddComponent<MainMenu>();
        var loading = host.Scene.CreateObject("loading").AddComponent<LoadingWindow>();
        host.Step();
        menu.OpenAnimated();
        int frames = 0;
        while (menu.IsAnimating && frames++ < 60)
        {
            host.Step();
        }

        Assert.Equal(1f, menu.Opacity);
        loading.OpenAnimated();
        Assert.Equal(0f, loading.Opacity);
        bool seenBoth = false;
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            seenBoth |= menu.GameObject.ActiveSelf && menu.Opacity > 0f && loading.Opacity > 0f;
        }

        Assert.False(seenBoth, "both windows showed in one frame");
        Assert.Equal((1f, false), (loading.Opacity, menu.GameObject.ActiveSelf));

        // Over nothing, a window starts at once.
        loading.CloseNow();
        menu.CloseNow();
        menu.OpenAnimated();
        Assert.True(menu.Opacity > 0f);
        host.Scene.Unload();
    }

    [Fact]
    public void The_animation_grows_a_closed_window_from_its_closed_scale_without_passing_its_end_values()
    {
        var host = new HeadlessHost();
        var gameObject = host.Scene.CreateObject("window");
        gameObject.AddComponent(new UIRect());
        var window = gameObject.AddComponent(new LoadingWindow { animTime = 0.5f });
        host.Step();
        Assert.Equal(UIWindow.ClosedScale, window.Transform.LocalScale.X);
        Assert.Equal(0f, window.Opacity);

        window.OpenAnimated();
        float largest = 0f;
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            largest = MathF.Max(largest, window.Transform.LocalScale.X);
            Assert.InRange(window.Opacity, 0f, 1f);
        }

        Assert.Equal(1f, largest);
        Assert.Equal(1f, window.Opacity);
        Assert.False(window.IsAnimating);

        // Opening again at once while closing lands on the open look and stays.
        window.CloseAnimated();
        host.Step(3);
        window.OpenNow();
        host.Step(40);
        Assert.True(gameObject.ActiveSelf);
        Assert.Equal((1f, 1f), (window.Opacity, window.Transform.LocalScale.X));
        host.Scene.Unload();
    }
}
