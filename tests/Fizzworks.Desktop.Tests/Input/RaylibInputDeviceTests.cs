using Fizzworks.Desktop.Input;
using Fizzworks.Engine.Input;

namespace Fizzworks.Desktop.Tests.Input;

public class RaylibInputDeviceTests
{
    [Fact]
    public void Every_engine_key_is_read_from_the_keyboard()
    {
        var mapped = RaylibInputDevice.KeyMap.Select(k => k.Key).ToHashSet();
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !mapped.Contains(k)).ToList();

        Assert.Empty(missing);
        Assert.Equal(RaylibInputDevice.KeyMap.Count, RaylibInputDevice.KeyMap.Select(k => k.Raylib).Distinct().Count());
    }
}
