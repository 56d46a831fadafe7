using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Tweens;

namespace Fizzworks.Engine.Particles;

/// <summary>What one simulation step needs of the emitter and the settings, worked out once instead of per particle.</summary>
internal struct ParticleStepFrame
{
    public bool Local;
    public Matrix4x4 LocalToWorld;
    public Vector3 EmitterPosition;
    public Quaternion EmitterRotation;

    /// <summary>In simulation space.</summary>
    public Vector3 Gravity;

    public float DragFactor;
    public bool Collide;

    /// <summary>In simulation space.</summary>
    public Plane CollisionPlane;

    /// <summary>Share of the particle's size kept off the plane.</summary>
    public float ContactRadius;

    public float Bounce;

    /// <summary>Share of the speed along the plane that survives a contact.</summary>
    public float SlideKept;

    public float LifetimeLoss;

    public bool Attract;
    public float AttractDuration;
    public Ease AttractEase;
    public Vector3 WorldTarget;

    /// <summary>In simulation space.</summary>
    public Vector3 AttractTarget;

    public AnimationCurve? SizeCurve;
    public AnimationCurve? AlphaCurve;
    public bool Tinted;
    public Vector4 TintStart;
    public Vector4 TintEnd;
}
