/*
 * Checks the developer menu in two ways: its layout as pure functions of the screen size, which
 * need no running game, and its behaviour in a booted one, from the key through the toggle button
 * to the log console. The layout tests compare rectangles with a small tolerance through
 * RectComparer, and Overlap decides whether two of them collide.
 */
using Fizzworks.Engine.Input;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.Tests.Core;

public class DeveloperMenuTests
{
    /// <summary>
    /// The odd size shows where whole numbers are used: 541 / 3 gives the width 180.33334, x is 541
    /// / 2 = 270 less half that width, 179.83333, and y is 959 / 10 = 95.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 180f, 96f, 180f)]
    [InlineData(1080, 1920, 360f, 192f, 360f)]
    [InlineData(541, 959, 179.83333f, 95f, 180.33334f)]
    public void The_menu_is_a_third_of_the_screen_wide_centred_on_the_whole_half_a_tenth_down(int width, int height, float x, float y, float boxWidth)
    {
        var box = DeveloperMenu.BoxRect(width, height);
        Assert.Equal(new Rect(x, y, boxWidth, 200f), box, RectComparer.Instance);
        Assert.Equal(new Rect(width - 100f, height / 10, 100f, 28f), DeveloperMenu.ToggleButtonRect(width, height));
        Assert.Equal(new Rect(box.X, box.Y + 20f, box.Width, 20f), DeveloperMenu.WarningRect(box));
    }

    /// <summary>
    /// Rows are inset by 10 and 28 high. With three, the last sits at 100 + 50 + 2 × 34 = 218.
    /// Twelve at that pitch would overrun the 200-high box, so rows must tighten as the count
    /// grows. Only the height is bounded: a caption of 40 letters widens its button to 400, beyond
    /// the box.
    /// </summary>
    [Fact]
    public void Buttons_are_rows_across_the_box_stacked_from_fifty_below_the_top_and_stay_inside_it()
    {
        var box = new Rect(100f, 100f, 300f, 200f);
        Assert.Equal(new Rect(110f, 150f, 280f, 28f), DeveloperMenu.ButtonRect(box, 0, 1, "Logs"));
        Assert.Equal(new Rect(110f, 218f, 280f, 28f), DeveloperMenu.ButtonRect(box, 2, 3, "Sounds"));
        Assert.Equal(400f, DeveloperMenu.ButtonRect(box, 0, 1, new string('x', 40)).Width);
        for (int count = 1; count <= 12; count++)
        {
            var last = DeveloperMenu.ButtonRect(box, count - 1, count, "Logs");
            Assert.True(last.Y + last.Height <= box.Y + box.Height, $"button {count} of {count} falls out of the box");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void The_toggle_clears_the_settings_gear_and_the_box(int width, int height)
    {
        // The gear: 136 units across, its centre 104 from the right and 112 from the top of the 1080-wide layout.
        float unit = width / 1080f;
        // At 540 wide the unit is 0.5, so the gear spans y 22 to 90 and the toggle, at 96, clears
        // it by 6 pixels.
        var gear = new Rect(width - (104f + 68f) * unit, (112f - 68f) * unit, 136f * unit, 136f * unit);
        var toggle = DeveloperMenu.ToggleButtonRect(width, height);
        Assert.False(Overlap(toggle, gear), $"{toggle} covers the gear {gear}");
        Assert.False(Overlap(toggle, DeveloperMenu.BoxRect(width, height)));
    }

    [Fact]
    public void The_key_shows_the_button_which_unfolds_the_menu_whose_logs_action_flips_the_console()
    {
        using var game = new GameFixture().Boot();
        var menu = DeveloperMenu.Instance!;
        game.Assert("button, menu and console start hidden", () => !(menu.isShown || menu.isVisible || menu.IsLogConsoleOpen));

        game.Step("hold the key for 3 frames", () =>
        {
            game.Host.Input.SetKey(Key.Backquote, true);
            game.Host.Step(3);
        });
        game.Assert("the button shows", () => menu.isShown);
        game.Step("let go of the key, a frame", () =>
        {
            game.Host.Input.SetKey(Key.Backquote, false);
            game.Host.Step();
        });

        game.Step("unfold the menu and press its one action, Logs, twice", () =>
        {
            menu.OnToggleButtonClick();
            // Single also fails when there is more than one button, so it pins Logs as the only
            // built-in action.
            var logs = Assert.Single(menu.Buttons);
            Assert.Equal("Logs", logs.Name);
            logs.Code();
            Assert.True(menu.isVisible && menu.IsLogConsoleOpen);
            logs.Code();
            Assert.False(menu.IsLogConsoleOpen);
        });

        game.Step("a game adds its own action after it", () =>
        {
            menu.AddButton("Other", () => { });
            Assert.Equal(new[] { "Logs", "Other" }, menu.Buttons.Select(b => b.Name));
        });
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Thirds of a width are not exact in floats, so each side may differ by less than a
    /// thousandth.
    /// </summary>
    private sealed class RectComparer : IEqualityComparer<Rect>
    {
        public static readonly RectComparer Instance = new();

        public bool Equals(Rect a, Rect b) =>
            MathF.Abs(a.X - b.X) < 1e-3f && MathF.Abs(a.Y - b.Y) < 1e-3f && MathF.Abs(a.Width - b.Width) < 1e-3f && MathF.Abs(a.Height - b.Height) < 1e-3f;

        /// <summary>
        /// Rectangles equal within the tolerance must share a hash, and a constant is the simple
        /// way to keep that rule.
        /// </summary>
        public int GetHashCode(Rect rect) => 0;
    }
}
