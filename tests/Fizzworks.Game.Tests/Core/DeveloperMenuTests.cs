using Fizzworks.Engine.Input;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.Tests.Core;

public class DeveloperMenuTests
{
    [Theory]
    [InlineData(540, 960, 180f, 96f, 180f)]
    [InlineData(1080, 1920, 360f, 192f, 360f)]
    [InlineData(541, 959, 179.83333f, 95f, 180.33334f)]
    public void The_menu_is_a_third_of_the_screen_wide_centred_on_the_whole_half_a_tenth_down(int width, int height, float x, float y, float boxWidth)
    {
        var box = DeveloperMenu.BoxRect(width, height);
        Assert.Equal(new Rect(x, y, boxWidth, 200f), box, RectComparer.Instance);
        Assert.Equal(new Rect(width - 100f, 50f, 100f, 50f), DeveloperMenu.ToggleButtonRect(width));
        Assert.Equal(new Rect(box.X, box.Y + 20f, box.Width, 20f), DeveloperMenu.WarningRect(box));
    }

    [Fact]
    public void Buttons_are_ten_pixels_a_character_wide_and_share_the_height_stacked_from_fifty_below_the_top()
    {
        var box = new Rect(100f, 100f, 300f, 200f);
        Assert.Equal(new Rect(230f, 150f, 40f, 200f), DeveloperMenu.ButtonRect(box, 0, 1, "Logs"));
        Assert.Equal(new Rect(220f, 216f, 60f, 66f), DeveloperMenu.ButtonRect(box, 1, 3, "Sounds"));
    }

    [Fact]
    public void The_key_shows_the_button_which_unfolds_the_menu_whose_logs_action_flips_the_console()
    {
        using var game = new GameFixture().Boot();
        var menu = DeveloperMenu.Instance!;
        Assert.False(menu.isShown || menu.isVisible || menu.IsLogConsoleOpen);

        game.Host.Input.SetKey(Key.Backquote, true);
        game.Host.Step(3);
        Assert.True(menu.isShown);
        game.Host.Input.SetKey(Key.Backquote, false);
        game.Host.Step();

        menu.OnToggleButtonClick();
        var logs = Assert.Single(menu.Buttons);
        Assert.Equal("Logs", logs.Name);
        logs.Code();
        Assert.True(menu.isVisible && menu.IsLogConsoleOpen);
        logs.Code();
        Assert.False(menu.IsLogConsoleOpen);

        menu.AddButton("Other", () => { });
        Assert.Equal(new[] { "Logs", "Other" }, menu.Buttons.Select(b => b.Name));
    }

    private sealed class RectComparer : IEqualityComparer<Rect>
    {
        public static readonly RectComparer Instance = new();

        public bool Equals(Rect a, Rect b) =>
            MathF.Abs(a.X - b.X) < 1e-3f && MathF.Abs(a.Y - b.Y) < 1e-3f && MathF.Abs(a.Width - b.Width) < 1e-3f && MathF.Abs(a.Height - b.Height) < 1e-3f;

        public int GetHashCode(Rect rect) => 0;
    }
}
