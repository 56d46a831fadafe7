/*
 * Checks how the game works with a publisher SDK: when the loading window gives way to the main
 * menu, and which level events are passed on. Two tests run a whole game against RecordingSdk,
 * which writes down the calls it gets and reports ready when told to. They cover readiness that
 * comes at once, late, twice, or not before the time-out. The last two use OfflinePublisherSdk
 * alone and check its bounded history and that its notifications allocate nothing once warm.
 */
using Fizzworks.Engine.Logging;
using Fizzworks.Game.Core;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.Core;

public class PublisherSdkTests
{
    [Fact]
    public void The_loading_window_waits_for_ready_then_level_starts_completions_and_failures_reach_the_sdk_in_order()
    {
        var sdk = new RecordingSdk();
        using var game = new GameFixture(sdk: sdk);
        int readies = 0;
        // The event belongs to the type and outlives this game, so the handler is taken off again
        // in the finally block. CountReady is a named function so that the same handler can be
        // removed.
        VantiroManager.OnReady += CountReady;
        try
        {
            game.Step("start up with an SDK that takes its time", () => game.Host.Step(30));
            game.Assert("the loading window is up", true, () => LoadingWindow.Instance!.IsOpen);
            game.Assert("the main menu waits, though the level is prepared", (false, 1), () => (MainMenu.Instance!.IsOpen, game.Levels.CurrentLevel));
            var spinner = LoadingWindow.Instance!.loader.spinner!.Transform;
            // Kept before the step, so the assertion below compares two frames.
            var angle = spinner.LocalRotation;
            game.Step("a frame later", () => game.Host.Step());
            game.Assert("the spinner turns", true, () => spinner.LocalRotation != angle);

            // RecordingSdk passes both reports on, so it is the game that must let only the first
            // one count.
            game.Step("the SDK reports ready, twice", () =>
            {
                sdk.ReportReady();
                sdk.ReportReady();
            });
            game.Assert("the main menu replaces the loading window", (true, false), () => (MainMenu.Instance!.IsOpen, LoadingWindow.Instance!.IsOpen));
            game.Assert("ready counted once", (1, true), () => (readies, VantiroManager.IsReady));
            game.Assert("and logged once", 1, () => game.Log.Snapshot().Count(e => e.Message == "OnVantiroReady"));
            // IsOpen is already false while the window fades; the object is switched off only at
            // the end of that.
            game.Until("the loading window has faded out", () => !LoadingWindow.Instance!.GameObject.ActiveSelf, maxFrames: 40);

            game.Step("play level 1 and complete it", () =>
            {
                game.Host.Tap(540, 1500);
                game.Levels.CompleteLevel();
                game.CollectReward();
            });
            game.Step("play level 2 and lose it", () =>
            {
                game.Host.Tap(540, 1500);
                game.Levels.LoseLevel();
            });
            // The listener must be added before Initialize, because an SDK may report ready inside
            // that call.
            game.Assert(
                "the SDK heard everything in order",
                "ready listener, initialize, started 1, completed 1, started 2, failed 2",
                () => string.Join(", ", sdk.Calls));
        }
        finally
        {
            VantiroManager.OnReady -= CountReady;
        }

        void CountReady() => readies++;
    }

    public enum ReadyTiming
    {
        /// <summary>Inside initialise, while the scene is still being built.</summary>
        BeforeTheFirstFrame,

        /// <summary>Never: the time-out opens the menu.</summary>
        Never,

        /// <summary>Only after the time-out, with the level already in play.</summary>
        AfterTheTimeOut,
    }

