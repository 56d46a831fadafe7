using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Tweens;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Common;

namespace Fizzworks.Game.UI;

/// <summary>Shown from start-up until the publisher SDK reports ready; the main menu replaces it.</summary>
public sealed class LoadingWindow : SingletonWindow<LoadingWindow>
{
    public Loader loader = new();

    protected override void Open()
    {
        loader.Play(Scene.Tweens);
        UI.Instance?.ShowDimmer();
    }

    protected override void Close()
    {
        loader.Stop(Scene.Tweens);
        UI.Instance?.HideDimmer();
    }

    /// <summary>The spinning graphic: one full turn, clockwise, every <see cref="cycleDuraration"/> seconds.</summary>
    public sealed class Loader
    {
        public UIRect? spinner;
        public float cycleDuraration = 0.2f;

        private Action<float>? turn;

        public void Play(TweenManager tweens)
        {
            if (spinner is not { } rect)
            {
                return;
            }

            tweens.KillAll(rect);
            rect.Transform.LocalRotation = Quaternion.Identity;

            // Degrees tweened and turned into a rotation, so it goes the long way round.
            turn ??= Turn;
            tweens.To(0f, -360f, MathF.Max(cycleDuraration, 0.01f), turn)
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Restart)
                .SetOwner(rect)
                .SetUnscaled();
        }

        private void Turn(float degrees)
        {
            if (spinner is not null)
            {
                spinner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
            }
        }

        public void Stop(TweenManager tweens)
        {
            if (spinner is not null)
            {
                tweens.KillAll(spinner);
            }
        }
    }
}
