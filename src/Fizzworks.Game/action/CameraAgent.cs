using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Input;

namespace Fizzworks.Game.ActionPhase;

/// <summary>
/// Sits on the real camera: screen and world conversions, the pointer's ray and its point on a plane for
/// the board's dragging, and an optional smoothed follow of a target with a pull-back distance and frozen
/// axes. In this game the virtual cameras frame the shots, so the agent has no target and does not move.
/// </summary>
public sealed class CameraAgent : Component
{
    public Transform? target;
    public Vector3 positionOffset;

    /// <summary>Fraction of the remaining distance covered per frame, 0 to 1 (not scaled by frame time).</summary>
    public float smoothness = 0.1f;
    public float distance;
    public float distanceSmoothness = 0.01f;
    public bool freezeX;
    public bool freezeY;

    private (Vector3 Position, Quaternion Rotation) initialPositionRotation;
    private float currentDistance;
    private Camera? camera;

    public Camera Camera => camera ??= GetComponent<Camera>() ?? throw new InvalidOperationException("The camera agent sits on no camera.");

    public bool IsActive { get; private set; }

    public bool IsOnFinish { get; set; }

    public bool FreezeX
    {
        get => freezeX;
        set => freezeX = value;
    }

    public bool FreezeY
    {
        get => freezeY;
        set => freezeY = value;
    }

    public float Distance => currentDistance;

    public bool IsOnTarget =>
        target is not null && Vector3.DistanceSquared(Transform.Position, target.Position + positionOffset) < 0.1f;

    /// <summary>Follows after every update, so it sees where the target ended the frame.</summary>
    public override int UpdateOrder => 9_000;

    protected override void Awake()
    {
        initialPositionRotation = (Transform.LocalPosition, Transform.LocalRotation);
        IsActive = true;
    }

    protected override void LateUpdate()
    {
        if (!IsActive || target is null)
        {
            return;
        }

        var position = Transform.Position;
        position += (WantedPoint() - position) * Math.Clamp(smoothness, 0f, 1f);
        currentDistance += (distance - currentDistance) * Math.Clamp(distanceSmoothness, 0f, 1f);
        Transform.Position = position - Transform.Forward * currentDistance;
    }

    public void SetTarget(Transform? value) => target = value;

    public void SetDistance(float value) => distance = value;

    public void IncreaseDistance(float amount) => distance += amount;

    public void DecreaseDistance(float amount) => distance -= amount;

    public void ResetDistance()
    {
        distance = 0f;
        currentDistance = 0f;
    }

    public void ResetCamera()
    {
        Transform.LocalPosition = initialPositionRotation.Position;
        Transform.LocalRotation = initialPositionRotation.Rotation;
    }

    public void Activate() => IsActive = true;

    public void Deactivate() => IsActive = false;

    /// <summary>Jumps to the wanted point at once: no smoothing, no pull-back.</summary>
    public void FollowNow()
    {
        if (target is not null)
        {
            Transform.Position = WantedPoint();
        }
    }

    /// <summary>A screen pixel with depth as z (along the view) to the world point there.</summary>
    public Vector3 GetScreenToWorldPoint(Vector3 position)
    {
        var ray = ScreenPointToRay(new Vector2(position.X, position.Y), ScreenSize);
        float along = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.GetPoint(along > 1e-6f ? position.Z / along : position.Z);
    }

    /// <summary>A world point to the screen pixel it shows at, with its depth as z.</summary>
    public Vector3 GetWorldToScreenPoint(Vector3 position) => WorldToScreenPoint(position, ScreenSize);

    public Ray GetScreenPointerRay() =>
        ScreenPointToRay(InputController.Instance?.PointerPosition ?? Scene.Input.PointerPosition, ScreenSize);

    public Ray GetScreenCenterRay()
    {
        var size = ScreenSize;
        return Camera.ViewportPointToRay(new Vector2(0.5f, 0.5f), size.Y > 0f ? size.X / size.Y : 1f);
    }

    /// <summary>
    /// The pointer's point on a plane. A plane more than a unit behind the ray's origin gives the mirror
    /// of its hit in front; a parallel ray, or a hit just behind, gives the origin of the world.
    /// </summary>
    public Vector3 GetPlanePoint(Plane plane)
    {
        var ray = GetScreenPointerRay();
        if (ray.Intersect(plane, out float enter))
        {
            return ray.GetPoint(enter);
        }

        return enter < -1f ? ray.GetPoint(-enter) : Vector3.Zero;
    }

    public Vector3 GetGroundPlanePoint() => GetPlanePoint(new Plane(Vector3.UnitY, 0f));

    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize) => Camera.WorldToScreenPoint(world, screenSize);

    public Ray ScreenPointToRay(Vector2 screen, Vector2 screenSize) => Camera.ScreenPointToRay(screen, screenSize);

    private Vector2 ScreenSize => Scene.Input.ScreenSize;

    private Vector3 WantedPoint()
    {
        var own = Transform.Position;
        var goal = target!.Position + positionOffset;
        return new Vector3(freezeX ? own.X : goal.X, freezeY ? own.Y : goal.Y, goal.Z);
    }
}
