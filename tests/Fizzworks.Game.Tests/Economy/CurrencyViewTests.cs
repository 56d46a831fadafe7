/*
 * Checks how currency views and counters run from one number to another: their timing, exact
 * landing, garbage, bump, direction and completion. View builds a view with its text on a
 * CanvasFixture, and counts advance only while the test steps that fixture's host. A view is
 * driven either by a Currency passed to Initialize or directly through SetText, which shows a
 * number at once or, given a duration, counts to it. Watch gathers the texts shown on the way for
 * tests that check the whole run.
 */
using System.Numerics;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Economy;
using Fizzworks.Game.Tests.UI;

namespace Fizzworks.Game.Tests.Economy;

public class CurrencyViewTests
{
    /// <summary>
    /// The text sits on a child element and is assigned before the view is added, so the view has
    /// its textField from the moment it becomes a component.
    /// </summary>
    private static T View<T>(CanvasFixture ui)
        where T : CurrencyView, new()
    {
        var rect = ui.Element("View", Vector2.Zero, new Vector2(300f, 100f));
        var text = ui.Element("Text", Vector2.Zero, new Vector2(300f, 100f), rect.Transform).GameObject.AddComponent(new UIText());
        return rect.GameObject.AddComponent(new T { textField = text });
    }

    /// <summary>Every distinct text the view shows, frame by frame, until the count is over.</summary>
    private static List<string> Watch(CanvasFixture ui, CurrencyView view, int frames = 90)
    {
        // Starts with the text before the first frame, so the list is never empty and its first
        // entry is the count's start.
        var shown = new List<string> { view.Text };
        for (int i = 0; i < frames; i++)
        {
            ui.Host.Step();
            // Compares with the last entry only, so frames that show the same text add nothing,
            // but a number that came back later would be listed again.
            if (shown[^1] != view.Text)
            {
                shown.Add(view.Text);
            }
        }

        return shown;
    }

    [Fact]
    public void A_followed_currency_counts_up_in_about_a_second_and_lands_exactly()
    {
        using var ui = new CanvasFixture();
        var gold = new Currency("Gold") { Amount = 50 };
        var view = View<CurrencyViewMono>(ui);
        view.Initialize(gold);
        ui.Assert("it shows the amount", "50", () => view.Text);

        ui.Step("add 30 and wait 0.5 s", () =>
        {
            gold.Add(30);
            ui.Host.RunSeconds(0.5);
        });
        // Half of 30 on top of 50 is 65; the range leaves 5 either way for frame timing and
        // easing.
        ui.Step("it is about half way", () => Assert.InRange(ulong.Parse(view.Text), 60UL, 70UL));
        // Brings the wait to 1.05 s, just past a count of about a second.
        ui.Step("0.55 s more", () => ui.Host.RunSeconds(0.55));
        ui.Assert("it shows 80 and stopped counting", ("80", false), () => (view.Text, view.IsCounting));
    }

