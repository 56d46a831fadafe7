/*
 * Checks which input a MenuInputFilter lets through to the game when a menu area lies over it.
 * Each test drives a ScriptedInputDevice, reads the filter, and looks at the InputState that comes
 * back. Frames wraps the filter so that its reads are counted and handed to Steps, and Area plays
 * the menu with a fixed rectangle and a switch for typing. The steps of a test share one device
 * and one filter, so a step depends on the button, pointer and key state left by those before it.
 */
using System.Numerics;
using Fizzworks.Desktop.DevTools;
using Fizzworks.Engine.Input;
using Fizzworks.Testing;

namespace Fizzworks.Desktop.Tests.DevTools;

public class MenuInputFilterTests
{
    [Fact]
    public void A_press_belongs_to_where_it_started_until_it_is_released()
    {
        // The device and the filter live through both presses; the second press shows that the
        // first one's claim ended with its release.
        var mouse = new ScriptedInputDevice();
        var filter = new MenuInputFilter(mouse) { Menus = new Area(new Vector2(100, 100), new Vector2(200, 200)) };
        var (steps, read) = Frames(filter);

        steps.Step("a press on the menu is not the game's", () =>
        {
            mouse.Press(150, 150);
            Assert.False(read().PointerDown);
        });
        // The pointer at 500,500 is outside the 100 to 200 square, so a filter that looked only at
        // the current position would pass this press to the game.
        steps.Step("nor when dragged out over the game", () =>
        {
            mouse.Move(500, 500);
            Assert.False(read().PointerDown);
        });
        steps.Step("nor its release", () =>
        {
            mouse.Release(500, 500);
            Assert.False(read().PointerDown);
        });

        steps.Step("a press on the game is the game's", () =>
        {
            mouse.Press(500, 500);
            Assert.True(read().PointerDown);
        });
        steps.Step("and stays the game's dragged over the menu", () =>
        {
            mouse.Move(150, 150);
            Assert.True(read().PointerDown);
        });
        // The release happens inside the menu, yet it still has to reach the game, or the game
        // would see the button as held.
        steps.Step("until released there", () =>
        {
            mouse.Release(150, 150);
            Assert.False(read().PointerDown);
        });
    }

    [Fact]
    public void The_wheel_over_the_menu_and_keys_typed_into_it_stay_out_of_the_game()
    {
        var mouse = new ScriptedInputDevice();
        var area = new Area(new Vector2(0, 0), new Vector2(100, 100));
        var filter = new MenuInputFilter(mouse) { Menus = area };

        var (steps, read) = Frames(filter);

        steps.Step("over the menu the wheel is kept out and a key goes through", () =>
        {
            mouse.Move(50, 50);
            mouse.Scroll(2f);
            mouse.SetKey(Key.D, true);
            var over = read();
            Assert.Equal((0f, true), (over.ScrollDelta, over.IsKeyDown(Key.D)));
        });

        steps.Step("typing into the menu, away from it, the wheel goes through and the key is kept out", () =>
        {
            // Key D is still down from the step before, so it is the typing switch alone that
            // turns its reading from true to false.
            area.Typing = true;
            mouse.Move(500, 500);
            mouse.Scroll(2f);
            var typing = read();
            Assert.Equal((2f, false), (typing.ScrollDelta, typing.IsKeyDown(Key.D)));
        });
    }

    [Fact]
    public void Without_the_menus_everything_is_the_games()
    {
        var mouse = new ScriptedInputDevice();
        var filter = new MenuInputFilter(mouse);
        mouse.Press(10, 10);
        Assert.True(filter.Read().PointerDown);
    }

    /// <summary>Named steps where each read of the filter is a frame, as the host reads it once a frame.</summary>
    private static (Steps Steps, Func<InputState> Read) Frames(MenuInputFilter filter)
    {
        // Both lambdas below capture this one counter, so a read made by a test body counts as a
        // frame just like one made by Steps.
        long reads = 0;
        InputState Read()
        {
            reads++;
            return filter.Read();
        }

        return (new Steps(() => Read(), () => reads), Read);
    }

    private sealed class Area(Vector2 min, Vector2 max) : IMenuArea
    {
        public bool Typing { get; set; }

        public bool WantsKeyboard => Typing;

        /// <summary>
        /// The edges count as inside: with corners 0,0 and 100,100 the point 100,100 is covered and
        /// 100.5,100 is not.
        /// </summary>
        public bool Covers(Vector2 point) => point.X >= min.X && point.Y >= min.Y && point.X <= max.X && point.Y <= max.Y;
    }
}
