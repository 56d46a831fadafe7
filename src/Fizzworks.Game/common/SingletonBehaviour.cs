namespace Fizzworks.Game.Common;

/// <summary>
/// A controller that exists once in the scene and is reached through <c>T.Instance</c>, set when it is
/// created and cleared when it is destroyed. Subclasses that override Awake call the base first.
/// </summary>
public abstract class SingletonBehaviour<T> : GameBehaviour
    where T : SingletonBehaviour<T>
{
    public static T? Instance { get; private set; }

    protected override void Awake() => Instance = (T)this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
