using Fizzworks.Game.Common;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Core;

/// <summary>
/// The only part of the game that talks to the publisher SDK: initialises it, keeps the loading window up
/// until it is ready, then opens the main menu; forwards level starts, completions and failures.
/// </summary>
/// <remarks>
/// The menu opens once the SDK is ready and the loading window has been put up, in whichever order the two
/// happen: an SDK that is ready while the scene is still being built would otherwise have its menu closed
/// again by the loading window. An SDK that never answers must not hold the player at the loading window
/// for good, so after <see cref="readyTimeout"/> seconds the menu opens anyway.
/// </remarks>
public sealed class VantiroManager : GameBehaviour
{
    /// <summary>Seconds of real time the loading window waits for the SDK.</summary>
    public float readyTimeout = 5f;

    private IPublisherSdk? sdk;
    private bool ready;
    private bool started;
    private float waited;

    public static bool IsReady { get; private set; }

    /// <summary>Raised once, when the SDK reports ready.</summary>
    public static event Action? OnReady;

    /// <summary>The bridge has opened the main menu (on ready, or when the wait ran out).</summary>
    public bool HasOpenedMenu { get; private set; }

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

        started = true;
        if (sdk is null)
        {
            // A build without the SDK has nothing to wait for.
            OpenMainMenu();
        }

        OpenMainMenuWhenReady();
    }

    protected override void Update()
    {
        if (HasOpenedMenu || !started)
        {
            return;
        }

        waited += Time.UnscaledDeltaTime;
        if (waited >= readyTimeout)
        {
            Log.Warning($"the publisher SDK did not report ready within {readyTimeout} s; the main menu opens without it");
            OpenMainMenu();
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

    /// <summary>The SDK's ready listener. Only the first call counts.</summary>
    public void OnVantiroReady()
    {
        if (ready)
        {
            return;
        }

        ready = true;
        OnReady?.Invoke();
        IsReady = true;
        OpenMainMenuWhenReady();
        Log.Info("OnVantiroReady");
    }

    public void OnLevelStart() => sdk?.NotifyLevelStarted(LevelController.Instance?.CurrentLevel ?? 0);

    public void OnLevelComplete() => sdk?.NotifyLevelCompleted(LevelController.Instance?.CurrentLevel ?? 0);

    public void OnLevelFail() => sdk?.NotifyLevelFailed(LevelController.Instance?.CurrentLevel ?? 0);

    private void OpenMainMenuWhenReady()
    {
        if (ready && started)
        {
            OpenMainMenu();
        }
    }

    // Once only: a ready call that comes after the time-out must not pull the menu over a level in play.
    private void OpenMainMenu()
    {
        if (HasOpenedMenu)
        {
            return;
        }

        HasOpenedMenu = true;
        MainMenu.Instance?.OpenAnimated();
    }
}
