using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Input;

namespace Fizzworks.Game.Core;

/// <summary>The gate between the pointer and the merge board: presses pick items, releases drop them.</summary>
public sealed class PlayerController : Component
{
    public static PlayerController? Inctance { get; private set; }

    private bool isEnabled = true;

    /// <summary>Switching input off while an item is carried puts the item back in its cell.</summary>
    public bool IsEnabled
    {
        get => isEnabled;
        set
        {
            isEnabled = value;
            if (!value)
            {
                GameManager.Instance?.MergeSystem?.CancelPick();
            }
        }
    }

    protected override void Awake() => Inctance = this;

    protected override void OnDestroy()
    {
        if (Inctance == this)
        {
            Inctance = null;
        }
    }

    /// <summary>
    /// Raised when input goes off while it was on (the action starts, a window opens): whatever the player
    /// is carrying must go back, since no release will come to drop it.
    /// </summary>
    public event Action? OnDisabled;

    public void Enable() => IsEnabled = true;

    public void Disable()
    {
        bool wasEnabled = IsEnabled;
        IsEnabled = false;
        if (wasEnabled)
        {
            OnDisabled?.Invoke();
        }
    }

    protected override void Update()
    {
        var input = InputController.Instance;
        var mergeSystem = GameManager.Instance?.MergeSystem;
        if (!IsEnabled || input is null || mergeSystem is null)
        {
            return;
        }

        if (input.GetPointerDownOnScene())
        {
            mergeSystem.TryPickItem();
            return;
        }

        if (input.GetPointerUp())
        {
            mergeSystem.TryDropItem();
        }
    }
}
