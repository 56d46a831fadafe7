using System.Numerics;
using System.Runtime.InteropServices;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Particles;
using Fizzworks.Engine.Physics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Audio;
using Fizzworks.Game.Common;

namespace Fizzworks.Game.ActionPhase;

/// <summary>
/// The foam column of one hole: bursts out of the hole, wobbles sideways as it rises while the tube grows
/// point by point behind its top, then collapses into that top. The top (the mover) carries the trigger that
/// pops what hangs above the holes. The tube sits on this object and the mover is its child, so the points
/// are the mover's local positions. Its three states (waiting, rising, collapsing) are in Foam.States.cs.
/// </summary>
public sealed partial class Foam : StateMachine
{
    public const string MoverTag = "Foam";

    /// <summary>A frame at the game's 60 frames a second, for sizing the column.</summary>
    private const float FrameSeconds = 1f / 60f;

    public TubeRenderer? tube;
    public Collider? mover;
    public MeshRenderer? moverRenderer;
    public ParticleSystem[] particles = Array.Empty<ParticleSystem>();

    /// <summary>The foam colours to draw from at each burst; white when none.</summary>
    public Color[] colors = Array.Empty<Color>();

    /// <summary>How far the drawn colour leans towards the drink's colour, 0 to 1.</summary>
    public float drinkTint = 0.3f;

    /// <summary>How much each column point's radius may differ from the tube's, either way (looks only).</summary>
    public float bumpiness;

    /// <summary>Froth gushing out of the hole as the burst starts; played once per burst.</summary>
    public ParticleSystem? burstFroth;

    /// <summary>Froth dropping off the column while it collapses, emitted along it; best kept outside the foam, which hides when the collapse ends.</summary>
    public ParticleSystem? fallFroth;

    /// <summary>Froth lumps dropped per frame of the collapse.</summary>
    public int fallFrothPerFrame = 2;

    public Idle idle = new();
    public Burst burst = new();
    public Fall fall = new();

    private readonly List<Vector3> points = new();
    private readonly List<float> radii = new();
    private Material? material;
    private Color? drinkColor;
    private bool initialized;
    private int frothCursor;
    private bool frothPrimed;

    /// <summary>A foam starts bursting.</summary>
    public static event System.Action? OnBurst;

    /// <summary>A foam's rise is over and it starts collapsing.</summary>
    public static event System.Action? OnFinished;

    /// <summary>The column's centre line, in this object's local frame.</summary>
    public IReadOnlyList<Vector3> Points => points;

    public Transform Mover => mover?.Transform ?? Transform;

    public bool IsActivated { get; private set; }

    public bool IsFinished { get; private set; }

    /// <summary>The colour of the material the foam wears now.</summary>
    public Color CurrentColor => material?.BaseColor ?? Color.White;

    protected override void Awake() => Initialize();

    /// <summary>The drink that feeds the next bursts: its colour tints the foam. Null for plain foam.</summary>
    public void SetDrinkColor(Color? color) => drinkColor = color;

    /// <summary>
    /// Sizes the column for a burst of this strength before it starts, so the rise itself allocates nothing
    /// (at the game's 60 frames a second; uneven frames may fix a few more points, and the lists then grow once).
    /// </summary>
    public void Prepare(int level)
    {
        Initialize();
        PrimeFroth();
        int count = RisePoints(level);
        tube?.Reserve(count);
        points.EnsureCapacity(count);
        radii.EnsureCapacity(count);
    }

