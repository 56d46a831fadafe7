using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.ActionPhase;

/// <summary>
/// One "+N" popup over a popped object: it rides with the camera, rises along the camera's up, shrinks and
/// fades, then goes back to its spawner's pool.
/// </summary>
public sealed class ScoreText : Component
{
    public WorldLabel? text;
    public float moveUpDistance = 2f;
    public float animTime = 0.5f;
    public float scale = 0.5f;

    private Action? finished;

    /// <summary>Called with this popup when its animation has ended.</summary>
    public Action<ScoreText>? onFinished;

    public bool IsPlaying { get; private set; }

    public void SetTextAndPlay(Vector3 position, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }

        PlayLocal(position);
    }

    public void SetTextAndPlay(Vector3 position, Color color, string value)
    {
        if (text is not null)
        {
            text.Color = color;
        }

        SetTextAndPlay(position, value);
    }

    /// <summary>Rises from <paramref name="position"/> in the camera's frame, travelling with the camera.</summary>
    public void PlayLocal(Vector3 position)
    {
        IsPlaying = true;
        GameObject.SetActive(true);
        if (CameraController.Instance?.Camera is { } camera)
        {
            Transform.SetParent(camera.Transform, worldPositionStays: false);
        }

        Transform.Position = position;
        Transform.LocalScale = Vector3.One;
        var start = Transform.LocalPosition;
        if (text is not null)
        {
            text.Opacity = 1f;
        }

        Tweens.KillAll(this);
        Tweens.MoveLocal(Transform, start + new Vector3(0f, moveUpDistance, 0f), animTime).SetOwner(this).OnComplete(finished);
        Tweens.Scale(Transform, scale, animTime).SetOwner(this);
        if (text is not null)
        {
            Tweens.Fade(text, 0f, animTime).SetOwner(this);
        }
    }

    /// <summary>Hidden and still, ready for the next pop.</summary>
    public void Initialize()
    {
        Tweens.KillAll(this);
        IsPlaying = false;
        GameObject.SetActive(false);
    }

    protected override void Awake() => finished = Finish;

    protected override void OnDestroy() => Tweens.KillAll(this);

    private void Finish()
    {
        Initialize();
        onFinished?.Invoke(this);
    }
}
