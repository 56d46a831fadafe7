/*
 * Puts the filter between a scripted device and the reader, with a rectangle in place of the
 * menus, and checks which input gets through. A press is judged by where it began, the wheel by
 * where the pointer is now, and keys by whether the menu wants the keyboard. The filter remembers
 * a press from one Read to the next, so the order of the steps matters.
 */
using System.Numerics;
using Fizzworks.Desktop.DevTools;
using Fizzworks.Engine.Input;

namespace Fizzworks.Desktop.Tests.DevTools;

public class MenuInputFilterTests
{
    [Fact]
    public void A_press_belongs_to_where_it_started_until_it_is_released()
    {
        var mouse = new ScriptedInputDevice();
        var filter = new MenuInputFilter(mouse) { Menus = new Area(new Vector2(100, 100), new Vector2(200, 200)) };

        mouse.Press(150, 150);
        Assert.False(filter.Read().PointerDown);
        mouse.Move(500, 500);
        // The pointer has left the menu, which ends at 200, 200, but the press began inside it at
        // 150, 150 and stays hidden.
        Assert.False(filter.Read().PointerDown);
        mouse.Release(500, 500);
        Assert.False(filter.Read().PointerDown);

        // Pressed on the game and dragged over the menu: still the game's.
        mouse.Press(500, 500);
        Assert.True(filter.Read().PointerDown);
        mouse.Move(150, 150);
        Assert.True(filter.Read().PointerDown);
        mouse.Release(150, 150);
        Assert.False(filter.Read().PointerDown);
    }

    [Fact]
    public void The_wheel_over_the_menu_and_keys_typed_into_it_stay_out_of_the_game()
    {
        var mouse = new ScriptedInputDevice();
        var area = new Area(new Vector2(0, 0), new Vector2(100, 100));
        var filter = new MenuInputFilter(mouse) { Menus = area };

        mouse.Move(50, 50);
        mouse.Scroll(2f);
        mouse.SetKey(Key.D, true);
        var over = filter.Read();
        // The pointer being over the menu takes the wheel but not the keys, since Typing is still
        // false.
        Assert.Equal((0f, true), (over.ScrollDelta, over.IsKeyDown(Key.D)));

        area.Typing = true;
        mouse.Move(500, 500);
        mouse.Scroll(2f);
        var typing = filter.Read();
        // D is still held from before and is now hidden. A scroll of 2 rather than 4 shows that
        // the amount held back earlier is not delivered late.
        Assert.Equal((2f, false), (typing.ScrollDelta, typing.IsKeyDown(Key.D)));
    }

    [Fact]
    public void Without_the_menus_everything_is_the_games()
    {
        var mouse = new ScriptedInputDevice();
        var filter = new MenuInputFilter(mouse);
        mouse.Press(10, 10);
        Assert.True(filter.Read().PointerDown);
    }

    private sealed class Area(Vector2 min, Vector2 max) : IMenuArea
    {
        public bool Typing { get; set; }

        public bool WantsKeyboard => Typing;

        public bool Covers(Vector2 point) => point.X >= min.X && point.Y >= min.Y && point.X <= max.X && point.Y <= max.Y;
    }
}
