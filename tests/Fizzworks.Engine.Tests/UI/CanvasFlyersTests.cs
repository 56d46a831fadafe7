/*
 * Drives CanvasFlyers, which sends a number of UI elements from a point to a target and reports
 * through callbacks. Each test builds a UIScene, attaches the component to a container through
 * Flyers, calls Play and then mostly advances frames by hand through ui.Host. Results are read
 * from the callbacks, the counters and the container's children, which are the flyers themselves
 * and stay there, inactive, while idle.
 */
using System.Numerics;
using Fizzworks.Engine.UI;

namespace Fizzworks.Engine.Tests.UI;

public class CanvasFlyersTests
{
    private static readonly Vector2 From = new(0f, -300f);
    private static readonly Vector2 Target = new(-400f, 850f);

    private static CanvasFlyers Flyers(UIScene ui, int pool = 8)
    {
        var container = ui.Element("flyers", Vector2.Zero, new Vector2(1080f, 1920f));
        return container.GameObject.AddComponent(new CanvasFlyers { PoolSize = pool });
    }

    [Fact]
    public void Every_flyer_bursts_out_bends_and_arrives_at_the_target_once_before_the_play_ends()
    {
        var ui = new UIScene();
        var flyers = Flyers(ui);
        var arrivals = new List<(int Number, long Frame)>();
        long completed = -1;
        var track = new List<Vector2>();
        flyers.Play(From, Target, 5, 1f, n => arrivals.Add((n, ui.Host.Frame)), () => completed = ui.Host.Frame);
        // Child 0 exists as soon as Play returns, so it can be fetched before a frame has run.
        var first = flyers.Transform.GetChild(0).GameObject.GetComponent<UIRect>()!;

        var steps = ui.Steps;
        steps.Step("70 frames, following the first flyer", () =>
        {
            for (int frame = 0; frame < 70; frame++)
            {
                ui.Host.Step();
                // An idle flyer is inactive, so skipping those frames makes track[^1] the last
                // position seen in flight.
                if (first.GameObject.ActiveSelf)
                {
                    track.Add(first.AnchoredPosition);
                }
            }
        });

        steps.Step("each flyer arrived once, in a stream, the last as the one-second play completed", () =>
        {
            // Sorting allows arrivals in any order, while the exact list still rejects a missing
            // or repeated number.
            Assert.Equal([0, 1, 2, 3, 4], arrivals.Select(a => a.Number).Order());
            Assert.True(arrivals.Select(a => a.Frame).Distinct().Count() > 2, string.Join(", ", arrivals));
            // Completion may share the last arrival's frame or come one later; at 60 frames a
            // second, one second ends near frame 60.
            Assert.InRange(completed, arrivals.Max(a => a.Frame), arrivals.Max(a => a.Frame) + 1);
            Assert.InRange(completed, 59, 61);
            Assert.Equal(0, flyers.FlyingCount);
            Assert.Equal(0, flyers.PlayingCount);
        });

        steps.Step("the first flew out within the splash radius, then in to the target", () =>
        {
            // The splash radius is 140, with 0.01 for rounding; the lower bound rejects a flyer
            // that stays at From.
            Assert.True(track.Take(20).Max(p => Vector2.Distance(p, From)) is > 1f and <= 140.01f);
            // From and Target lie about 1218 apart, so the last sample has to be within roughly
            // 244 of the target.
            Assert.True(Vector2.Distance(track[^1], Target) < Vector2.Distance(track[0], Target) * 0.2f);
        });
    }

    [Fact]
    public void Flyers_head_for_an_element_of_the_interface()
    {
        var ui = new UIScene();
        var flyers = Flyers(ui);
        var counter = ui.Element("gold", new Vector2(300f, 800f), new Vector2(200f, 80f));
        var last = Vector2.Zero;
        flyers.Play(From, counter, 1, 1f);
        var rect = flyers.Transform.GetChild(0).GameObject.GetComponent<UIRect>()!;

        // The condition doubles as a recorder: last ends up as the position at the check that
        // found nothing flying.
        ui.Steps.Until("the flyer has landed", () =>
        {
            last = rect.AnchoredPosition;
            return flyers.FlyingCount == 0;
        }, maxFrames: 6000);

        ui.Steps.Step("it was last seen on the counter", () => Assert.True(Vector2.Distance(last, new Vector2(300f, 800f)) < 40f, $"last seen at {last}"));
    }