    /// <summary>
    /// The most points a rise of this strength fixes, counted by running its climb frame by frame as
    /// <see cref="Burst"/> does: a point is fixed where the top stood the frame before it got √threshold past
    /// the last fixed one. The sway moves the top sideways too, which can fix a point a little early: the
    /// count takes √threshold shortened by the most the top can drift sideways between two points.
    /// </summary>
    public int RisePoints(int level)
    {
        // Past this the rise would take hours: as many points as can ever be kept.
        const float longestRise = 100_000f;
        int most = tube?.MaxPoints ?? (int)longestRise;
        float duration = burst.initialDuration + (burst.initialDuration * burst.durationPerLevel * level);
        float time = float.IsFinite(duration) ? duration : 0f;
        float speedUp = level * burst.speedUpPerLevel;
        if (!(time / FrameSeconds < longestRise) || !float.IsFinite(speedUp))
        {
            return most;
        }

        float spacing = MathF.Sqrt(MathF.Max(burst.pointsThreshold, 0f));
        float sway = MathF.Max(MathF.Abs(burst.amplitude.X), MathF.Abs(burst.amplitude.Y));
        float slowest = MathF.Max(burst.speed.MinValue + speedUp, 0.001f) * FrameSeconds;
        float drift = sway * MathF.Min(MathF.Ceiling(spacing / slowest) + 1f, longestRise);
        // A hair shorter still, for the rounding of the top's own steps.
        float reach = MathF.Sqrt(MathF.Max((spacing * spacing) - (drift * drift), 0f)) * 0.999f;

        // The climb alone, as Burst.Execute moves the top: `before` is the point before the last, `last` the last.
        int count = 1;
        float before = 0f, last = 0f, height = 0f;
        while (count < most)
        {
            bool done = !(time > 0f);
            if (!done)
            {
                time -= FrameSeconds;
            }

            float progress = duration > 0f ? Math.Clamp(1f - (time / duration), 0f, 1f) : 1f;
            height += (burst.speed.Evaluate(progress) + speedUp) * FrameSeconds;
            if (height - before > reach)
            {
                // The first point added is compared with the hole once more, as the rise does.
                before = count >= 2 ? last : before;
                count++;
            }

            last = height;

            // The rise's last frame still moves the top as it completes.
            if (done)
            {
                break;
            }
        }

        return Math.Min(count + 1, most);
    }

    /// <summary>Hands the tube's buffers on now (see <see cref="TubeRenderer.GiveBack"/>): its level is leaving.</summary>
    public void GiveBackBuffers() => tube?.GiveBack();

    public void StartBurst(int level)
    {
        Initialize();
        IsActivated = true;
        IsFinished = false;
        burst.level = level;
        SetRandomMaterial();
        StartAction(burst);
        burstFroth?.Play();
        EnableCollider();
        OnBurst?.Invoke();
        VibrationController.Instance?.TriggerHeavyImpact();
    }

    public void StartFall()
    {
        IsFinished = true;
        StartAction(fall);
        DisableCollider();
        OnFinished?.Invoke();
    }

    public void StartIdle() => StartAction(idle);

    /// <summary>
    /// Its hole starts a new action: the last eruption's finish no longer counts, and a rise or collapse of
    /// it still running is cut off, so it cannot report finished for the new one.
    /// </summary>
    public void Rearm()
    {
        Reset();
        IsFinished = false;
    }

    /// <summary>
    /// Back to a single point at the hole; <see cref="IsFinished"/> stays as it was. A rise or collapse still
    /// running (a level left mid-action) is cut off and raises nothing more.
    /// </summary>
    public void Reset()
    {
        if (CurrentAction is not null && CurrentAction != idle)
        {
            StartAction(idle);
        }

        ResetColumn();
    }

    private void ResetColumn()
    {
        IsActivated = false;
        Mover.LocalPosition = Vector3.Zero;
        mover?.ResetSweep();
        points.Clear();
        radii.Clear();
        tube?.ClearPoints();
        AddPoint();
    }

    public void AddPoint()
    {
        var point = Mover.LocalPosition;
        points.Add(point);
        if (tube is not null)
        {
            float radius = PointRadius(tube.Radius, points.Count - 1);
            radii.Add(radius);
            tube.AddPoint(point, radius);
        }
    }

    public void UpdateLastPoint()
    {
        var point = Mover.LocalPosition;
        points[^1] = point;
        tube?.SetPoint(points.Count - 1, point);
    }

    /// <summary>Hands every point to the tube, which rewrites its mesh in place.</summary>
    public void UpdatePoint()
    {
        if (tube is null)
        {
            return;
        }

        if (radii.Count == points.Count)
        {
            tube.SetPoints(CollectionsMarshal.AsSpan(points), CollectionsMarshal.AsSpan(radii));
        }
        else
        {
            tube.SetPoints(CollectionsMarshal.AsSpan(points));
        }
    }

    public void ReplacePoint(int index, Vector3 point)
    {
        points[index] = point;
        tube?.SetPoint(index, point);
    }

    public void Activate() => GameObject.SetActive(true);

    public void Deactivate() => GameObject.SetActive(false);

    public void PlayParticles()
    {
        foreach (var system in particles)
        {
            system.Play();
        }
    }

    public void StopParticles()
    {
        foreach (var system in particles)
        {
            system.Stop();
        }
    }

