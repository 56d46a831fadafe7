using Fizzworks.Game.Common;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Core;

/// <summary>
/// The only part of the game that talks to the publisher SDK: initialises it, keeps the loading window up
/// until it is ready, then opens the main menu; forwards level starts, completions and failures.
/// </summary>
public sealed class VantiroManager : GameBehaviour
{
    private IPublisherSdk? sdk;

    public static bool IsReady { get; private set; }

    public static event Action? OnReady;

    protected override void Awake()
    {
        IsReady = false;
        sdk = Scene.Services.Find<IPublisherSdk>();
        sdk?.AddReadyListener(OnVantiroReady);
        sdk?.Initialize();
    }

    protected override void Start()
    {
        LoadingWindow.Instance?.OpenAnimated();
        if (LevelController.Instance is { } levels)
        {
            levels.OnLevelStart += OnLevelStart;
            levels.OnLevelComplete += OnLevelComplete;
            levels.OnLevelFail += OnLevelFail;
        }
    }

    protected override void Update()
    {
        if (!IsReady && sdk is OfflinePublisherSdk offline)
        {
            offline.Poll();
        }
    }

    protected override void OnDestroy()
    {
        if (LevelController.Instance is { } levels)
        {
            levels.OnLevelStart -= OnLevelStart;
            levels.OnLevelComplete -= OnLevelComplete;
            levels.OnLevelFail -= OnLevelFail;
        }
    }

    public void OnVantiroReady()
    {
        OnReady?.Invoke();
        IsReady = true;
        MainMenu.Instance?.OpenAnimated();
        Log.Info("OnVantiroReady");
    }

    public void OnLevelStart() => sdk?.NotifyLevelStarted(LevelController.Instance?.CurrentLevel ?? 0);

    public void OnLevelComplete() => sdk?.NotifyLevelCompleted(LevelController.Instance?.CurrentLevel ?? 0);

    public void OnLevelFail() => sdk?.NotifyLevelFailed(LevelController.Instance?.CurrentLevel ?? 0);
}
