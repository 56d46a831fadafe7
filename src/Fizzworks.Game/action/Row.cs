using System.Numerics;
using Fizzworks.Engine.Core;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.ActionPhase;

/// <summary>One vertical stack of objects above a hole, bottom first, along the row's up axis.</summary>
/// <remarks>
/// A row keeps its copies per template and a refill reuses them: a popped one only hides, <see cref="Clear"/>
/// puts them away and <c>Destroyable.PutAway</c>/<c>TakeOut</c> reset them. Each fill by the
/// <c>DestroyablesGenerator</c> tops up put-away spares so every kind it could draw has enough for the whole
/// row, so a refill after an action clones nothing. Levels 1 and 2 have fixed row lengths
/// (<c>destroyablesCountRules</c>); from level 3 on a row holds the level number plus
/// <c>initialDestroyablesCount</c> objects. The shared meshes come from <c>content/DestroyableTemplateBuilder</c>.
/// </remarks>
public sealed class Row : Component
{
    /// <summary>About one balloon in ten is left out of its slot.</summary>
    public const float SkipBalloonAbove = 0.9f;

    public const float VisibleMargin = 0.1f;

    public float initialPosition = 5f;
    public float step = 2.5f;

    /// <summary>A row never holds more: the count grows with the level number, which has no end.</summary>
    public int maxCount = 40;
    public DestroyablesGenerator? generator;

    private readonly List<Destroyable> destroyables = new();

    // The row's own draws, reseeded by every fill from the level, the row and its length.
    private readonly RandomSource random = new(0);

    // Copies put away by a clear, per template, for the next fill: a refill after every action would
    // otherwise clone a whole row of objects.
    private readonly Dictionary<Destroyable, Stack<Destroyable>> pool = new();

    /// <summary>What the row created, popped ones included until the next clear.</summary>
    public IReadOnlyList<Destroyable> Destroyables => destroyables;

    public void Initialize(DestroyablesGenerator owner) => generator = owner;

    public void Fill(int level, bool animate)
    {
        Clear();
        if (generator is null)
        {
            return;
        }

        // Capped before the tries shorten it: past the cap a long level must still get easier.
        int count = ProgressionController.Instance?.GetDestroyablesCountFor(LevelController.Instance?.CurrentLevel ?? level, maxCount) ?? 0;
        count = Math.Clamp(count, 0, Math.Max(0, maxCount));
        random.Reseed(DestroyablesGenerator.RowSeed(level, Array.IndexOf(generator.rows, this), count));
        for (int i = 0; i < count; i++)
        {
            var template = random.Value < generator.BoxChance ? generator.RandomBoxFrom(random) : generator.GetRandomOpenDestroyablePrefab(level, random);
            if (template is not null)
            {
                SpawnNext(template, animate, random);
            }
        }

        if (generator.GetFinishDestroyablePrefab() is { } finish)
        {
            SpawnNext(finish, false, random);
        }

        KeepSpares(level, count);
    }

    /// <summary>
    /// Tops up the put-away copies so that every kind this fill could draw has enough for a whole row: the
    /// refill after an action draws its kinds anew, and must not clone objects in the middle of play.
    /// </summary>
    private void KeepSpares(int level, int count)
    {
        if (generator is null)
        {
            return;
        }

        int open = Math.Clamp(level, 1, generator.destroyablePrefabs.Length);
        for (int k = 1; k <= open && generator.destroyablePrefabs.Length > 0; k++)
        {
            TopUp(generator.destroyablePrefabs[k - 1], count);
        }

        if (generator.BoxChance > 0f)
        {
            foreach (var box in generator.boxes)
            {
                TopUp(box, count);
            }
        }

        TopUp(generator.GetFinishDestroyablePrefab(), 1);
    }

    private void TopUp(Destroyable? template, int count)
    {
        if (template is null)
        {
            return;
        }

        int have = 0;
        foreach (var destroyable in destroyables)
        {
            if (destroyable.Template == template)
            {
                have++;
            }
        }

        var copies = PoolOf(template);
        copies.EnsureCapacity(count);
        while (have + copies.Count < count)
        {
            var spare = MakeCopy(template);
            spare.PutAway();
            copies.Push(spare);
        }
    }

    public Destroyable SpawnNext(Destroyable template, bool animate) => SpawnNext(template, animate, Scene.Random);

    private Destroyable SpawnNext(Destroyable template, bool animate, RandomSource draws)
    {
        var position = Transform.TransformPoint(new Vector3(0f, initialPosition + step * destroyables.Count, 0f));
        var destroyable = TakeFromPool(template) ?? MakeCopy(template);
        destroyable.Transform.Position = position;
        destroyable.Transform.Rotation = template.Transform.Rotation;
        destroyables.Add(destroyable);

        if (draws.Value > SkipBalloonAbove && destroyable is Balloon)
        {
            // The slot stays empty: the objects above keep their spacing.
            destroyable.Hide();
            return destroyable;
        }

        if (animate && CameraController.Instance?.Camera?.Camera is { } camera && IsVisible(camera, position, VisibleMargin))
        {
            destroyable.Show();
        }

        return destroyable;
    }

    public void Clear()
    {
        for (int i = destroyables.Count - 1; i >= 0; i--)
        {
            var destroyable = destroyables[i];
            if (destroyable.Exists() && destroyable.Template is { } template)
            {
                destroyable.PutAway();
                PoolOf(template).Push(destroyable);
            }
            else
            {
                Scene.Destroy(destroyable.GameObject);
            }
        }

        destroyables.Clear();
    }

    private Destroyable MakeCopy(Destroyable template)
    {
        var copy = Scene.Instantiate(template.GameObject, Transform);
        var destroyable = copy.GetComponent<Destroyable>()
            ?? throw new InvalidOperationException($"The template '{template.GameObject.Name}' carries no destroyable.");
        destroyable.Template = template;
        return destroyable;
    }

    private Destroyable? TakeFromPool(Destroyable template)
    {
        if (!pool.TryGetValue(template, out var copies))
        {
            return null;
        }

        while (copies.Count > 0)
        {
            var destroyable = copies.Pop();
            if (destroyable.Exists())
            {
                destroyable.TakeOut();
                return destroyable;
            }
        }

        return null;
    }

    private Stack<Destroyable> PoolOf(Destroyable template)
    {
        if (!pool.TryGetValue(template, out var copies))
        {
            copies = new Stack<Destroyable>();
            pool.Add(template, copies);
        }

        return copies;
    }

    /// <summary>Inside the camera's view, widened by a margin in viewport units, and in front of it.</summary>
    public static bool IsVisible(Camera camera, Vector3 point, float margin)
    {
        var viewport = camera.WorldToScreenPoint(point, Vector2.One);
        return viewport.X >= -margin && viewport.X <= 1f + margin
            && viewport.Y >= -margin && viewport.Y <= 1f + margin
            && viewport.Z >= 0f;
    }
}
