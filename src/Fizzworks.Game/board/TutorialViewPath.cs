using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Tweens;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.Board;

/// <summary>
/// A hint whose finger follows a path through marker points laid out on the canvas, looping while it plays.
/// The points are read once, into the view's own space, when the view is created.
/// </summary>
public abstract class TutorialViewPath : TutorialView
{
    public UIRect[] points = Array.Empty<UIRect>();
    public Vector2[] path = Array.Empty<Vector2>();

    public override void Initialize()
    {
        base.Initialize();
        var view = GetComponent<UIRect>();
        path = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            path[i] = view is not null && view.ScreenToLocalPoint(points[i].ScreenPosition, out var local) ? local : points[i].AnchoredPosition;
        }
    }

    public override void Play()
    {
        Stop();
        IsPlaying = true;
        if (finger is null || path.Length == 0)
        {
            return;
        }

        finger.AnchoredPosition = path[0];
        if (path.Length > 1)
        {
            BuildLoop(finger);
        }
    }

    public override void Stop()
    {
        IsPlaying = false;
        if (GameObject.Scene is { } scene)
        {
            scene.Tweens.KillAll(this);
        }
    }

    /// <summary>The looping animation of the finger, owned by the view.</summary>
    protected abstract void BuildLoop(UIRect finger);

    protected Tween Along(UIRect finger, float from, float to, float seconds, Func<float, Vector2> at) =>
        Tweens.To(from, to, seconds, t => finger.AnchoredPosition = at(t)).SetEase(Ease.Linear).SetUnscaled();

    protected Vector2 Straight(float t) => Vector2.Lerp(path[0], path[^1], t);
}

/// <summary>First point to last in <see cref="TutorialView.duration"/>, a jump back, and again: a swipe that cuts.</summary>
public sealed class TutorialViewCut : TutorialViewPath
{
    protected override void BuildLoop(UIRect finger) =>
        Tweens.Sequence()
            .Append(Along(finger, 0f, 1f, duration, Straight))
            .Append(Along(finger, 1f, 0f, duration * 0.01f, Straight))
            .SetLoops(-1, LoopType.Restart)
            .SetOwner(this)
            .SetUnscaled();
}

/// <summary>A smooth curve through every point in <see cref="TutorialView.duration"/>, from the start each time.</summary>
public sealed class TutorialViewMove : TutorialViewPath
{
    protected override void BuildLoop(UIRect finger) =>
        Along(finger, 0f, 1f, duration, Curve).SetLoops(-1, LoopType.Restart).SetOwner(this);

    /// <summary>Catmull-Rom through the path at 0..1, each stretch between two points taking the same time.</summary>
    public Vector2 Curve(float t)
    {
        int spans = path.Length - 1;
        float scaled = Math.Clamp(t, 0f, 1f) * spans;
        int i = Math.Min((int)scaled, spans - 1);
        float u = scaled - i;
        var p0 = path[Math.Max(i - 1, 0)];
        var p1 = path[i];
        var p2 = path[i + 1];
        var p3 = path[Math.Min(i + 2, spans)];
        return 0.5f * ((2f * p1) + (-p0 + p2) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u * u + (-p0 + 3f * p1 - 3f * p2 + p3) * u * u * u);
    }
}

/// <summary>First point to last and back again, each way in <see cref="TutorialView.duration"/>, for ever.</summary>
public sealed class TutorialViewSlideHorizontal : TutorialViewPath
{
    protected override void BuildLoop(UIRect finger) =>
        Along(finger, 0f, 1f, duration, Straight).SetLoops(-1, LoopType.Yoyo).SetOwner(this);
}
