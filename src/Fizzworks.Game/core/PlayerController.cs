using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Input;

namespace Fizzworks.Game.Core;

/// <summary>The gate between the pointer and the merge board: presses pick items, releases drop them.</summary>
public sealed class PlayerController : Component
{
    public static PlayerController? Inctance { get; private set; }

    private bool isEnabled = true;
    private bool ignoreCurrentPress;

    /// <summary>Switching input off while an item is carried puts the item back in its cell.</summary>
    public bool IsEnabled
    {
        get => isEnabled;
        set
        {
            bool wasEnabled = isEnabled;
            isEnabled = value;
            if (!value)
            {
                GameManager.Instance?.MergeSystem?.CancelPick();
            }
            else if (!wasEnabled)
            {
                // The press that switched input on (the main menu's tap to play) is not a press on the board.
                ignoreCurrentPress = Scene.Input.IsPointerDown;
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

    public void Enable() => IsEnabled = true;

    public void Disable() => IsEnabled = false;

    protected override void Update()
    {
        var input = InputController.Instance;
        var mergeSystem = GameManager.Instance?.MergeSystem;
        if (!IsEnabled || input is null || mergeSystem is null)
        {
            return;
        }

        if (ignoreCurrentPress)
        {
            if (Scene.Input.IsPointerDown)
            {
                return;
            }

            ignoreCurrentPress = false;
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
