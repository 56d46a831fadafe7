namespace Fizzworks.Game.UI;

/// <summary>A window that exists once and is reached through <c>T.Instance</c>.</summary>
public abstract class SingletonWindow<T> : UIWindow
    where T : SingletonWindow<T>
{
    public static T? Instance { get; private set; }

    protected override void Awake()
    {
        Instance = (T)this;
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
