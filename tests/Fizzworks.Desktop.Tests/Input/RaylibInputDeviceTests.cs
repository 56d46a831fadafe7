/*
 * Checks the keyboard table and the touch conversion of RaylibInputDevice through its static
 * members, with no window open. The touch cases feed points straight into an InputState and
 * compare the fingers it then holds, written out as text.
 */
using System.Numerics;
using Fizzworks.Desktop.Input;
using Fizzworks.Engine.Input;

namespace Fizzworks.Desktop.Tests.Input;

public class RaylibInputDeviceTests
{
    [Fact]
    public void Every_engine_key_is_read_from_the_keyboard()
    {
        var mapped = RaylibInputDevice.KeyMap.Select(k => k.Key).ToHashSet();
        // Key.None is left out because it stands for no key.
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !mapped.Contains(k)).ToList();

        Assert.Empty(missing);
        // Equal counts mean that no raylib key appears in two entries.
        Assert.Equal(RaylibInputDevice.KeyMap.Count, RaylibInputDevice.KeyMap.Select(k => k.Raylib).Distinct().Count());
    }

    /// <summary>The mouse (held or not, at 100, 200), raylib's touch count and points, and the fingers kept as "id@x,y".</summary>
    public static TheoryData<string, bool, int, (int, Vector2)[], string> Touches => new()
    {
        { "a held mouse reported as touch point 0 is the mouse", true, 1, [(0, new(100, 200))], "" },
        { "a finger where the mouse rests, the button up", false, 1, [(0, new(100, 200))], "0@100,200" },
        { "a finger away from the held mouse", true, 1, [(0, new(300, 400))], "0@300,400" },
        { "two fingers, one on the mouse", true, 2, [(0, new(100, 200)), (4, new(5, 6))], "0@100,200 4@5,6" },
        { "a repeated or negative id is left out", false, 3, [(2, new(1, 1)), (2, new(9, 9)), (-1, new(3, 3))], "2@1,1" },
        { "more fingers than are kept are counted", false, 7, [(0, new(1, 1)), (1, new(2, 2)), (2, new(3, 3)), (3, new(4, 4)), (4, new(5, 5))], "0@1,1 1@2,2 2@3,3 3@4,4 4@5,5 +2" },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void Touch_points_become_fingers_except_the_mouse_itself(string name, bool mouseDown, int count, (int, Vector2)[] points, string fingers)
    {
        var state = new InputState { PointerPosition = new Vector2(100, 200), PointerDown = mouseDown };

        // A point is dropped as the mouse when it is the only one and lies on the held pointer;
        // with the button up, or with a second finger down, the same point is kept.
        RaylibInputDevice.AddTouches(ref state, count, points);

        // TouchCount can exceed the fingers stored: 7 reported with 5 kept reads as five fingers
        // and "+2".
        int kept = Math.Min(state.TouchCount, InputState.MaxTouches);
        var seen = Enumerable.Range(0, kept).Select(i => $"{state.GetTouchId(i)}@{state.GetTouch(i).X},{state.GetTouch(i).Y}").ToList();
        if (state.TouchCount > kept)
        {
            seen.Add($"+{state.TouchCount - kept}");
        }

        Assert.True(fingers == string.Join(' ', seen), $"{name}: {string.Join(' ', seen)}");
    }
}
