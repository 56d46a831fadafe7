/*
 * Measures the managed memory that ordinary interface frames allocate, and requires none. The test
 * builds a panel with a row of buttons, a masked scrolling list and a label, then runs the same
 * pointer script twice: once to warm up and once between two readings of the thread's allocation
 * counter. EventCounter components on the buttons and items count events without allocating, to
 * show that the script reached them.
 */
using System.Numerics;
using Fizzworks.Engine.UI;

namespace Fizzworks.Engine.Tests.UI;

public class UIAllocationTests
{
    [Fact]
    public void Steady_frames_with_layout_hover_drags_and_clicks_allocate_nothing()
    {
        var ui = new UIScene();
        var panel = ui.Image("panel", Vector2.Zero, new Vector2(800f, 1200f));
        panel.GameObject.AddComponent(new CanvasGroup { Alpha = 0.9f });
        var row = ui.Element("row", new Vector2(0f, 400f), new Vector2(700f, 150f), panel.Transform);
        row.GameObject.AddComponent(new HorizontalLayoutGroup { Spacing = 10f, ChildAlignment = ChildAlignment.MiddleCenter });
        for (int i = 0; i < 4; i++)
        {
            ui.Image($"button {i}", Vector2.Zero, new Vector2(150f, 120f), row.Transform).GameObject.AddComponent(new EventCounter());
        }

        var viewport = ui.Image("viewport", new Vector2(0f, -200f), new Vector2(600f, 500f), panel.Transform);
        viewport.GameObject.AddComponent(new RectMask());
        var content = ui.Element("content", Vector2.Zero, new Vector2(600f, 1500f), viewport.Transform);
        content.GameObject.AddComponent(new VerticalLayoutGroup { Spacing = 5f, ControlChildWidth = true });
        for (int i = 0; i < 10; i++)
        {
            ui.Image($"item {i}", Vector2.Zero, new Vector2(0f, 140f), content.Transform).GameObject.AddComponent(new EventCounter());
        }

        viewport.GameObject.AddComponent(new ScrollView { Content = content });
        var label = ui.Scene.CreateObject("label", panel.Transform).AddComponent(new UIText { Text = "1234" });
        label.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);

        // Warm up once through the same script, then measure it again.
        Script(ui);
        // Counts bytes allocated by this thread only, and collections don't lower it. The first
        // pass has to come before this reading, since one-time costs such as compiling methods and
        // growing lists belong to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Script(ui);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a zero that only means no event arrived. The total covers both passes.
        Assert.True(EventCounter.Total > 0);
    }

    /// <summary>Hover across the buttons, tap one, drag the list and let it glide.</summary>
    private static void Script(UIScene ui)
    {
        // Screen y 560 is the row's middle, and the four buttons span x 225 to 855, so the sweep
        // goes from the first to the last across every gap.
        for (int x = 300; x <= 800; x += 25)
        {
            ui.Host.Move(x, 560f);
        }

        // The centre of the second button: (460, 560) in pixels.
        ui.Host.Tap(UIScene.Screen(-80f, 400f).X, UIScene.Screen(-80f, 400f).Y);
        ui.Host.Press(540f, 1200f);
        for (int y = 1200; y >= 1000; y -= 20)
        {
            ui.Host.Move(540f, y);
        }

        ui.Host.Release(540f, 1000f);
        // Gives the glide after the release 60 frames, so they are measured as well.
        ui.Host.Step(60);
    }

    /// <summary>Counts what it hears without allocating (the journal's strings would).</summary>
    private sealed class EventCounter : Engine.SceneGraph.Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// Static, so all instances add to one number; nothing resets it.
        /// </summary>
        public static int Total { get; private set; }

        public void OnPointerDown(PointerEventData eventData) => Total++;

        public void OnPointerUp(PointerEventData eventData) => Total++;

        public void OnPointerClick(PointerEventData eventData) => Total++;

        public void OnPointerEnter(PointerEventData eventData) => Total++;

        public void OnPointerExit(PointerEventData eventData) => Total++;
    }
}
