using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.Tweens;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.ActionPhase;

/// <summary>
/// One "+N" popup over a popped object: it rides with the camera, pops in with an overshoot, rises along the
/// camera's up, shrinks and fades, then goes back to its spawner's pool. A pop close by while it shows adds
/// to it (<see cref="Add"/>): it counts up with a bump and lives on, so a burst reads as one sum.
/// </summary>
public sealed class ScoreText : Component
{
    public WorldLabel? text;
    public float moveUpDistance = 2f;
    public float animTime = 0.5f;
    public float scale = 0.5f;

    /// <summary>Length of the pop-in with its overshoot, seconds.</summary>
    public float popInTime = 0.18f;

    /// <summary>How far the bump of an added amount swells the label.</summary>
    public float bumpScale = 0.3f;

    // Part of the life after which the popup fades and shrinks.
    private const float FadeFrom = 0.55f;

    // How fast the popup glides to the latest pop's place, per second.
    private const float Follow = 14f;

    private float age;
    private bool bumping;
    private Vector3 anchor;
    private Vector3 anchorTarget;

    /// <summary>Called with this popup when its animation has ended.</summary>
    public Action<ScoreText>? onFinished;

    public bool IsPlaying { get; private set; }

    /// <summary>The amount shown.</summary>
    public ulong Amount { get; private set; }

    /// <summary>Where the popup was shown or last added to, in the world.</summary>
    public Vector3 Origin { get; private set; }

    /// <summary>Shows "+<paramref name="amount"/>" from <paramref name="position"/> without making a string.</summary>
    public void Play(Vector3 position, ulong amount)
    {
        Amount = amount;
        text?.SetNumber('+', amount);
        PlayLocal(position);
    }

    /// <summary>A pop near this one: the sum shows, with a bump, and the popup glides towards the new pop.</summary>
    public void Add(Vector3 position, ulong amount)
    {
        Amount += amount;
        text?.SetNumber('+', Amount);
        Origin = position;
        anchorTarget = ToLocal(position);
        // Carry on from where it is: the rise starts again from here.
        anchor = Transform.LocalPosition;
        age = 0f;
        bumping = true;
        Pose();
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

        Tweens.KillAll(this);
        Origin = position;
        Transform.Position = position;
        anchor = anchorTarget = Transform.LocalPosition;
        age = 0f;
        bumping = false;
        Pose();
    }

    /// <summary>Hidden and still, ready for the next pop.</summary>
    public void Initialize()
    {
        Tweens.KillAll(this);
        IsPlaying = false;
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }

        float dt = Time.DeltaTime;
        age += dt;
        if (anchor != anchorTarget)
        {
            anchor = Vector3.Lerp(anchor, anchorTarget, 1f - MathF.Exp(-Follow * dt));
        }
        if (age >= animTime)
        {
            Finish();
            return;
        }

        Pose();
    }

    protected override void OnDestroy() => Tweens.KillAll(this);

    /// <summary>The pose and look at the current age.</summary>
    private void Pose()
    {
        float life = animTime > 0f ? Math.Clamp(age / animTime, 0f, 1f) : 1f;
        float late = Math.Clamp((life - FadeFrom) / (1f - FadeFrom), 0f, 1f);
        float grow = popInTime > 0f ? Math.Clamp(age / popInTime, 0f, 1f) : 1f;
        float size = bumping
            ? 1f + (bumpScale * MathF.Sin(grow * MathF.PI))
            : Easing.Evaluate(Ease.OutBack, grow);
        size = float.Lerp(size, scale, Easing.Evaluate(Ease.InOutSine, late));
        Transform.LocalScale = new Vector3(size);
        Transform.LocalPosition = anchor + new Vector3(0f, moveUpDistance * Easing.Evaluate(Ease.OutCubic, life), 0f);
        if (text is not null)
        {
            text.Opacity = 1f - late;
        }
    }

    /// <summary>Its box in the camera's plane (centre and half size, local units), for keeping popups apart.</summary>
    public (Vector2 Centre, Vector2 Half) Box()
    {
        float em = (text?.Size ?? 1f) * Transform.LocalScale.Y;
        int chars = text?.Chars.Length ?? 0;
        var p = Transform.LocalPosition;
        // A digit of the font is about 0.6 em wide; the outline goes round it.
        float outline = em * (text?.OutlineWidth ?? 0f);
        return (new Vector2(p.X, p.Y), new Vector2((chars * em * 0.3f) + outline, (em * 0.5f) + outline));
    }

    /// <summary>Moves it up (or down) out of another popup's way.</summary>
    public void Lift(float height)
    {
        anchor.Y += height;
        anchorTarget.Y += height;
        Transform.LocalPosition += new Vector3(0f, height, 0f);
    }

    /// <summary>A world point in the frame the popup rides in.</summary>
    private Vector3 ToLocal(Vector3 world) => Transform.Parent is { } parent ? parent.InverseTransformPoint(world) : world;

    private void Finish()
    {
        Transform.LocalPosition = anchor + new Vector3(0f, moveUpDistance, 0f);
        Initialize();
        onFinished?.Invoke(this);
    }
}