    [Theory]
    [InlineData(ReadyTiming.BeforeTheFirstFrame)]
    [InlineData(ReadyTiming.Never)]
    [InlineData(ReadyTiming.AfterTheTimeOut)]
    public void The_main_menu_opens_once_whenever_the_sdk_is_ready_or_not(ReadyTiming timing)
    {
        // Set at construction because Initialize runs while the fixture is building the scene,
        // before the test could call ReportReady itself.
        var sdk = new RecordingSdk { ReadyOnInitialize = timing == ReadyTiming.BeforeTheFirstFrame };
        using var game = new GameFixture(sdk: sdk);
        var bridge = game.Host.Scene.Roots.Single(r => r.Name == "Publisher SDK").GetComponent<VantiroManager>()!;
        // Taken from the component, so the waits below follow whatever time-out is configured.
        float timeout = bridge.readyTimeout;

        if (timing == ReadyTiming.BeforeTheFirstFrame)
        {
            game.Step("the first frames", () => game.Host.Step(40));
            // Ready came before the first frame, so the loading window must not open late and put
            // the menu away.
            game.Assert("the loading window did not close the menu again", (true, false), () => (MainMenu.Instance!.IsOpen, LoadingWindow.Instance!.IsOpen));
            game.Assert("nothing waited for", 0, () => game.Warnings("did not report ready"));
            return;
        }

        game.Step("wait just short of the time-out", () => game.Host.RunSeconds(timeout - 0.1));
        game.Assert("still loading", (true, false), () => (LoadingWindow.Instance!.IsOpen, MainMenu.Instance!.IsOpen));
        // 0.1 s short plus 0.2 s ends 0.1 s past the time-out, which leaves room for frame
        // rounding on both sides.
        game.Step("wait past it", () => game.Host.RunSeconds(0.2));
        game.Assert("the menu opened anyway", (false, true), () => (LoadingWindow.Instance!.IsOpen, MainMenu.Instance!.IsOpen));
        game.Assert("and the wait is logged", 1, () => game.Warnings("did not report ready"));

        game.Step("tap to play; the SDK is then ready at last", () =>
        {
            game.Host.Tap(540, 1500);
            sdk.ReportReady();
            game.Host.Step(30);
        });
        // A report that comes after play has begun must not bring the menu back over the level.
        game.Assert("the level goes on under the HUD", (true, true, false), () => (game.Levels.IsOnLevel, HUD.Instance!.IsOpen, MainMenu.Instance!.IsOpen));
        game.Assert("the start still reached the SDK", true, () => sdk.Calls.Contains("started 1"));
    }

    private sealed class RecordingSdk : IPublisherSdk
    {
        /// <summary>
        /// Null until a listener is added, and a report made before that is dropped.
        /// </summary>
        private Action? onReady;

        public bool ReadyOnInitialize { get; init; }

        public List<string> Calls { get; } = new();

        public void AddReadyListener(Action onReady)
        {
            Calls.Add("ready listener");
            this.onReady += onReady;
        }

        public void Initialize()
        {
            Calls.Add("initialize");
            if (ReadyOnInitialize)
            {
                // Calls the listener before Initialize returns, the earliest moment an SDK could
                // report.
                ReportReady();
            }
        }

        public void ReportReady() => onReady?.Invoke();

        public void NotifyLevelStarted(int level) => Calls.Add($"started {level}");

        public void NotifyLevelCompleted(int level) => Calls.Add($"completed {level}");

        public void NotifyLevelFailed(int level) => Calls.Add($"failed {level}");
    }

    [Fact]
    public void The_offline_sdk_keeps_only_its_latest_notifications_over_a_long_run()
    {
        var sdk = new OfflinePublisherSdk(new Log(), new Fizzworks.Engine.Tweens.TweenManager());
        for (int level = 1; level <= 10_000; level++)
        {
            sdk.NotifyLevelStarted(level);
            sdk.NotifyLevelCompleted(level);
        }

        Assert.Equal(OfflinePublisherSdk.HistoryLimit, sdk.Notifications.Count);
        Assert.Equal("level completed 10000", sdk.Notifications[^1].ToString());
        // Each level leaves two entries, so the history spans half its limit in levels. With a
        // limit of 100, say, levels 9951 to 10000 remain, and 10001 - 50 = 9951 is the oldest.
        Assert.Equal($"level started {10_001 - (OfflinePublisherSdk.HistoryLimit / 2)}", sdk.Notifications[0].ToString());
    }

    [Fact]
    public void A_level_notification_logs_its_line_and_makes_no_garbage_once_warm()
    {
        var log = new Log(console: TextWriter.Null);
        var sdk = new OfflinePublisherSdk(log, new Fizzworks.Engine.Tweens.TweenManager());
        // Warms up both paths, so that one-time allocations of the first calls stay out of the
        // figure.
        sdk.NotifyLevelStarted(1);
        sdk.NotifyLevelCompleted(1);

        // Counts this thread only, so work on other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        sdk.NotifyLevelStarted(12);
        sdk.NotifyLevelCompleted(12);
        // Taken before the assertions and the log snapshot, which allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Skips the two lines of the warm-up, and shows that the calls measured did write to the
        // log.
        Assert.Equal(new[] { "sdk: level started 12", "sdk: level completed 12" }, log.Snapshot().Skip(2).Select(e => e.Message));
    }
}
