using Fizzworks.Engine.Core;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.ActionPhase;

/// <summary>Fills the level's rows with the kinds the current level has opened, a few crates, and a finisher on top.</summary>
public sealed class DestroyablesGenerator : Component
{
    /// <summary>Crates only come from this level number on.</summary>
    public const int FirstCrateLevel = 3;

    public Row[] rows = Array.Empty<Row>();

    /// <summary>Entry k − 1 is the kind that opens at level k.</summary>
    public Destroyable[] destroyablePrefabs = Array.Empty<Destroyable>();

    public Destroyable? finishDestroyablePrefab;
    public Destroyable[] boxes = Array.Empty<Destroyable>();
    public float boxChance = 0.05f;

    public float BoxChance => boxes.Length == 0 || (LevelController.Instance?.CurrentLevel ?? 1) < FirstCrateLevel ? 0f : boxChance;

    public Destroyable? RandomBox => RandomBoxFrom(Scene.Random);

    /// <summary>A crate drawn from <paramref name="random"/>.</summary>
    public Destroyable? RandomBoxFrom(RandomSource random) => boxes.Length == 0 ? null : boxes[random.Range(0, boxes.Length)];

    /// <summary>
    /// The seed of one row's draws: the same level, row and length always hang the same objects, so a
    /// restart or a trip home does not re-roll them; a new level, or a try that shortens the rows, does.
    /// Nothing of it is saved: older saves give the same rows.
    /// </summary>
    public static int RowSeed(int level, int row, int count) =>
        unchecked((level * 73856093) ^ ((row + 1) * 19349663) ^ (count * 83492791) ^ 0x5F3759DF);

    protected override void Awake()
    {
        foreach (var row in rows)
        {
            row.generator = this;
        }
    }

    public void Fill(int level, bool animate)
    {
        int objects = 0;
        foreach (var row in rows)
        {
            row.Fill(level, animate);
            objects += row.Destroyables.Count;
        }

        // A pop moves and squashes: two tweens an object, and the foams can pop a whole board at once. The
        // level's first fill (its load) also makes room for the tweens still running at a later refill in play
        // (drinks going home, popups, coins), which would otherwise build the difference in that frame.
        Tweens.Reserve(2 * objects + (animate ? 0 : TweensInFlightAtRefill));
    }

    /// <summary>Tweens that may still run when the rows refill after an action.</summary>
    public const int TweensInFlightAtRefill = 64;

    /// <summary>The template of the kind that opens at a level number, or none.</summary>
    public Destroyable? GetDestroyablePrefab(int level) =>
        level >= 1 && level <= destroyablePrefabs.Length ? destroyablePrefabs[level - 1] : null;

    /// <summary>Any kind opened by <paramref name="level"/>; draws past the last kind fall on the last.</summary>
    public Destroyable? GetRandomOpenDestroyablePrefab(int level) => GetRandomOpenDestroyablePrefab(level, Scene.Random);

    /// <inheritdoc cref="GetRandomOpenDestroyablePrefab(int)"/>
    public Destroyable? GetRandomOpenDestroyablePrefab(int level, RandomSource random)
    {
        if (destroyablePrefabs.Length == 0)
        {
            return null;
        }

        int k = random.Range(1, (int)Math.Min((long)Math.Max(1, level) + 1, int.MaxValue));
        return GetDestroyablePrefab(Math.Clamp(k, 1, destroyablePrefabs.Length));
    }

    public Destroyable? GetFinishDestroyablePrefab() => finishDestroyablePrefab;
}
