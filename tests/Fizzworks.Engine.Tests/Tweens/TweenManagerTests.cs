/*
 * Checks the tween manager by feeding it frames of 1/60 s and comparing values, callback frames
 * and allocations with figures worked out by hand. Most tests create tweens on the shared manager,
 * advance it through Frame, which moves the clock and hands the resulting time to Update, and then
 * read a field that a setter wrote or the journal that callbacks filled. Sixty frames make one
 * second, so frame counts read directly as times. The subjects run from easing, delays and loops
 * through sequences and ownership to changes made from inside callbacks, reuse of tween bodies and
 * reserved room.
 */
using System.Numerics;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.Time;
using Fizzworks.Engine.Tweens;
using Fizzworks.Testing;

namespace Fizzworks.Engine.Tests.Tweens;

public class TweenManagerTests
{
    private const double Step = 1d / 60d;
    /// <summary>
    /// Decimal places for the float comparisons. Values that must land exactly on their end are
    /// compared without it.
    /// </summary>
    private const int Precision = 3;

    private readonly GameClock clock = new();
    private readonly Log log = new();
    private readonly TweenManager tweens;
    private readonly List<string> journal = new();
    /// <summary>
    /// Shared target of many setters. It starts at 0, so a tween that never ran leaves 0 here.
    /// </summary>
    private float value;

    public TweenManagerTests()
    {
        // Built without the clock, so a tween made between frames moves in the very next Frame
        // call; the tests that need the clock build their own manager.
        tweens = new TweenManager(log);
        steps = new Steps(() => Frame(), () => clock.FrameCount);
    }

    /// <summary>Named steps over the manager's own frames.</summary>
    private readonly Steps steps;

    /// <summary>
    /// With t as the share of the duration, OutQuad gives 1 - (1 - t)²: 15 frames are t = 0.25, so
    /// 1 - 0.5625 = 0.4375 and the value is 4.375. The row with 90 frames checks that the value
    /// holds at 10 after the end.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 15, 2.5f)]
    [InlineData(Ease.Linear, 30, 5f)]
    [InlineData(Ease.OutQuad, 30, 7.5f)]
    [InlineData(Ease.OutQuad, 15, 4.375f)]
    [InlineData(Ease.OutQuad, 60, 10f)]
    [InlineData(Ease.OutQuad, 90, 10f)]
    public void A_float_tween_is_at_its_eased_value_at_known_times(Ease ease, int frames, float expected)
    {
        var tween = tweens.To(0f, 10f, 1f, v => value = v);
        // The OutQuad rows leave the ease unset, so they also pin OutQuad as the default ease.
        if (ease != Ease.OutQuad)
        {
            tween.SetEase(ease);
        }

        Frame(frames);
        Assert.Equal(expected, value, Precision);
    }

    [Fact]
    public void Completion_comes_on_the_frame_the_duration_is_reached_and_the_handle_then_goes_inactive()
    {
        int completedAt = -1;
        int frame = 0;
        var tween = tweens.To(0f, 1f, 1f, v => value = v).OnComplete(() => completedAt = frame);
        // The callback captures the variable frame itself, so it sees the number of the frame
        // being run. The loop goes one past 60 to show that completion is neither late nor
        // repeated at a later number.
        for (frame = 1; frame <= 61; frame++)
        {
            Frame();
        }

        Assert.Equal(60, completedAt);
        Assert.False(tween.IsActive);
        Assert.Equal(0, tweens.ActiveCount);
    }