    [Fact]
    public void Counting_makes_no_garbage_after_the_first_count_and_still_shows_the_right_numbers()
    {
        using var ui = new CanvasFixture();
        var gold = new Currency("Gold") { Amount = 100 };
        var view = View<CurrencyViewMono>(ui);
        view.Initialize(gold);
        // The first count warms up the label's digit buffer and the jitted paths.
        gold.Add(900);
        // Longer than the count, so the first one is over and the next starts from a settled 1000.
        ui.Host.RunSeconds(1.1);

        gold.Add(4000);
        // Read after Add, so only the counting frames are measured, not the start of the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int frames = 0;
        ulong last = 0;
        bool rising = true;
        // The limit of 120 frames keeps a count that does not end from hanging the test; the check
        // for 5000 below would then fail.
        while (view.IsCounting && frames++ < 120)
        {
            ui.Host.Step();
            // Read from the characters the renderer draws: Text would make the string this avoids.
            Assert.True(CurrencyView.TryReadNumber(view.textField.Chars, out ulong shown));
            // One falling frame makes this false for good, so a single check after the loop covers
            // them all.
            rising &= shown >= last;
            last = shown;
        }

        long garbage = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, garbage);
        Assert.True(rising);
        Assert.Equal(5000UL, last);
        // Text is read only after the garbage has been measured, since it makes a string.
        Assert.Equal("5000", view.Text);
    }

    [Fact]
    public void A_counting_number_bumps_as_it_ticks_within_its_bump_and_rests_at_its_own_size_after()
    {
        using var ui = new CanvasFixture();
        var gold = new Currency("Gold") { Amount = 10 };
        var view = View<CurrencyViewMono>(ui);
        view.Initialize(gold);
        ui.Step("one frame", () => ui.Host.Step());
        ui.Assert("the number is at its own size", 1f, () => view.textField.Transform.LocalScale.X);

        float largest = 0f;
        ui.Step("add 500 and run 80 frames, the size within the bump each frame", () =>
        {
            gold.Add(500);
            for (int i = 0; i < 80; i++)
            {
                ui.Host.Step();
                float scale = view.textField.Transform.LocalScale.X;
                // The small extra allows for float rounding at the top of the bump.
                Assert.InRange(scale, 1f, 1f + view.bumpScale + 1e-4f);
                largest = MathF.Max(largest, scale);
            }
        });

        // The range above would also pass for a number that stayed at 1, so the largest size has
        // to show that it moved.
        ui.Step("it bumped", () => Assert.True(largest > 1.05f, $"the number never bumped ({largest})"));
        ui.Step("0.5 s more", () => ui.Host.RunSeconds(0.5));
        ui.Assert("it rests at 510 at its own size", ("510", 1f), () => (view.Text, view.textField.Transform.LocalScale.X));

        // An amount set without a count (a view coming back on screen) does not bump.
        ui.Step("set 777 without a count and run 3 frames", () =>
        {
            view.SetText(777UL);
            ui.Host.Step(3);
        });
        ui.Assert("it did not bump", 1f, () => view.textField.Transform.LocalScale.X);
    }

    /// <summary>
    /// The difference between start and target is the risk: going from 45 to 0, unsigned
    /// subtraction would give a huge number instead of -45. The other rows span the whole ulong
    /// range in both directions, and "+45" shows that a start text with a sign is read as 45.
    /// </summary>
    [Theory]
    [InlineData("+45", 0UL, 45UL)]
    [InlineData("0", ulong.MaxValue, 0UL)]
    [InlineData("18446744073709551615", 0UL, ulong.MaxValue)]
    public void Counting_down_or_across_the_whole_range_never_wraps(string start, ulong target, ulong first)
    {
        using var ui = new CanvasFixture();
        var view = View<CurrencyView>(ui);
        view.SetText(start);
        bool completed = false;
        view.SetText(target, 1f, () => completed = true);

        var shown = new List<ulong>();
        // Ninety frames outlast the count of one second, so the last text seen is the target.
        ui.Step("watch the count for 90 frames", () => shown = Watch(ui, view).Select(ulong.Parse).ToList());
        ui.Step($"it completed, from {first} to {target}, always the same way", () =>
        {
            Assert.True(completed);
            Assert.Equal(first, shown[0]);
            Assert.Equal(target, shown[^1]);
            bool down = target < first;
            // Pairs each number with the next. Watch has dropped the repeats, so each pair must
            // strictly rise or strictly fall; a wrapped value would break the direction.
            Assert.True(shown.Zip(shown.Skip(1)).All(p => down ? p.Second < p.First : p.Second > p.First), string.Join(",", shown));
        });
    }

    [Fact]
    public void The_target_is_on_screen_a_frame_before_the_completion_and_a_new_count_drops_the_old_one()
    {
        using var ui = new CanvasFixture();
        var view = View<CurrencyView>(ui);
        view.SetText(10UL);
        string atCompletion = "";
        bool firstCompleted = false;
        ui.Step("count to 1000 over a second for 0.3 s", () =>
        {
            view.SetText(1000UL, 1f, () => firstCompleted = true);
            ui.Host.RunSeconds(0.3);
        });
        ui.Step("count to 20 instead over half a second, and wait 1.5 s", () =>
        {
            // Reads the text inside the callback, so it records what was on screen when the count
            // completed, not what is there after the wait.
            view.SetText(20UL, 0.5f, () => atCompletion = view.Text);
            // By the end 1.8 s have passed since the first count began, more than its full second,
            // so its callback would have run if it were still pending.
            ui.Host.RunSeconds(1.5);
        });

        ui.Assert("the first count never completed", () => !firstCompleted);
        ui.Assert("20 was on screen at the second's completion", "20", () => atCompletion);
    }

    [Fact]
    public void A_view_disabled_while_its_currency_changes_shows_the_new_amount_at_once_when_enabled()
    {
        using var ui = new CanvasFixture();
        var gems = new Currency("Gems") { Amount = 3 };
        var view = View<CurrencyViewMono>(ui);
        view.Initialize(gems);
        view.GameObject.SetActive(false);

        gems.Set(9);
        gems.Reset();
        // The disabled view keeps its old text through both changes.
        Assert.Equal("3", view.Text);

        gems.Amount = 12;
        view.GameObject.SetActive(true);
        // Enabling goes straight to 12 without counting up from 3, as the next line confirms.
        Assert.Equal("12", view.Text);
        Assert.False(view.IsCounting);
    }

    [Fact]
    public void A_counter_counts_whole_numbers_rounding_down_on_the_way()
    {
        using var ui = new CanvasFixture();
        var label = ui.Element("Label", Vector2.Zero, new Vector2(300f, 100f)).GameObject.AddComponent(new UIText());
        var counter = label.GameObject.AddComponent(new Counter { label = label, format = "#{0}" });
        counter.SetCountQuiet(120);
        Assert.Equal("#120", label.Text);

        var shown = new List<string> { label.Text };
        counter.SetCount(110, 2f);
        // GetCount gives the number being counted to, while the label still has to catch up.
        ui.Assert("the count is the target at once", 110, () => counter.GetCount());
        ui.Step("130 frames, noting each text shown", () =>
        {
            // Ten steps in 2 s leave each number on screen for about 0.2 s, several frames, so
            // none is skipped; 130 frames run past the end.
            for (int i = 0; i < 130; i++)
            {
                ui.Host.Step();
                if (shown[^1] != label.Text)
                {
                    shown.Add(label.Text);
                }
            }
        });

        // The range gives 110 to 120, 11 numbers, and reversed it starts with the 120 noted before
        // the count.
        ui.Step("it showed every whole number from 120 down to 110", () => Assert.Equal(Enumerable.Range(110, 11).Reverse().Select(n => $"#{n}"), shown));
    }
}
