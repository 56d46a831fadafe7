using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Common;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.ActionPhase;

/// <summary>
/// Coins that burst out on the screen where a gift popped and fly into the gold counter. The counter holds
/// its number while they fly and counts up to the new gold when the first coin of a play arrives. The coins
/// are the pooled images of <see cref="flyers"/> on the same object.
/// </summary>
public sealed class RewardParticles : SingletonBehaviour<RewardParticles>
{
    public CanvasFlyers? flyers;
    public CurrencyViewMono? target;
    public int splashParticlesAmount = 8;
    public float splashDuration = 1f;

    private Action<int>? arrived;
    private int waiting;

    /// <summary>Coins from the screen point of <paramref name="fromWorldPoint"/> to the counter.</summary>
    public void Play(Vector3 fromWorldPoint) => Play(fromWorldPoint, splashParticlesAmount);

    public void Play(Vector3 fromWorldPoint, int amount)
    {
        if (flyers is null || target is null || amount <= 0 || !target.IsActiveAndEnabled
            || CameraController.Instance?.Camera is not { } camera)
        {
            return;
        }

        var screenSize = Scene.Input.ScreenSize;
        var screen = camera.WorldToScreenPoint(fromWorldPoint, screenSize);
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y) || screen.Z <= 0f)
        {
            return;
        }

        var aim = target.image?.Rect ?? target.GetComponent<UIRect>();
        if (aim is null)
        {
            return;
        }

        target.HoldCount();
        waiting++;
        flyers.Play(flyers.ToLocal(new Vector2(screen.X, screen.Y)), aim, amount, splashDuration, arrived);
    }

    protected override void Awake()
    {
        base.Awake();
        arrived = HandleArrived;
    }

    // The flyers drop their plays when switched off or on: no arrival will come for the waiting ones.
    protected override void OnEnable() => ReleaseWaiting();

    protected override void OnDisable() => ReleaseWaiting();

    private void HandleArrived(int number)
    {
        if (number != 0 || waiting == 0)
        {
            return;
        }

        waiting--;
        target?.ReleaseCount();
    }

    private void ReleaseWaiting()
    {
        if (waiting > 0)
        {
            waiting = 0;
            target?.ReleaseAllCounts();
        }
    }
}