    /// <summary>
    /// Covers both kinds of float target, an array slot and a setter, since each has to notice a
    /// setting changed after it began.
    /// </summary>
    [Fact]
    public void Running_float_tweens_follow_setting_changes_made_mid_run()
    {
        // A change of setting made while a float tween runs must still land.
        var values = new float[2];
        var eased = tweens.To(values, 0, 10f, 1f).SetEase(Ease.Linear);
        var looped = tweens.To(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear);
        steps.Frames("30 frames", 30);
        steps.Step("half way, linearly", () => Assert.Equal(5f, values[0], Precision));

        steps.Step("switch one to ease out and the other to a yoyo loop with an update callback", () =>
        {
            eased.SetEase(Ease.OutQuad);
            looped.SetLoops(2, LoopType.Yoyo).OnUpdate(() => journal.Add("update"));
        });
        steps.Frames("15 frames", 15);
        steps.Step("both follow their new settings and the callback ran each frame", () =>
        {
            // At 45 frames t is 0.75, and OutQuad gives 1 - 0.25² = 0.9375. The other tween is
            // still linear in its first loop, hence 7.5.
            Assert.Equal(10f * 0.9375f, values[0], Precision);
            Assert.Equal(7.5f, value, Precision);
            Assert.Equal(15, journal.Count);
        });

        steps.Frames("30 frames more", 30);
        steps.Step("the eased one is done, the looped one swings back", () =>
        {
            Assert.Equal(10f, values[0]);
            Assert.False(eased.IsActive);
            // 75 frames are 1.25 s, a quarter into the second loop, which runs from 10 back to 0:
            // again 7.5, but now on the way down.
            Assert.Equal(7.5f, value, Precision);
        });
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over()
    {
        value = 2f;
        // The getter overload leaves the start open until the tween begins to move, unlike the
        // overload that is given a start number.
        tweens.To(() => value, 10f, 1f, v => value = v).SetEase(Ease.Linear).SetDelay(0.5f);
        steps.Frames("15 frames of the delay", 15);
        steps.Assert("the value is untouched", 2f, () => value);

        // Moved by someone else during the delay: the tween starts from there.
        value = 4f;
        steps.Frames("45 frames", 45);
        // 15 of the 45 frames use up the delay and 30 cover half the duration: half way from 4 to
        // 10 is 7. A start value read at creation would give 6 instead.
        steps.Step("it went half way from where the value was at the delay's end", () => Assert.Equal(7f, value, Precision));
    }

    /// <summary>
    /// Each loop lasts 60 frames. At 90 the second loop is half done: Restart and Yoyo are both at
    /// 5, while Incremental adds to the first loop's 10 and reaches 15. At 105 Yoyo has a quarter
    /// of the way back left, 2.5, and at 130 Incremental holds its final 20.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 90, 5f)]
    [InlineData(LoopType.Restart, 120, 10f)]
    [InlineData(LoopType.Yoyo, 90, 5f)]
    [InlineData(LoopType.Yoyo, 105, 2.5f)]
    [InlineData(LoopType.Yoyo, 120, 0f)]
    [InlineData(LoopType.Incremental, 90, 15f)]
    [InlineData(LoopType.Incremental, 130, 20f)]
    public void Two_loops_restart_swing_back_or_carry_on(LoopType type, int frames, float expected)
    {
        bool completed = false;
        tweens.To(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(2, type).OnComplete(() => completed = true);
        Frame(frames);
        Assert.Equal(expected, value, Precision);
        // Two loops of 60 frames end at 120, so completion must not come at the end of the first
        // loop.
        Assert.Equal(frames >= 120, completed);
    }

    [Fact]
    public void Endless_loops_never_complete()
    {
        var tween = tweens.To(0f, 10f, 0.5f, v => value = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // 1215 frames are 20.25 s, or 40.5 loops of 0.5 s, which leaves the value in the middle of
        // a swing at 5.
        Frame(60 * 20 + 15);
        Assert.True(tween.IsActive);
        Assert.Equal(5f, value, Precision);
    }

    [Fact]
    public void A_sequence_lays_out_append_join_insert_interval_and_callbacks_on_one_timeline()
    {
        int frame = 0;
        // Puts the current frame number in front of the name, so one list checks both the time and
        // the order of callbacks.
        void Note(string what) => journal.Add($"{frame}:{what}");

        // Join starts together with the tween appended last, Insert takes an absolute time, and
        // the Append calls follow the end of the timeline. So "joined" ends at 0.5 s, "inserted"
        // at 0.25 + 0.25 = 0.5 s, and "b" moves from 1.75 s to 2.25 s.
        var sequence = tweens.Sequence()
            .Append(tweens.To(0f, 1f, 1f, _ => { }).OnComplete(() => Note("a")))
            .Join(tweens.To(0f, 1f, 0.5f, _ => { }).OnComplete(() => Note("joined")))
            .AppendCallback(() => Note("after a"))
            .AppendInterval(0.5f)
            .Append(tweens.To(0f, 1f, 0.5f, _ => { }).SetDelay(0.25f).OnComplete(() => Note("b")))
            .Insert(0.25f, tweens.To(0f, 1f, 0.25f, _ => { }).OnComplete(() => Note("inserted")))
            .InsertCallback(0f, () => Note("start"))
            .OnComplete(() => Note("sequence"));

        // a (1) + interval (0.5) + b's delay (0.25) + b (0.5).
        Assert.Equal(2.25f, sequence.Duration, Precision);
        // Tweens placed in a sequence no longer count on their own; only the sequence does.
        Assert.Equal(1, tweens.ActiveCount);

        for (frame = 1; frame <= 200; frame++)
        {
            Frame();
        }

        // Entries that share a frame have an order too: a tween completes before the callback
        // appended after it, and the sequence completes last. The loop runs on to frame 200 to
        // catch repeated callbacks.
        Assert.Equal(
            new[] { "1:start", "30:joined", "30:inserted", "60:a", "60:after a", "135:b", "135:sequence" },
            journal);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void A_sequence_inside_a_sequence_plays_its_own_timeline_on_each_loop()
    {
        int frame = 0;
        // One pass takes 0.5 s and there are two, so the outer sequence has to allow 1 s for it.
        var inner = tweens.Sequence()
            .AppendCallback(() => journal.Add($"{frame}:inner start"))
            .AppendInterval(0.5f)
            .AppendCallback(() => journal.Add($"{frame}:inner end"))
            .SetLoops(2);
        tweens.Sequence()
            .AppendInterval(0.25f)
            .Append(inner)
            .AppendCallback(() => journal.Add($"{frame}:outer end"))
            .SetLoops(2)
            .OnComplete(() => journal.Add($"{frame}:done"));

        // One outer loop: 0.25 s, then the inner sequence twice over 1 s.
        for (frame = 1; frame <= 160; frame++)
        {
            Frame();
        }

        // An outer loop is 1.25 s, or 75 frames, so the second half repeats the first with 75
        // added. The second "inner start" comes at 46 and not 45, because the callback at time
        // zero of a repeated loop fires on the first frame after the turn. At 75 the inner end
        // still comes before the outer one.
        Assert.Equal(
            new[]
            {
                "15:inner start", "45:inner end", "46:inner start", "75:inner end", "75:outer end",
                "90:inner start", "120:inner end", "121:inner start", "150:inner end", "150:outer end", "150:done",
            },
            journal);
    }

    /// <summary>
    /// The second move must take its start from the end of the first, (1, 0, 0), and not from where
    /// the transform stood when the sequence was built.
    /// </summary>
    [Fact]
    public void A_sequence_chains_transform_tweens_each_from_where_the_last_one_left()
    {
        var transform = new GameObject("mover").Transform;
        tweens.Sequence()
            .Append(tweens.Move(transform, new Vector3(1f, 0f, 0f), 1f).SetEase(Ease.Linear))
            .Append(tweens.Move(transform, new Vector3(1f, 2f, 0f), 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        steps.Frames("90 frames", 90);
        steps.Step("half way up the second leg", () => AssertClose(new Vector3(1f, 1f, 0f), transform.Position));

        // The second loop plays back: first down the second leg, then back along the first.
        steps.Frames("75 frames", 75);
        // 165 frames are 2.75 s, so 0.75 s of the way back is done. The second leg is 2 units high
        // and a quarter of it remains: 0.5.
        steps.Step("on the way back down the second leg", () => AssertClose(new Vector3(1f, 0.5f, 0f), transform.Position));
        steps.Frames("30 frames", 30);
        // At 3.25 s the second leg is undone and a quarter of the first as well, which leaves x at
        // 0.75.
        steps.Step("on the way back along the first", () => AssertClose(new Vector3(0.75f, 0f, 0f), transform.Position));
        steps.Frames("45 frames", 45);
        steps.Step("back at the start and done", () =>
        {
            AssertClose(Vector3.Zero, transform.Position);
            Assert.Equal(0, tweens.ActiveCount);
        });
    }

    /// <summary>
    /// Two seconds are 120 frames. With a time scale of 0 the scaled call never comes, so calledAt
    /// keeps its -1; the unscaled rows come at 120 whatever the scale is.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 120)]
    [InlineData(false, 0f, -1)]
    [InlineData(true, 0f, 120)]
    [InlineData(true, 0.5f, 120)]
    public void A_delayed_call_waits_in_game_time_or_real_time(bool unscaled, float timeScale, int expectedFrame)
    {
        clock.TimeScale = timeScale;
        int calledAt = -1;
        int frame = 0;
        tweens.DelayedCall(2f, () => calledAt = frame, unscaled);
        for (frame = 1; frame <= 300; frame++)
        {
            Frame();
        }

        Assert.Equal(expectedFrame, calledAt);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_game_is_paused()
    {
        clock.TimeScale = 0f;
        float scaled = 0f;
        tweens.To(0f, 1f, 1f, v => scaled = v);
        // Differs from the tween above only in SetUnscaled, so the two results can only part over
        // which time they follow.
        tweens.To(0f, 1f, 1f, v => value = v).SetUnscaled();
        Frame(60);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, value);
    }

    [Theory]
    [InlineData(false, 0, 0f)]
    [InlineData(true, 3, 10f)]
    public void Killing_by_owner_skips_completion_unless_asked_to_complete(bool complete, int expectedCompletions, float expectedValue)
    {
        var go = new GameObject("owner");
        var other = new GameObject("other");
        int completions = 0;
        tweens.To(0f, 10f, 1f, v => value = v).SetOwner(go).OnComplete(() => completions++);
        // No owner is set here: the move belongs to the object of the transform it drives, and
        // KillAll has to find it by that.
        tweens.Move(go.Transform, Vector3.One, 1f).OnComplete(() => completions++);
        tweens.Sequence().AppendInterval(1f).AppendCallback(() => completions++).SetOwner(go);
        var kept = tweens.Move(other.Transform, Vector3.One, 1f);

        // Three are found: the float tween, the move and the sequence, which counts as one. When
        // asked to complete, each of them adds one completion, the sequence through its end
        // callback.
        Assert.Equal(3, tweens.KillAll(go, complete));
        // Gives the other object's move time to finish, which shows that it was left alone, and
        // gives the killed ones time to move if they were still running.
        Frame(90);

        Assert.Equal(expectedCompletions, completions);
        Assert.Equal(expectedValue, value);
        Assert.Equal(complete ? Vector3.One : Vector3.Zero, go.Transform.Position);
        Assert.False(kept.IsActive);
        Assert.Equal(Vector3.One, other.Transform.Position);
    }

    /// <summary>
    /// The killer is created first and so updates ahead of its victims, which means they are
    /// removed from a pass that is already under way.
    /// </summary>
    [Fact]
    public void Callbacks_may_kill_any_tween_kill_by_owner_and_start_new_tweens()
    {
        var owner = new object();
        float later = 0f;
        float fresh = -1f;
        Tween victim = default;
        // Declared before the callback so that the lambda can capture them; it reads the handles
        // assigned further down. The name self stands for the second tween, not for the one whose
        // callback does the killing, which runs on.
        Tween self = default;
        tweens.To(0f, 1f, 1f, _ => { }).OnUpdate(() =>
        {
            victim.Kill();
            tweens.KillAll(owner);
            self.Kill();
            journal.Add("updated");
        });
        self = tweens.To(0f, 1f, 1f, _ => { }).OnUpdate(() => journal.Add("self")).OnComplete(() => journal.Add("self complete"));
        victim = tweens.To(0f, 1f, 1f, v => later = v).OnComplete(() => journal.Add("victim complete"));
        tweens.To(0f, 1f, 1f, _ => journal.Add("owned")).SetOwner(owner);
        // Falls due in the first frame, so a new tween is added while the manager is still going
        // through its list.
        tweens.DelayedCall(0f, () => tweens.To(0f, 1f, 1f, v => fresh = v).SetEase(Ease.Linear));

        steps.Frames("one frame", 1);
        steps.Assert("the killed victim never moved", 0f, () => later);

        // Created in a completion callback: it starts moving in the next frame.
        steps.Assert("the tween made in the callback has not moved yet", -1f, () => fresh);
        steps.Frames("one frame more", 1);
        steps.Step("it moved one frame's worth", () => Assert.Equal(1f / 60f, fresh, Precision));

        steps.Frames("60 frames", 60);
        steps.Step("the killer kept updating and nothing it killed updated or completed", () =>
        {
            // The killing callback repeats on every later frame, when its handles are already
            // dead, and must still get as far as its own entry.
            Assert.Equal(new[] { "updated", "updated" }, journal.Take(2));
            Assert.DoesNotContain("self", journal);
            Assert.DoesNotContain("owned", journal);
            Assert.DoesNotContain("victim complete", journal);
            Assert.DoesNotContain("self complete", journal);
        });
    }

    [Fact]
    public void Completing_from_inside_its_own_callbacks_completes_once()
    {
        int completions = 0;
        Tween tween = default;
        // Complete called from OnUpdate jumps to the end and runs OnComplete while the tween is
        // still in its own update; the frame must not complete it a second time.
        tween = tweens.To(0f, 10f, 1f, v => value = v).OnUpdate(() => tween.Complete()).OnComplete(() => completions++);
        Sequence sequence = default;
        // The callback at time zero ends the sequence early, yet the "end" callback a second later
        // on the timeline still has to run, and only once.
        sequence = tweens.Sequence()
            .AppendCallback(() => sequence.Complete())
            .AppendInterval(1f)
            .AppendCallback(() => journal.Add("end"))
            .OnComplete(() => completions++);

        // One frame is enough for both completions; the other two would expose a repeat.
        Frame(3);
        Assert.Equal(2, completions);
        Assert.Equal(10f, value);
        Assert.Equal(new[] { "end" }, journal);
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_tween_that_reuses_its_body()
    {
        var stale = tweens.To(0f, 1f, 1f, _ => { });
        stale.Kill();
        // Lets the manager clear away the killed tween, so that its body is free for the next one.
        Frame();

        bool completed = false;
        var reuser = tweens.To(0f, 10f, 1f, v => value = v).OnComplete(() => completed = true);
        // Any of these calls would show if it reached the new tween: another ease, a 5 s delay or
        // a kill would change the 7.5 below, endless loops would prevent completion, and the
        // callback would write to the journal.
        stale.SetEase(Ease.InBounce).SetLoops(-1).SetDelay(5f).OnComplete(() => journal.Add("stale")).Kill();
        stale.Complete();

        Assert.False(stale.IsActive);
        Assert.NotEqual(stale, reuser);
        Assert.True(reuser.IsActive);
        Frame(30);
        // Half way on the default OutQuad: 1 - 0.5² = 0.75 of 10.
        Assert.Equal(7.5f, value, Precision);
        Frame(30);
        Assert.True(completed);
        Assert.Empty(journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_punch_shakes_and_returns_to_the_start_value(bool scale)
    {
        var transform = new GameObject("punched").Transform;
        // A start away from zero tells a return to the start value from a return to zero.
        transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var start = scale ? transform.LocalScale : transform.LocalPosition;
        Vector3 Current() => scale ? transform.LocalScale : transform.LocalPosition;
        var punch = new Vector3(0.5f, 0f, 0f);
        var tween = scale ? tweens.PunchScale(transform, punch, 1f) : tweens.PunchPosition(transform, punch, 1f);

        float largest = 0f;
        for (int i = 0; i < 60; i++)
        {
            Frame();
            largest = MathF.Max(largest, (Current() - start).Length());
        }

        // The swing must come close to the punch's length of 0.5 without going past it, so a punch
        // that does nothing fails as well.
        Assert.InRange(largest, 0.3f, 0.5f);
        // Compared without tolerance: the last frame has to restore the start itself, not a value
        // near it.
        Assert.Equal(start, Current());
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Every_target_kind_ends_exactly_on_its_end_value()
    {
        var spinner = new GameObject("spinner").Transform;
        var parent = new GameObject("parent").Transform;
        // The offset and the scale make world and local positions differ. For the child to reach
        // (4, 5, 6) in the world, its local position must become (-3, 2.5, 3), so a move that
        // mixed up the two spaces would miss.
        parent.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new GameObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.5f);
        var ui = new UiElement();
        Vector3 v3 = default;
        Color color = default;

        tweens.Move(child, new Vector3(4f, 5f, 6f), 0.5f);
        // The eases chosen here overshoot or bounce on the way, which makes landing exactly on the
        // end value worth checking.
        tweens.Rotate(spinner, turn, 0.5f).SetEase(Ease.InOutBack);
        tweens.Scale(child, 3f, 0.5f).SetEase(Ease.OutElastic);
        tweens.Color(ui, new Color(1f, 0.5f, 0.25f, 0.5f), 0.5f).SetEase(Ease.InOutBounce);
        tweens.Fade(ui, 0.25f, 0.5f);
        tweens.Anchor(ui, new Vector2(-3f, 7f), 0.5f);
        tweens.To(() => v3, new Vector3(1f, 2f, 3f), 0.5f, v => v3 = v);
        tweens.To(() => color, new Color(0.1f, 0.2f, 0.3f, 0.4f), 0.5f, c => color = c);
        // The tweens last 30 frames; the extra one makes sure that rounding in the summed time
        // cannot leave them just short.
        Frame(31);

        AssertClose(new Vector3(4f, 5f, 6f), child.Position);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, spinner.Rotation)) > 0.9999f);
        Assert.Equal(new Vector3(3f, 3f, 3f), child.LocalScale);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), ui.Color);
        Assert.Equal(0.25f, ui.Opacity);
        Assert.Equal(new Vector2(-3f, 7f), ui.AnchoredPosition);
        Assert.Equal(new Vector3(1f, 2f, 3f), v3);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), color);
    }

    [Fact]
    public void A_throwing_setter_is_logged_and_kills_only_its_own_tween()
    {
        // Throws a few frames in; the tweens after it go on.
        tweens.To(0f, 1f, 1f, v =>
        {
            // On the default OutQuad the value is 0.0975 in frame 3 and about 0.129 in frame 4, so
            // the first exception comes in frame 4.
            if (v > 0.1f)
            {
                throw new InvalidOperationException("bad setter");
            }
        });
        var good = tweens.To(0f, 1f, 1f, v => value = v);
        tweens.Sequence().AppendCallback(() => throw new InvalidOperationException("bad callback"));

        Frame(60);

        Assert.Equal(1f, value);
        Assert.False(good.IsActive);
        Assert.Equal(0, tweens.ActiveCount);
        var errors = log.Snapshot().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // One error from each thrower. If the failed tween were kept, its setter would throw again
        // on each following frame and the count would be far higher.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, m => m.Contains("bad setter"));
        Assert.Contains(errors, m => m.Contains("bad callback"));
    }

    [Fact]
    public void Tweens_keep_their_place_when_a_setter_grows_the_pass_and_kills_make_it_compact()
    {
        var values = new float[100];
        var handles = new Tween[values.Length];
        bool spawned = false;
        tweens.To(0f, 1f, 1f, v =>
        {
            // First true in frame 2, where OutQuad gives 1 - (58/60)² = 0.066, so the growth
            // happens in the middle of a pass with the array tweens still to come.
            if (!spawned && v > 0.05f)
            {
                // Runs ahead of the tweens below in the pass and outgrows every array under it.
                spawned = true;
                for (int k = 0; k < 300; k++)
                {
                    tweens.DelayedCall(0f, () => { });
                }
            }
        });
        for (int i = 0; i < values.Length; i++)
        {
            // Each tween writes to a slot of its own, so one that is skipped or mixed up with
            // another shows at its index.
            handles[i] = tweens.To(values, i, 1f, 1f).SetEase(Ease.Linear);
        }

        Frame(30);
        Assert.True(spawned);
        Assert.All(values, v => Assert.Equal(0.5f, v, Precision));

        // Killing 80 of the 100 leaves a large gap ahead of the remaining 20, which must keep
        // their progress when the gap is closed.
        for (int i = 0; i < 80; i++)
        {
            handles[i].Kill();
        }

        Frame();
        // Killed one frame after the others, at 31/60, so its handle still has to find the right
        // tween after the gap is dealt with. A kill that hit a neighbour would leave slot 98 short
        // of 1.
        handles[99].Kill();
        Frame(40);

        Assert.Equal(0.5f, values[0], Precision);
        Assert.Equal(1f, values[98]);
        Assert.Equal(31f / 60f, values[99], Precision);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Reserved_room_lets_a_burst_of_tweens_start_without_allocating()
    {
        var target = new GameObject("target").Transform;
        void Burst(int n)
        {
            for (int i = 0; i < n; i++)
            {
                tweens.Scale(target, 2f, 1f);
            }
        }

        Burst(1);
        // 61 frames outlast the 1 s tweens, so the warm-up tween is finished and one-time costs
        // are paid before the first reading.
        Frame(61);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Burst(200);
        // Serves as the control: it shows that an unprepared burst does allocate, without which
        // the zero further down would prove little.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() > before, "a first burst this big builds its tween bodies");
        Frame(61);

        // Some still alive while the room is made: the room is on top of them.
        Burst(50);
        // With 50 tweens alive, room for 300 has to mean 300 more, 350 in all; counting the live
        // ones in would leave the next burst 50 short.
        tweens.Reserve(300);
        before = GC.GetAllocatedBytesForCurrentThread();
        Burst(300);
        // Read before the frames run, so only the starting of the tweens is measured.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Frame(61);

        Assert.Equal(0, allocated);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void With_a_clock_a_tween_created_during_a_frame_first_moves_in_the_next_frame()
    {
        var clocked = new TweenManager(log, clock);
        // The clock is advanced before the tween is made, so the tween belongs to a frame that has
        // already begun. The update with that same time must leave it at 0, not at 1/60.
        var time = clock.Advance(Step);
        clocked.To(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear);
        clocked.Update(time);
        Assert.Equal(0f, value);

        // The full 60 updates are still needed afterwards, so the skipped frame is not taken off
        // the duration.
        for (int i = 0; i < 60; i++)
        {
            clocked.Update(clock.Advance(Step));
        }

        Assert.Equal(1f, value);
        Assert.Equal(0, clocked.ActiveCount);
    }

    [Fact]
    public void A_reserve_covers_sequences_too_from_their_start_to_their_end()
    {
        var reserved = new TweenManager(log);
        // Each of the 20 rounds uses three: a plain tween, a sequence and the tween inside it.
        // That makes 60, with nothing to spare.
        reserved.Reserve(60);
        // Created once, ahead of the measurement; a lambda written inside the loop would capture
        // this and allocate a delegate each time round.
        Action<float> setter = v => value = v;
        var values = new float[1];

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            reserved.To(0f, 1f, 0.5f, setter);
            reserved.Sequence().Append(reserved.To(values, 0, 1f, 0.25f)).AppendInterval(0.1f);
        }

        // One second covers both the 0.5 s tweens and the 0.35 s sequences, so updating and
        // finishing them are part of the measured stretch.
        for (int frame = 0; frame < 60; frame++)
        {
            reserved.Update(clock.Advance(Step));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, reserved.ActiveCount);
        Assert.Equal(1f, values[0]);
    }

    /// <summary>
    /// For positions that are computed back through a parent or summed over many frames, where
    /// exact equality would fail on rounding.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The clock moves on by one step and the resulting time goes straight to the manager,
            // so clock and tweens cannot drift apart, and a time scale set on the clock takes
            // effect here.
            tweens.Update(clock.Advance(Step));
        }
    }

    /// <summary>
    /// Smallest target for the colour, fade and anchor tweens. Its starting values differ from the
    /// ends used in the test, so a tween that did nothing would be noticed.
    /// </summary>
    private sealed class UiElement : IColorTarget, IOpacityTarget, IAnchorTarget
    {
        public Color Color { get; set; } = Color.White;

        public float Opacity { get; set; } = 1f;

        public Vector2 AnchoredPosition { get; set; }
    }
}