    [Fact]
    public void A_play_beyond_the_pool_makes_the_rest_and_keeps_them()
    {
        var ui = new UIScene();
        var flyers = Flyers(ui, pool: 4);
        int arrived = 0;
        Action<int> count = _ => arrived++;

        var steps = ui.Steps;
        steps.Step("play 10 flyers from a pool of 4 for 0.6 s", () =>
        {
            flyers.Play(From, Target, 10, 0.5f, count);
            ui.Host.RunSeconds(0.6);
        });
        steps.Step("play 10 more for 0.6 s", () =>
        {
            flyers.Play(From, Target, 10, 0.5f, count);
            ui.Host.RunSeconds(0.6);
        });

        // Two plays without reuse would need 20 flyers. The 12 made are three times the pool of 4,
        // enough for ten at once, so the second play drew on the first one's.
        steps.Assert("all 20 arrived and 12 flyers were made", (20, 12), () => (arrived, flyers.CreatedCount));
    }

    [Fact]
    public void Flyers_show_the_sprites_given_or_else_the_one()
    {
        var ui = new UIScene();
        var flyers = Flyers(ui);
        var coin = new Sprite(new Texture(4, 4), name: "coin");
        var gems = new[] { new Sprite(new Texture(4, 4), name: "gem a"), new Sprite(new Texture(4, 4), name: "gem b") };
        flyers.Sprite = coin;
        flyers.Play(From, Target, 3, 1f);
        Assert.All(Shown(flyers), s => Assert.Same(coin, s));

        // Without this the three coins would still be active, and Shown would return them beside
        // the gems.
        flyers.StopAll();
        // Sprite still holds coin here, so the check also shows that Sprites takes precedence.
        flyers.Sprites = gems;
        flyers.Play(From, Target, 8, 1f);
        Assert.All(Shown(flyers), s => Assert.Contains(s, gems));
    }

    private static List<Sprite?> Shown(CanvasFlyers flyers) =>
        Enumerable.Range(0, flyers.Transform.ChildCount)
            .Select(i => flyers.Transform.GetChild(i).GameObject)
            .Where(g => g.ActiveSelf)
            .Select(g => g.GetComponent<UIImage>()!.Sprite)
            .ToList();

    [Fact]
    public void A_play_of_no_flyers_still_completes_when_its_time_is_up()
    {
        var ui = new UIScene();
        var flyers = Flyers(ui);
        int completions = 0;

        var steps = ui.Steps;
        steps.Step("play no flyers for half a second and run 0.25 s", () =>
        {
            flyers.Play(From, Target, 0, 0.5f, onComplete: () => completions++);
            ui.Host.RunSeconds(0.25);
        });
        steps.Assert("not complete yet", 0, () => completions);
        // 0.25 s and 0.3 s add up to 0.55 s, just past the half-second duration.
        steps.Step("0.3 s more", () => ui.Host.RunSeconds(0.3));
        steps.Assert("complete once", 1, () => completions);

        Assert.Throws<ArgumentOutOfRangeException>(() => flyers.Play(From, Target, -1, 1f));
    }

    [Fact]
    public void A_screen_switched_off_mid_play_comes_back_with_nothing_flying()
    {
        var ui = new UIScene();
        var flyers = Flyers(ui);
        int calls = 0;
        var steps = ui.Steps;
        steps.Step("play 6 flyers for 0.3 s", () =>
        {
            // Both callbacks raise the same counter, so one zero rules out arrivals and completion
            // alike.
            flyers.Play(From, Target, 6, 1f, _ => calls++, () => calls++);
            ui.Host.RunSeconds(0.3);
        });

        steps.Step("switch the screen off for a frame, then on for 1.5 s", () =>
        {
            flyers.GameObject.SetActive(false);
            ui.Host.Step();
            flyers.GameObject.SetActive(true);
            // Only 0.3 s of the one-second play had passed, so 1.5 s is long enough for a resumed
            // play to show itself.
            ui.Host.RunSeconds(1.5);
        });

        steps.Step("no arrival or completion came and every flyer is hidden", () =>
        {
            Assert.Equal(0, calls);
            Assert.Equal(0, flyers.FlyingCount);
            for (int i = 0; i < flyers.Transform.ChildCount; i++)
            {
                Assert.False(flyers.Transform.GetChild(i).GameObject.ActiveSelf);
            }
        });
    }

    [Fact]
    public void Steady_plays_allocate_nothing()
    {
        var ui = new UIScene();
        var flyers = Flyers(ui, pool: 32);
        int arrived = 0;
        Action<int> onArrive = _ => arrived++;
        // The chained play passes no completion callback, so the chain stops after two plays,
        // about 0.8 s.
        Action onComplete = () => flyers.Play(From, Target, 20, 0.4f, onArrive);

        flyers.Play(From, Target, 20, 0.4f, onArrive, onComplete);
        ui.Host.RunSeconds(1.0);
        flyers.Play(From, Target, 20, 0.4f, onArrive, onComplete);
        // Read after Play, so the measured second covers the flights, the callbacks and the Play
        // chained from onComplete, but not the delegates created above.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ui.Host.RunSeconds(1.0);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The warm-up second can give at most 40 arrivals, so reaching 60 proves that flyers also
        // landed while allocations were measured.
        Assert.True(arrived >= 60);
    }
}
