/*
 * Checks the background dimmer of the `UI` component and the panel switching of `UIWindowGroups`.
 * Both fade over time, so the tests call a show or hide, let simulated time pass and then read the
 * active flag together with the opacity. Components are configured before the first frame runs,
 * because start-up behaviour such as hiding the dimmer depends on their fields.
 */
using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.UI;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.UI;

public class CanvasControllerTests
{
    /// <summary>
    /// Adds nothing of its own; it gives the test a type to attach, so the behaviour checked is
    /// that of `UIWindowGroups`.
    /// </summary>
    private sealed class Panels : UIWindowGroups
    {
    }

    /// <summary>
    /// Builds a black image at 0.6 opacity, as large as the 1080 by 1920 reference screen. The
    /// caller owns the returned fixture and must dispose it.
    /// </summary>
    private static (CanvasFixture Ui, UIImage Dimmer) Dimmer()
    {
        var ui = new CanvasFixture();
        var dimmer = ui.Element("Dimmer", Vector2.Zero, new Vector2(1080f, 1920f)).GameObject.AddComponent(new UIImage { Color = new Color(0f, 0f, 0f, 0.6f) });
        return (ui, dimmer);
    }

    [Fact]
    public void The_dimmer_fades_to_its_own_opacity_and_a_show_during_the_fade_out_wins()
    {
        var (ui, dimmer) = Dimmer();
        // A deconstructed variable cannot be declared with `using`, so this second name is what
        // unloads the scene at the end.
        using var scene = ui;
        var canvas = ui.Scene.CreateObject("UI").AddComponent(new Fizzworks.Game.UI.UI { backgroundDimmer = dimmer, Canvas = ui.Canvas });
        ui.Step("0.3 s", () => ui.Host.RunSeconds(0.3));
        // The image was created active, so the component itself must have switched it off at the
        // start.
        ui.Assert("the dimmer starts hidden", () => !dimmer.GameObject.ActiveSelf);

        ui.Step("show the dimmer for 0.3 s", () =>
        {
            canvas.ShowDimmer();
            ui.Host.RunSeconds(0.3);
        });
        // The target is the image's own 0.6 and not full opacity, so the value has to be
        // remembered while the dimmer is hidden.
        ui.Step("it is at its own opacity", () => Assert.Equal(0.6f, dimmer.Color.A, 3));

        ui.Step("hide it, show it again 0.1 s into the fade out, and wait 0.3 s", () =>
        {
            canvas.HideDimmer();
            // Long enough to be inside the fade out, short enough not to finish it. If the
            // interrupted fade still completed, it would switch the dimmer off during the next 0.3
            // s.
            ui.Host.RunSeconds(0.1);
            canvas.ShowDimmer();
            ui.Host.RunSeconds(0.3);
        });
        ui.Step("the show won: shown at its opacity and dimmed", () =>
        {
            Assert.True(dimmer.GameObject.ActiveSelf);
            Assert.Equal(0.6f, dimmer.Color.A, 3);
            Assert.True(canvas.IsDimmed);
        });
    }

    [Fact]
    public void Without_the_dimmer_in_use_showing_and_hiding_it_does_nothing()
    {
        var (ui, dimmer) = Dimmer();
        using var scene = ui;
        var canvas = ui.Scene.CreateObject("UI").AddComponent(new Fizzworks.Game.UI.UI { backgroundDimmer = dimmer, useDimmer = false });
        ui.Step("hide the dimmer and wait 0.3 s", () =>
        {
            canvas.HideDimmer();
            ui.Host.RunSeconds(0.3);
        });
        // Still active at 0.6: with `useDimmer` off, neither the start nor the hide call may touch
        // the image.
        ui.Assert("it stays as it was", (true, 0.6f), () => (dimmer.GameObject.ActiveSelf, dimmer.Color.A));
    }

    /// <summary>
    /// Index 1 picks the middle of three panels. Index 3 is one past the last and -1 lies before
    /// the first; both must hide all three without throwing.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { false, true, false })]
    [InlineData(3, new[] { false, false, false })]
    [InlineData(-1, new[] { false, false, false })]
    public void Showing_a_panel_hides_the_others_and_an_index_outside_them_hides_all(int index, bool[] shown)
    {
        using var ui = new CanvasFixture();
        var window = ui.Scene.CreateObject("Window").AddComponent(new Panels { closeOnStart = false });
        // The panels are assigned before the first frame, and `closeOnStart` is off so that the
        // start does not close the window under test.
        window.groups = Enumerable.Range(0, 3).Select(i => ui.Scene.CreateObject($"Panel {i}", window.Transform).AddComponent<CanvasGroup>()).ToArray();
        ui.Host.Step();

        ui.Step($"show panel {index} with a 0.2 s fade and wait 0.3 s", () =>
        {
            window.ShowGroup(index, 0.2f);
            ui.Host.RunSeconds(0.3);
        });
        ui.Step("only that panel is shown, fully", () =>
        {
            Assert.Equal(shown, window.groups.Select(g => g.GameObject.ActiveSelf));
            // Opacity is checked along with the active flag, since a panel could be active but
            // stuck partway through its fade.
            Assert.Equal(shown.Select(s => s ? 1f : 0f), window.groups.Select(g => g.Alpha));
        });

        ui.Step("showing panel 0 at once hides the others at once", () =>
        {
            // Called without a duration and checked with no frame in between, so the switch has to
            // be complete when the call returns.
            window.ShowGroup(0);
            Assert.Equal(new[] { true, false, false }, window.groups.Select(g => g.GameObject.ActiveSelf));
        });
    }
}
