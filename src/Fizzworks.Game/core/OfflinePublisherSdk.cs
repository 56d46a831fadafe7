using Fizzworks.Engine.Logging;

namespace Fizzworks.Game.Core;

/// <summary>
/// The SDK on a desktop build: reports ready on the next frame and writes the level notifications to the log.
/// </summary>
public sealed class OfflinePublisherSdk : IPublisherSdk
{
    private readonly Log log;
    private Action? onReady;

    public OfflinePublisherSdk(Log log)
    {
        this.log = log;
    }

    public bool IsInitialized { get; private set; }

    public List<string> Notifications { get; } = new();

    public void AddReadyListener(Action onReady) => this.onReady += onReady;

    public void Initialize() => IsInitialized = true;

    /// <summary>Called by the bridge every frame until ready; the offline SDK is ready at once.</summary>
    public void Poll()
    {
        if (IsInitialized && onReady is { } ready)
        {
            onReady = null;
            ready();
        }
    }

    public void NotifyLevelStarted(int level) => Record($"level started {level}");

    public void NotifyLevelCompleted(int level) => Record($"level completed {level}");

    public void NotifyLevelFailed(int level) => Record($"level failed {level}");

    private void Record(string text)
    {
        Notifications.Add(text);
        log.Info("sdk: " + text);
    }
}
