using System.Numerics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.ActionPhase;

namespace Fizzworks.Game.Board;

/// <summary>
/// Shows a drag from one board item to another: the finger glides between the two items' places on the
/// screen, turning back whenever it reaches one of them. It hides itself when either item is gone.
/// </summary>
public sealed class TutorialViewMerge : TutorialView
{
    public float speed = 10f;
    public float changeDirectionMinDistance = 25f;
    public float pauseMinDistance = 1f;
    public Transform? from;
    public Transform? to;
    public bool isMovingForward = true;

    /// <summary>Where on the items the finger points, from their origin on the board (their middle, not their foot).</summary>
    public Vector3 targetOffset;

    public void SetTargets(Transform from, Transform to)
    {
        this.from = from;
        this.to = to;
        isMovingForward = true;
        if (finger is not null && CanvasPoint(from.Position + targetOffset) is { } start)
        {
            finger.AnchoredPosition = start;
        }
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!IsPlaying || finger is null)
        {
            return;
        }

        if (!IsThere(from) || !IsThere(to))
        {
            Stop();
            Hide();
            return;
        }

        var target = isMovingForward ? to : from;
        if (CanvasPoint(target.Position + targetOffset) is not { } goal)
        {
            return;
        }

        var position = finger.AnchoredPosition;
        float d2 = Vector2.DistanceSquared(goal, position);
        var apart = new Vector2(to.Position.X - from.Position.X, to.Position.Z - from.Position.Z);
        bool turning = d2 < changeDirectionMinDistance;
        if (!(apart.LengthSquared() < pauseMinDistance && turning))
        {
            // The step stops at the goal: a fast finger would otherwise jump past the turning circle for ever.
            float distance = MathF.Sqrt(d2);
            if (distance >= 0.00001f)
            {
                float step = MathF.Min(speed * Time.DeltaTime, distance);
                finger.AnchoredPosition = position + (goal - position) / distance * step;
            }
        }

        if (turning)
        {
            isMovingForward = !isMovingForward;
        }
    }

    /// <summary>
    /// Where a world point shows in the finger's parent (its own anchored space when the finger is anchored
    /// at the parent's centre), through the game camera; null when the point is behind the camera.
    /// </summary>
    public Vector2? CanvasPoint(Vector3 world) => CanvasPoint(finger, world);

    /// <summary>Where a world point shows in <paramref name="node"/>'s parent, through the game camera; null when behind it.</summary>
    public static Vector2? CanvasPoint(UIRect? node, Vector3 world)
    {
        var camera = CameraController.Instance?.Camera;
        var parent = node?.ParentRect;
        if (camera is null || parent?.Canvas is not { } canvas)
        {
            return null;
        }

        var screen = camera.WorldToScreenPoint(world, canvas.ScreenSize);
        if (screen.Z <= 0f || !parent.ScreenToLocalPoint(new Vector2(screen.X, screen.Y), out var local))
        {
            return null;
        }

        return local;
    }

    // An item that is being merged away still stands for a frame: it counts as gone already.
    private static bool IsThere([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Transform? node) =>
        node is not null && node.GameObject.Exists() && node.GameObject.GetComponent<Item>() is not { IsDestructed: true };
}
