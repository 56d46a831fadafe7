/*
 * Checks that labels turn numbers and words into shown characters, reading the result both as a
 * character span and as a string. The canvas label takes one number between optional words, or two
 * numbers around a middle word; the world label takes one number after an optional sign character.
 * Two of the tests also count the bytes allocated on the current thread, so what runs between the
 * two counter reads must itself allocate nothing.
 */
using Fizzworks.Engine.UI;

namespace Fizzworks.Engine.Tests.UI;

/// <summary>The canvas label and the world label share how they hold a text or a number.</summary>
public class LabelTextTests
{
    [Theory]
    [InlineData(0UL, null, "0")]
    [InlineData(1234UL, "+", "+1234")]
    [InlineData(ulong.MaxValue, "+", "+18446744073709551615")]
    [InlineData(7UL, "x ", "x 7")]
    public void A_canvas_label_shows_a_number_after_its_prefix(ulong value, string? prefix, string shown)
    {
        var label = new UIText { Text = "old" };
        label.SetNumber(value, prefix);
        Assert.Equal(shown, label.Chars.ToString());
        Assert.Equal(shown, label.Text);
    }

    [Theory]
    [InlineData("关卡", 12UL, null, "关卡12")]
    [InlineData(null, 3UL, "倍获取", "3倍获取")]
    [InlineData("出售 +", ulong.MaxValue, "!", "出售 +18446744073709551615!")]
    public void A_canvas_label_shows_a_number_between_its_words_and_a_reserved_one_makes_no_garbage(string? prefix, ulong value, string? suffix, string shown)
    {
        var label = new UIText { Text = "old" };
        // Only the words' length is passed in. The rows with ulong.MaxValue need twenty digits
        // more, so the reservation has to leave room for the digits by itself.
        label.ReserveNumber((prefix?.Length ?? 0) + (suffix?.Length ?? 0));
        long before = GC.GetAllocatedBytesForCurrentThread();
        label.SetNumber(value, prefix, suffix);
        label.SetNumber(1, prefix, suffix);
        label.SetNumber(value, prefix, suffix);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The characters and the string are read after the byte count is taken, because building a
        // string could allocate and spoil the measurement.
        Assert.Equal(shown, label.Chars.ToString());
        Assert.Equal(shown, label.Text);
        Assert.Equal(0L, bytes);
    }

    [Theory]
    [InlineData('+', 25UL, "+25")]
    [InlineData('\0', 25UL, "25")]
    [InlineData('+', ulong.MaxValue, "+18446744073709551615")]
    public void A_world_label_shows_a_number_after_an_optional_sign(char prefix, ulong value, string shown)
    {
        var label = new WorldLabel();
        label.SetNumber(prefix, value);
        Assert.Equal(shown, label.Chars.ToString());
        Assert.Equal(shown, label.Text);
    }

    [Theory]
    [InlineData("", 3UL, " / ", 4UL, "", "3 / 4")]
    [InlineData("(", 0UL, " of ", 18446744073709551615UL, ")", "(0 of 18446744073709551615)")]
    public void A_canvas_label_shows_two_numbers_between_words_and_once_sized_makes_no_garbage(string prefix, ulong first, string middle, ulong second, string suffix, string shown)
    {
        var label = new UIText();
        label.SetNumbers(first, second, prefix, middle, suffix);
        Assert.Equal(shown, label.Text);

        // The call above sizes the label outside the measured span. Swapping the two numbers keeps
        // the total length, and "1.5k" is shorter still, so neither call needs more room.
        long before = GC.GetAllocatedBytesForCurrentThread();
        label.SetNumbers(second, first, prefix, middle, suffix);
        label.SetChars("1.5k");
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal((0L, "1.5k"), (bytes, label.Chars.ToString()));
    }

    [Fact]
    public void A_text_set_after_a_number_replaces_it_and_a_shorter_number_leaves_no_old_digits()
    {
        var label = new WorldLabel();
        label.SetNumber('+', 123456);
        // '\0' means no sign. Had the old length been kept, the 9 written over "+123456" would
        // read "9123456".
        label.SetNumber('\0', 9);
        Assert.Equal("9", label.Chars.ToString());
        label.Text = "hi";
        Assert.Equal("hi", label.Chars.ToString());
        // A null text is accepted and reads back as an empty string.
        label.Text = null!;
        Assert.Equal("", label.Text);
    }
}