    public void EnableCollider()
    {
        if (mover is not null)
        {
            mover.Enabled = true;
        }
    }

    public void DisableCollider()
    {
        if (mover is not null)
        {
            mover.Enabled = false;
        }
    }

    /// <summary>Draws one of the foam colours, leaned towards the drink's, for the tube, the top and the spray.</summary>
    public void SetRandomMaterial()
    {
        var color = colors.Length == 0 ? Color.White : colors[Scene.Random.Range(0, colors.Length)];
        if (drinkColor is { } drink)
        {
            color = Color.Lerp(color, drink, Math.Clamp(drinkTint, 0f, 1f));
        }

        material!.BaseColor = color;
        // Drops and froth in the foam's colour, some lighter, like the column itself towards its top.
        var spray = new ColorRange(color, Color.Lerp(color, Color.White, 0.6f));
        foreach (var system in particles)
        {
            // A range costs a draw per particle: only from a system's own random source, never the game's.
            system.StartColor = system.Seed is null ? color : spray;
        }

        if (burstFroth is not null)
        {
            burstFroth.StartColor = spray;
        }

        if (fallFroth is not null)
        {
            fallFroth.StartColor = spray;
        }
    }

    /// <summary>Point <paramref name="index"/>'s radius: the tube's, swollen or shrunk by a fixed hash of the index.</summary>
    private float PointRadius(float radius, int index)
    {
        // Not the scene's random source: how the foam looks must not move the game's dice.
        uint h = (uint)index * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        float noise = ((h & 0xFFFF) / 65535f * 2f) - 1f;
        // The foot spreads out of the hole.
        return index == 0 ? radius * 1.25f : radius * (1f + (bumpiness * noise));
    }

    /// <summary>The cap turns slowly and breathes while the foam is up, and shrinks into itself as it collapses.</summary>
    private void AnimateCap(float scale)
    {
        if (moverRenderer is null || moverRenderer.Transform == Mover)
        {
            return;
        }

        float time = (float)GameTime;
        var cap = moverRenderer.Transform;
        cap.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, time * 1.3f);
        float breath = 1f + (0.05f * MathF.Sin(time * 11f));
        cap.LocalScale = new Vector3(breath, 1f / breath, breath) * scale;
    }

    /// <summary>A few lumps of froth drop off the collapsing column, from points spread along it.</summary>
    private void DropFroth()
    {
        if (fallFroth is null || points.Count < 2)
        {
            return;
        }

        var node = fallFroth.Transform;
        for (int i = 0; i < fallFrothPerFrame; i++)
        {
            frothCursor = (frothCursor + 7) % points.Count;
            node.Position = Transform.TransformPoint(points[frothCursor]);
            fallFroth.Emit(1);
        }
    }

    private void Initialize()
    {
        if (initialized)
        {
            return;
        }

        initialized = true;
        // One material per foam, recoloured at each burst, so copies of a template never share a colour.
        var template = tube?.Material ?? moverRenderer?.Material;
        material = template?.Copy($"{GameObject.Name} material") ?? new Material($"{GameObject.Name} material", Color.White);
        if (tube is not null)
        {
            tube.Material = material;
            tube.MarkDynamic();
        }

        if (moverRenderer is not null)
        {
            moverRenderer.Material = material;
        }

        if (mover is not null)
        {
            mover.GameObject.Tag = MoverTag;
            mover.IsTrigger = true;
        }

        points.Clear();
        radii.Clear();
        tube?.ClearPoints();
        AddPoint();
        burst.foam = this;
        burst.initialDuration = burst.duration;
        fall.foam = this;
        burst.OnCompleted += StartFall;
        fall.OnCompleted += StartIdle;
        StartAction(idle);
        DisableCollider();
        Deactivate();
    }

    /// <summary>
    /// The froth systems are emitted into by hand, which their own pools do not foresee: fill their room
    /// once, so no collapse allocates. Only seeded ones, whose draws leave the game's random source alone.
    /// </summary>
    private void PrimeFroth()
    {
        if (frothPrimed)
        {
            return;
        }

        frothPrimed = true;
        foreach (var system in (ReadOnlySpan<ParticleSystem?>)[burstFroth, fallFroth])
        {
            if (system?.Seed is not null)
            {
                system.Emit(system.MaxParticles);
                system.Clear(withChildren: false);
            }
        }
    }
}
