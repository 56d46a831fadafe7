using System.Numerics;
using Fizzworks.Engine.Particles;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.Routines;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.ActionPhase;

/// <summary>
/// Celebration shells fired one after another at points of the camera's view: the first ones in the given
/// screen areas, the rest anywhere in a chosen part of the view; or around the object itself in the world.
/// Each shot goes off from the next of <see cref="shells"/>, so one still bursting is not cut short.
/// </summary>
public sealed class Fireworks : Component
{
    /// <summary>A rectangle of the view, 0 to 1 across (x from the left, y from the bottom).</summary>
    public struct Vector2Random
    {
        public float xMin;
        public float xMax;
        public float yMin;
        public float yMax;

        public Vector2Random(float xMin, float xMax, float yMin, float yMax)
        {
            this.xMin = xMin;
            this.xMax = xMax;
            this.yMin = yMin;
            this.yMax = yMax;
        }
    }

    public float delay = 0.4f;
    public Camera? camera;
    public float distanceFromCamera = 12f;
    public Vector2Random[] optinalRules = Array.Empty<Vector2Random>();

    /// <summary>Shots per start; 0 fires until stopped.</summary>
    public int count = 6;
    public Vector2 viewportScale = Vector2.One;
    public Vector2 viewportOffset = Vector2.Zero;
    public float worldRadius = 2f;
    public ParticleSystem[] shells = Array.Empty<ParticleSystem>();

    private RoutineHandle fireworksCor;
    private RoutineHandle worldCor;
    private ShotsRoutine? shots;
    private ShotsRoutine? worldShots;
    private Vector3 initialPosition;
    private int nextShell;

    /// <summary>Raised when world-placed fireworks start.</summary>
    public event Action? OnPlay;

    public bool IsFiring => Scene.Routines.IsRunning(fireworksCor) || Scene.Routines.IsRunning(worldCor);

    public void StartFireworks()
    {
        Scene.Routines.Stop(fireworksCor);
        shots ??= new ShotsRoutine(this, inWorld: false);
        shots.Restart();
        fireworksCor = StartRoutine(shots);
    }

    public void StartFireworksWorld()
    {
        Scene.Routines.Stop(worldCor);
        worldShots ??= new ShotsRoutine(this, inWorld: true);
        worldShots.Restart();
        worldCor = StartRoutine(worldShots);
        OnPlay?.Invoke();
    }

    /// <summary>No more shots; those already fired play out.</summary>
    public void StopFireworks()
    {
        Scene.Routines.Stop(fireworksCor);
        Scene.Routines.Stop(worldCor);
    }

    public void StopFireworksNow()
    {
        StopFireworks();
        foreach (var shell in shells)
        {
            shell.StopAndClear();
        }
    }

    public void PlayAtViewportPosition(Vector2Random rule)
    {
        float x = Scene.Random.Range(rule.xMin, rule.xMax);
        float y = Scene.Random.Range(rule.yMin, rule.yMax);
        Fire(ViewportToWorld(new Vector2(x, y)));
    }

    public void PlayRandom()
    {
        float x = Scene.Random.Value * viewportScale.X + viewportOffset.X;
        float y = Scene.Random.Value * viewportScale.Y + viewportOffset.Y;
        Fire(ViewportToWorld(new Vector2(x, y)));
    }

    // The routines are made with the fireworks: a level's completion starts them without allocating.
    protected override void Awake()
    {
        initialPosition = Transform.Position;
        shots = new ShotsRoutine(this, inWorld: false);
        worldShots = new ShotsRoutine(this, inWorld: true);
    }

    /// <summary>Shot number <paramref name="shot"/> of the screen fireworks: the designers' places first, then anywhere.</summary>
    private void FireShot(int shot)
    {
        if (shot < optinalRules.Length)
        {
            PlayAtViewportPosition(optinalRules[shot]);
        }
        else
        {
            PlayRandom();
        }
    }

    private Vector3 InsideUnitSphere()
    {
        var random = Scene.Random;
        while (true)
        {
            var point = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (point.LengthSquared() <= 1f)
            {
                return point;
            }
        }
    }

    private Vector3 ViewportToWorld(Vector2 viewport)
    {
        if (camera is null)
        {
            return Transform.Position;
        }

        var screen = Scene.Input.ScreenSize;
        float aspect = screen.Y > 0f ? screen.X / screen.Y : camera.ReferenceAspect;
        return camera.ViewportPointToRay(viewport, aspect).GetPoint(distanceFromCamera);
    }

    private void Fire(Vector3 point)
    {
        Transform.Position = point;
        if (shells.Length == 0)
        {
            return;
        }

        var shell = shells[nextShell];
        nextShell = (nextShell + 1) % shells.Length;
        shell.Transform.Position = point;
        shell.Stop();
        shell.Play();
    }

    /// <summary>
    /// The shots, one every <see cref="delay"/> seconds until <see cref="count"/> (0: until stopped), as a
    /// routine made once and started again at every completion (an iterator method would be a new object each time).
    /// </summary>
    private sealed class ShotsRoutine : IEnumerator<Wait>
    {
        private readonly Fireworks owner;
        private readonly bool inWorld;
        private int shot;

        public ShotsRoutine(Fireworks owner, bool inWorld)
        {
            this.owner = owner;
            this.inWorld = inWorld;
        }

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public void Restart() => shot = 0;

        public bool MoveNext()
        {
            if (owner.count != 0 && shot >= owner.count)
            {
                return false;
            }

            if (inWorld)
            {
                owner.Fire(owner.initialPosition + (owner.InsideUnitSphere() * owner.worldRadius));
            }
            else
            {
                owner.FireShot(shot);
            }

            shot++;
            Current = Wait.Seconds(owner.delay);
            return true;
        }

        public void Reset() => Restart();

        // Nothing to let go: the routine is kept for the next start.
        public void Dispose()
        {
        }
    }
}
