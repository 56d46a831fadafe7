using System.Numerics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Rendering;

/// <summary>
/// A framing the real camera can take: live while its object is active. It sits where its transform is,
/// or, with <see cref="Follow"/>, at the follow target plus <see cref="FollowOffset"/>, looking at the
/// target plus <see cref="LookAtOffset"/>.
/// </summary>
public class VirtualCamera : Component
{
    private long activatedAt;

    /// <summary>Among live virtual cameras the highest priority wins; on a tie the one activated last.</summary>
    public int Priority { get; set; }

    public float FieldOfView { get; set; } = 50f;

    public Transform? Follow { get; set; }

    public Vector3 FollowOffset { get; set; }

    public Vector3 LookAtOffset { get; set; }

    internal long ActivatedAt => activatedAt;

    /// <summary>Where the camera should be this frame.</summary>
    public (Vector3 Position, Quaternion Rotation) Pose
    {
        get
        {
            if (Follow is null || !Follow.GameObject.Exists())
            {
                return (Transform.Position, Transform.Rotation);
            }

            var position = Follow.Position + FollowOffset;
            var forward = Follow.Position + LookAtOffset - position;
            var rotation = forward.LengthSquared() < 1e-10f ? Transform.Rotation : Transform.LookRotation(forward, Vector3.UnitY);
            return (position, rotation);
        }
    }

    protected internal override void OnEnable() => activatedAt = Scene.Rendering.Add(this);

    protected internal override void OnDisable() => Scene.Rendering.Remove(this);
}
