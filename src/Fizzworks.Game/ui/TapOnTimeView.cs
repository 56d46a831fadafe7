using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.UI;

/// <summary>
/// The timed multiplier: an arrow swings to and fro along an arc over a scale of multipliers, and a tap
/// pays the multiplier under it.
/// </summary>
public sealed class TapOnTimeView : Component
{
    /// <summary>One stretch of the scale, on its 0 to 1 length, with the multiplier it pays.</summary>
    public readonly record struct MultiplierRange(float From, float To, int Multiplier)
    {
        public bool Contains(float t) => t >= From && t <= To;
    }

    public UIRect? arrow;
    public Vector3 arcStart = new(-300f, 0f, 0f);
    public Vector3 arcStop = new(300f, 0f, 0f);

    /// <summary>Arc lengths a second.</summary>
    public float speed = 0.8f;
    public float arcHeight = 120f;
    public AnimationCurve? arrowEasing;
    public float rotationOffset = 0.25f;
    public MultiplierRange[] multipliers = Array.Empty<MultiplierRange>();

    private float normalizedPosition;
    private bool isDirectionLeft;

    // Set once the window has started, stopped or placed the arrow: the first frame must not undo that.
    private bool isDriven;

    public bool IsActive { get; private set; }

    /// <summary>The arrow's shown place on the scale: the eased motion, kept within 0 to 1.</summary>
    public float NormalizedPosition
    {
        get
        {
            float t = arrowEasing is null ? normalizedPosition : arrowEasing.Evaluate(normalizedPosition);
            return float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
        }
    }

    /// <summary>0 at both ends of the arc, 1 at its top.</summary>
    public float Power
    {
        get
        {
            float p = NormalizedPosition;
            return p <= 0.5f ? 2f * p : 1f - (p - 0.5f) * 2f;
        }
    }

    /// <summary>The arrow's linear place, before easing; setting it puts the arrow there at once.</summary>
    public float LinearPosition
    {
        get => normalizedPosition;
        set
        {
            isDriven = true;
            normalizedPosition = value;
            PlaceArrow();
        }
    }

    protected override void Start()
    {
        if (!isDriven)
        {
            normalizedPosition = 0f;
            IsActive = true;
        }
    }

    protected override void Update()
    {
        if (IsActive)
        {
            SnapArrow();
        }
    }

    public void PlayArrow()
    {
        isDriven = true;
        normalizedPosition = 0f;
        IsActive = true;
        PlaceArrow();
    }

    public void StopArrow()
    {
        isDriven = true;
        IsActive = false;
    }

    public void ResetPosition() => normalizedPosition = 0f;

    /// <summary>The multiplier of the first range holding the arrow, ends included; −1 in a gap of the scale.</summary>
    public int GetCurrentMultiplier()
    {
        float t = NormalizedPosition;
        foreach (var range in multipliers)
        {
            if (range.Contains(t))
            {
                return range.Multiplier;
            }
        }

        return -1;
    }

    public Vector3 GetArcWorldPosition(float t)
    {
        float c = Math.Clamp(t, 0f, 1f);
        return new Vector3(
            arcStart.X + (arcStop.X - arcStart.X) * c,
            arcStart.Y + (arcStop.Y - arcStart.Y) * c + 4f * arcHeight * t * (1f - t),
            arcStart.Z + (arcStop.Z - arcStart.Z) * c);
    }

    private void SnapArrow()
    {
        float step = Time.DeltaTime * speed;
        if (isDirectionLeft)
        {
            normalizedPosition -= step;
            if (normalizedPosition < 0f)
            {
                isDirectionLeft = false;
            }
        }
        else
        {
            normalizedPosition += step;
            if (normalizedPosition > 1f)
            {
                isDirectionLeft = true;
            }
        }

        PlaceArrow();
    }

    private void PlaceArrow()
    {
        if (arrow is null)
        {
            return;
        }

        float t = NormalizedPosition;
        var p = GetArcWorldPosition(t);
        arrow.AnchoredPosition = new Vector2(p.X, p.Y);
        float degrees = rotationOffset * arcHeight * (1f - 2f * t);
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }
}
