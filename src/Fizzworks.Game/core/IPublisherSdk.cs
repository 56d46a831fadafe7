namespace Fizzworks.Game.Core;

/// <summary>The publisher's analytics-and-advertising SDK, as far as the game uses it.</summary>
public interface IPublisherSdk
{
    void AddReadyListener(Action onReady);

    void Initialize();

    void NotifyLevelStarted(int level);

    void NotifyLevelCompleted(int level);

    void NotifyLevelFailed(int level);
}
