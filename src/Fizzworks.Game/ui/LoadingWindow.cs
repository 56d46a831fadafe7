namespace Fizzworks.Game.UI;

/// <summary>Shown from start-up until the publisher SDK reports ready; the main menu replaces it.</summary>
public sealed class LoadingWindow : UIWindow
{
    public static LoadingWindow? Instance { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }

        base.OnDestroy();
    }
}
