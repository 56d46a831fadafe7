using System.Globalization;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Tweens;

namespace Fizzworks.Game.Core;

/// <summary>
/// The SDK on a desktop build, where there is no publisher service to start: it reports ready once, a set
/// time after it was initialised (real time, on the main thread, like the phone's), and writes the level
/// notifications to the log.
/// </summary>
public sealed class OfflinePublisherSdk : IPublisherSdk
{
    /// <summary>Notifications kept in <see cref="Notifications"/>: the latest, so hours of play hold no more than this.</summary>
    public const int HistoryLimit = 64;

    private readonly Log log;
    private readonly TweenManager tweens;
    private readonly float readyDelay;
    private Action? onReady;

    /// <param name="readyDelay">Seconds from <see cref="Initialize"/> to the ready call; 0 is the next tween step.</param>
    public OfflinePublisherSdk(Log log, TweenManager tweens, float readyDelay = 0f)
    {
        this.log = log;
        this.tweens = tweens;
        this.readyDelay = readyDelay;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>The latest notifications, oldest first, at most <see cref="HistoryLimit"/>.</summary>
    public List<Notification> Notifications { get; } = new(HistoryLimit);

    public void AddReadyListener(Action onReady) => this.onReady += onReady;

    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        tweens.DelayedCall(readyDelay, ReportReady, unscaled: true);
    }

    public void NotifyLevelStarted(int level) => Record(new Notification("level started", level));

    public void NotifyLevelCompleted(int level) => Record(new Notification("level completed", level));

    public void NotifyLevelFailed(int level) => Record(new Notification("level failed", level));

    private void ReportReady()
    {
        var ready = onReady;
        onReady = null;
        ready?.Invoke();
    }

    private void Record(Notification notification)
    {
        if (Notifications.Count == HistoryLimit)
        {
            Notifications.RemoveAt(0);
        }

        Notifications.Add(notification);
        log.Info($"sdk: {notification.Event} {notification.Level}");
    }

    /// <summary>One level notification: kept as its parts, so that sending one makes no string.</summary>
    public readonly record struct Notification(string Event, int Level)
    {
        /// <summary>As the log line says it: "level started 3".</summary>
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Event} {Level}");
    }
}
