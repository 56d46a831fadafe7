using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis. Screen points are pixels with the origin
/// at the top left; viewport points run from (0, 0) at the bottom left to (1, 1) at the top right.
/// </summary>
public class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    public float NearPlane { get; set; } = 0.1f;

    public float FarPlane { get; set; } = 200f;

    /// <summary>Among live cameras the highest depth draws.</summary>
    public int Depth { get; set; }

    /// <summary>
    /// Width over height the framing is made for (a phone held upright). On a narrower screen the view
    /// widens vertically so the sides of the board stay in frame; on a wider one the vertical view holds.
    /// 0 turns this off.
    /// </summary>
    public float ReferenceAspect { get; set; } = 9f / 16f;

    /// <summary>The vertical field of view in degrees actually used at this aspect.</summary>
    public float EffectiveFieldOfView(float aspect)
    {
        if (ReferenceAspect <= 0f || aspect <= 0f || aspect >= ReferenceAspect)
        {
            return FieldOfView;
        }

        float halfTan = MathF.Tan(FieldOfView * MathF.PI / 360f) * ReferenceAspect / aspect;
        return Math.Min(MathF.Atan(halfTan) * 360f / MathF.PI, 170f);
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var position = Transform.Position;
            return Matrix4x4.CreateLookAt(position, position + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(EffectiveFieldOfView(aspect) * MathF.PI / 180f, aspect <= 0 ? 1f : aspect, NearPlane, FarPlane);

    /// <summary>Screen pixel position of a world point, with the distance along the view as z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(screenSize.X / screenSize.Y));
        if (MathF.Abs(clip.W) < 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, 0f);
        }

        float x = (clip.X / clip.W * 0.5f + 0.5f) * screenSize.X;
        float y = (1f - (clip.Y / clip.W * 0.5f + 0.5f)) * screenSize.Y;
        return new Vector3(x, y, clip.W);
    }

    /// <summary>The ray from the camera through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen, Vector2 screenSize) =>
        ViewportPointToRay(new Vector2(screen.X / screenSize.X, 1f - screen.Y / screenSize.Y), screenSize.X / screenSize.Y);

    public Ray ViewportPointToRay(Vector2 viewport, float aspect)
    {
        float tanHalf = MathF.Tan(EffectiveFieldOfView(aspect) * MathF.PI / 360f);
        float x = (viewport.X * 2f - 1f) * tanHalf * aspect;
        float y = (viewport.Y * 2f - 1f) * tanHalf;
        var direction = Vector3.Normalize(Transform.Forward + Transform.Right * -x + Transform.Up * y);
        return new Ray(Transform.Position, direction);
    }

    protected internal override void OnEnable() => Scene.Rendering.Add(this);

    protected internal override void OnDisable() => Scene.Rendering.Remove(this);
}
