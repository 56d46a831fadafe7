/*
 * Stores a node's local pose and its links to parent and children, and derives world values from
 * them. Setters normally write a local value and call MarkDirty, which passes the mark down the
 * subtree; the next read of LocalToWorld rebuilds the matrix, going up through the dirty parents.
 * World setters convert into the parent's space and then use the local ones. SetParent,
 * AttachForClone and DetachFromParentForDestroy each keep Parent and the parent's child list in
 * step. The static methods at the end do the rotation maths.
 */
using System.Numerics;
using Fizzworks.Engine.Core;

namespace Fizzworks.Engine.SceneGraph;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with the world values derived
/// on demand and cached until something up the chain changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    /// <summary>
    /// The default Quaternion is all zeros, which is no rotation, so identity has to be given
    /// explicitly.
    /// </summary>
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// Starts true so that the first read composes the matrix.
    /// </summary>
    private bool worldDirty = true;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
    }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    /// <summary>
    /// Room for <paramref name="more"/> children beyond those it has now: a parent that objects join in play
    /// (popups under the camera) makes room at composition, so joining allocates nothing.
    /// </summary>
    public void ReserveChildren(int more) => children.EnsureCapacity(children.Count + Math.Max(0, more));

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Normalising on each write keeps rounding errors from building up when rotations are
            // repeatedly combined and stored.
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation as Euler angles in degrees (pitch about x, yaw about y, roll about z).</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEulerDegrees(localRotation);
        set => LocalRotation = FromEulerDegrees(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                // System.Numerics treats vectors as rows, so the leftmost matrix applies first:
                // scale, then rotation, then translation.
                var local = Matrix4x4.CreateScale(localScale)
                    * Matrix4x4.CreateFromQuaternion(localRotation)
                    * Matrix4x4.CreateTranslation(localPosition);
                // Reading the parent also refreshes it, so a clean node has clean ancestors. With
                // a parent at x = 10 and scale 2, a child at local x = 1 lands at world x = 12.
                localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
                worldDirty = false;
            }

            return localToWorld;
        }
    }

    /// <summary>
    /// Inverted anew on each read. A zero scale on some axis leaves no inverse, and identity is
    /// returned, so points then pass through unconverted.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        // Uses the parent's inverse, not this node's own, because the local position is expressed
        // in the parent's space.
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        // Multiplied up the chain on each read rather than taken from the matrix, where scale
        // would be mixed in. The right-hand rotation applies first.
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        // Solves parent * local = value for local: with the parent turned 90 degrees and a wanted
        // world turn of 90, the local rotation is identity.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The world scale, ignoring any skew that rotated parents with uneven scale introduce.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        // Replaces the whole rotation with the shortest turn from world up, so any earlier heading
        // is lost. A zero vector gives identity.
        set => Rotation = FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>
    /// Applies rotation only, so unlike TransformPoint the result keeps its length and ignores
    /// position and scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Re-parents this node; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // Starts at the new parent itself, so parenting a node to itself is refused too. A cycle
        // would make LocalToWorld recurse without end. This check and the next run before any link
        // changes, so a throw leaves the tree as it was.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
            }
        }

        if (parent is not null && parent.GameObject.Scene != GameObject.Scene)
        {
            throw new InvalidOperationException($"'{GameObject.Name}' and '{parent.GameObject.Name}' belong to different scenes.");
        }

        // World values depend on Parent, so they must be read before the links change.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var oldParent = Parent;
        oldParent?.children.RemoveReference(this);
        Parent = parent;
        parent?.children.Add(this);
        // Called once both links are in place, but before the local pose below is adjusted.
        GameObject.OnParentChanged(oldParent);

        if (worldPositionStays)
        {
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // World scale 2 under a parent of scale 4 becomes local 0.5; an axis where the
            // parent's scale is 0 takes the world value instead of dividing. This writes the field
            // directly, so the Position setter that follows is what marks the matrix dirty.
            localScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
            Position = worldPosition;
        }
        else
        {
            MarkDirty();
        }
    }

    /// <summary>Turns the node so that its forward axis points at <paramref name="worldTarget"/>.</summary>
    public void LookAt(Vector3 worldTarget, Vector3? worldUp = null)
    {
        var forward = worldTarget - Position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // is left alone.
        if (forward.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = LookRotation(Vector3.Normalize(forward), worldUp ?? Vector3.UnitY);
    }

    /// <summary>Links a fresh copy under its parent without the world-pose bookkeeping of SetParent.</summary>
    internal void AttachForClone(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
        // Marking this node alone is enough because CopyTree attaches a copy before giving it
        // children.
        worldDirty = true;
    }

    /// <summary>
    /// Unlike SetParent, this does not notify the GameObject and leaves the local pose as it is.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        Parent?.children.RemoveReference(this);
        Parent = null;
    }

    private void MarkDirty()
    {
        // Only a leaf may stop here; a node with children passes the mark on even if it was
        // already dirty.
        if (worldDirty && children.Count == 0)
        {
            return;
        }

        worldDirty = true;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // Up parallel to forward gives no right axis, so another reference is used: for forward
        // (0,1,0), the X axis yields right (0,0,1) and up (1,0,0).
        if (r.LengthSquared() < 1e-12f)
        {
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        }

        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // With row vectors, the rows are where the X, Y and Z axes end up, so Z maps to forward.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = to.LengthSquared() < 1e-12f ? a : Vector3.Normalize(to);
        float dot = Vector3.Dot(a, b);
        // About 0.08 degrees or less counts as no turn.
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }

        // Opposite vectors leave both the cross product and 1 + dot near zero, so a half turn
        // about any perpendicular axis is used. From +Y to -Y that axis is Z; the second cross
        // product serves vectors lying along X.
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, a);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var c = Vector3.Cross(a, b);
        // Normalising (cross, 1 + dot) yields the half-angle form without trigonometry: from X to
        // Y it is (0,0,1,1), which becomes 90 degrees about Z.
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    public static Quaternion FromEulerDegrees(Vector3 degrees)
    {
        const float toRad = MathF.PI / 180f;
        // The call takes yaw first, so the components are reordered: (30, 90, 0) means yaw 90 and
        // pitch 30.
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRad, degrees.X * toRad, degrees.Z * toRad);
    }

    /// <summary>
    /// Pitch comes back within -90 to 90, so the angles may differ from those set while the
    /// rotation is the same: (100, 0, 0) reads back as about (80, 180, 180).
    /// </summary>
    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        const float toDeg = 180f / MathF.PI;
        // Inverse of CreateFromYawPitchRoll (yaw about y, then pitch about x, then roll about z).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine slightly past 1, where Asin returns NaN, so it is held at 90
        // degrees with its sign.
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(pitch * toDeg, yaw * toDeg, roll * toDeg);
    }
}
