/*
 * Turns the level descriptions in GameData into Level components, each on a root GameObject of its
 * own. CreateAll makes the meshes, the hole parts and the destroyable kinds once, then runs two
 * steps per description: Create assembles the holes with their foam, the generator and the camera
 * target, and AddRows fills in the generator. AddRows reads the holes and the generator that
 * Create stores in the level, so the two cannot be swapped. The templates share those meshes, the
 * palette's materials and the kinds, so a change made to one of these in place reaches more than
 * one level.
 */
using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Particles;
using Fizzworks.Engine.Physics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Board;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.Content;

/// <summary>
/// Builds the level templates: object trees outside the scene that the levels generator copies in. A hole's
/// cells point at the scene's board, outside the template, so every copy pours from the same board.
/// </summary>
public static class LevelTemplateBuilder
{
    /// <summary>
    /// Sizes both the rim and the pit, so the two keep their proportion when it changes.
    /// </summary>
    public const float HoleRadius = 0.95f;

    /// <summary>
    /// Gives one template per entry of data.LevelTemplates, in the same order. With no entries the
    /// result is an empty list, though the shared pieces are still made.
    /// </summary>
    public static List<Level> CreateAll(GameData data, Grid grid, Palette palette, Item? crateItem = null)
    {
        var rim = MeshBuilder.Cylinder(HoleRadius, BoardBuilder.TileHeight, 40);
        // 0.95 × 0.74 = 0.703, which leaves a band of rim about 0.247 wide showing around the pit.
        var pit = MeshBuilder.Disc(HoleRadius * 0.74f, 40);
        // The 1.2 is repeated in CreateFoam for the trigger ball's radius. Change both together,
        // or the drawn cap and the ball that touches things differ in size.
        var foamTop = FoamLooks.CapMesh(data.Foam.Radius * 1.2f);
        var holeParts = new HoleBuilder(data.Hole, palette);
        var kinds = CreateKinds(data.Destroyables, crateItem);
        var templates = new List<Level>();
        foreach (var template in data.LevelTemplates)
        {
            var level = Create(template, data.Foam, data.Action, grid, palette, rim, pit, foamTop, holeParts);
            // Needs the holes and the generator that Create has just put into the level.
            AddRows(level, data.Destroyables, kinds);
            templates.Add(level);
        }

        return templates;
    }

    /// <summary>
    /// Builds one level without its rows. Positions are set locally under the root, so the whole
    /// tree can be placed by moving the root alone.
    /// </summary>
    private static Level Create(GameData.LevelTemplateData data, GameData.FoamSettings foamData, GameData.ActionSettings action, Grid grid, Palette palette, Mesh rimMesh, Mesh pitMesh, Mesh foamTop, HoleBuilder holeParts)
    {
        var root = new GameObject(data.Name);
        // The first delay comes from this level's own data, the other two values from the action
        // settings common to the levels.
        var level = root.AddComponent(new Level
        {
            onActionFinishedDelay = data.OnActionFinishedDelay,
            actionCameraDelay = action.ActionCameraDelay,
            actionStallTimeout = action.ActionStallTimeout,
        });

        // The index matters beyond this loop: AddRows gives row i the position of hole i.
        var holes = new Hole[data.Holes.Count];
        for (int i = 0; i < holes.Length; i++)
        {
            var holeData = data.Holes[i];
            var hole = new GameObject($"Hole {i}");
            hole.Transform.SetParent(root.Transform, worldPositionStays: false);
            hole.Transform.LocalPosition = holeData.Position;

            var rim = new GameObject("Rim");
            rim.Transform.SetParent(hole.Transform, worldPositionStays: false);
            // Half a tile up, so a cylinder one tile high, centred on its node, stands between the
            // hole's base and the tile top.
            rim.Transform.LocalPosition = new Vector3(0f, BoardBuilder.TileHeight / 2f, 0f);
            rim.AddComponent(new MeshRenderer(rimMesh, palette.HoleRim));

            var pit = new GameObject("Pit");
            pit.Transform.SetParent(hole.Transform, worldPositionStays: false);
            // The extra 0.004 lifts the flat disc just clear of the tile height; level with the
            // rim's top, the two surfaces would flicker against each other.
            pit.Transform.LocalPosition = new Vector3(0f, BoardBuilder.TileHeight + 0.004f, 0f);
            pit.AddComponent(new MeshRenderer(pitMesh, palette.HolePit) { CastShadows = false });

            // Made before Attach, which takes the finished foam along with the cells.
            var foam = CreateFoam(hole.Transform, foamData, palette, foamTop);

            var cells = new Cell[holeData.Cells.Count];
            for (int c = 0; c < cells.Length; c++)
            {
                // These are the grid's own cells, kept in the order the level data lists them.
                cells[c] = grid.GetCell(holeData.Cells[c]);
            }

            holes[i] = holeParts.Attach(hole, cells, foam);
        }

        // Left at the root's origin on purpose of use: AddRows copies hole positions into it
        // unchanged, which holds only while its frame matches the root's.
        var generator = new GameObject("Destroyables");
        generator.Transform.SetParent(root.Transform, worldPositionStays: false);
        var target = new GameObject("Camera Target");
        target.Transform.SetParent(root.Transform, worldPositionStays: false);
        target.Transform.LocalPosition = data.CameraTarget;

        level.holes = holes;
        level.destroyablesGenerator = generator.AddComponent<DestroyablesGenerator>();
        level.cameraTarget = target.Transform;
        return level;
    }

    /// <summary>The row templates' kinds, shared by every level: ordinary ones in opening order, the finisher, the crates.</summary>
    internal static (Destroyable[] Ordinary, Destroyable Finish, Destroyable[] Boxes) CreateKinds(GameData.DestroyablesSettings data, Item? crateItem)
    {
        // Gift is the fallback: a kind other than Balloon or Candy becomes one, so a new kind
        // needs its own arm here. The reward is looked up by kind, while the pop duration is
        // common to them.
        Destroyable Make(GameData.DestroyableKind kind) => kind switch
        {
            GameData.DestroyableKind.Balloon => DestroyableTemplateBuilder.CreateBalloon(data.Rewards[kind], data.PopDuration),
            GameData.DestroyableKind.Candy => DestroyableTemplateBuilder.CreateCandy(data.Rewards[kind], data.PopDuration),
            _ => DestroyableTemplateBuilder.CreateGift(data.Rewards[kind], data.PopDuration),
        };

        var ordinary = data.Kinds.Select(Make).ToArray();
        // Without a crate item the array is empty rather than null; with one it holds a single
        // crate, the only kind here that also takes a move duration.
        var boxes = crateItem is null
            ? Array.Empty<Destroyable>()
            : new Destroyable[] { DestroyableTemplateBuilder.CreateCrate(crateItem, data.PopDuration, data.MoveDuration) };
        // The finisher comes from a Make call of its own, so it is a separate object even when the
        // same kind is also among the ordinary ones.
        return (ordinary, Make(data.Finish), boxes);
    }

    /// <summary>One row straight up from each hole, owned by the level's generator.</summary>
    internal static void AddRows(Level level, GameData.DestroyablesSettings data, (Destroyable[] Ordinary, Destroyable Finish, Destroyable[] Boxes) kinds)
    {
        // Create must have run on this level first; the generator is taken as present without a
        // check.
        var generator = level.destroyablesGenerator!;
        var rows = new Row[level.holes.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = new GameObject($"Row {i}");
            row.Transform.SetParent(generator.Transform, worldPositionStays: false);
            // Both parents sit at the root's origin, so the hole's local position is right for the
            // row as it stands: a hole at (2, 0, 1) gets its row at (2, 0, 1).
            row.Transform.LocalPosition = level.holes[i].Transform.LocalPosition;
            rows[i] = row.AddComponent(new Row { initialPosition = data.InitialPosition, step = data.Step, maxCount = data.MaxCount });
        }

        generator.rows = rows;
        // The same kinds go to each level, so these are prefabs to copy from, not objects to alter
        // for one level.
        generator.destroyablePrefabs = kinds.Ordinary;
        generator.finishDestroyablePrefab = kinds.Finish;
        generator.boxes = kinds.Boxes;
        generator.boxChance = data.BoxChance;
    }

    /// <summary>
    /// The column sits in the hole, its tube on the foam object and its top (a trigger ball) a child of it, so
    /// the column's points are the top's local positions.
    /// </summary>
    internal static Foam CreateFoam(Transform hole, GameData.FoamSettings data, Palette palette, Mesh topMesh)
    {
        var foamObject = new GameObject("Foam");
        foamObject.Transform.SetParent(hole, worldPositionStays: false);
        // Puts the column's origin at tile height, so a point at zero lies at the mouth of the
        // hole.
        foamObject.Transform.LocalPosition = new Vector3(0f, BoardBuilder.TileHeight, 0f);
        // Drawn through its points in stacked puffs, narrowing a little at each point.
        var tube = foamObject.AddComponent(new TubeRenderer { Radius = data.Radius, Segments = data.Segments, Material = palette.Foam, RingsPerPoint = 3, Pinch = 0.14f });

        var top = new GameObject("Top") { Tag = Foam.MoverTag };
        top.Transform.SetParent(foamObject.Transform, worldPositionStays: false);
        // Starts disabled, so the ball triggers nothing until it is switched on. Its radius is 1.2
        // times the tube's, the same factor as the cap mesh.
        var collider = top.AddComponent(new SphereCollider { Radius = data.Radius * 1.2f, IsTrigger = true, Enabled = false });
        // The cap on a child of its own: it turns and breathes without touching the trigger's node.
        var cap = new GameObject("Cap");
        cap.Transform.SetParent(top.Transform, worldPositionStays: false);
        var topRenderer = cap.AddComponent(new MeshRenderer(topMesh, palette.Foam));
        // The spray, bubbles and droplets hang on the top and so travel with it, while the burst
        // froth stays on the foam object.
        var spray = AddSpray(top, data.Radius);
        var bubbles = FoamLooks.AddBubbles(top, data.Radius);
        var droplets = FoamLooks.AddDroplets(top, data.Radius);
        var burstFroth = FoamLooks.AddBurstFroth(foamObject, data.Radius);
        // On the hole, which stays shown: the lumps keep falling after the foam has gone.
        var fallFroth = FoamLooks.AddFallFroth(hole.GameObject, data.Radius);

        // Added last, because it holds references to the parts made above. The colours are copied
        // into a new array for each foam, so replacing an entry in one leaves the others alone.
        return foamObject.AddComponent(new Foam
        {
            tube = tube,
            mover = collider,
            moverRenderer = topRenderer,
            particles = new[] { spray, bubbles, droplets },
            burstFroth = burstFroth,
            fallFroth = fallFroth,
            colors = data.Colors.ToArray(),
            drinkTint = data.DrinkTint,
            bumpiness = FoamLooks.Bumpiness,
            burst = new Foam.Burst
            {
                speed = data.Speed,
                duration = data.BurstDuration,
                frequency = data.Frequency,
                amplitude = data.Amplitude,
                pointsThreshold = data.PointsThreshold,
                durationPerLevel = data.DurationPerLevel,
                speedUpPerLevel = data.SpeedUpPerLevel,
            },
            fall = new Foam.Fall { duration = data.FallDuration, shrinkSpeed = data.ShrinkSpeed },
        });
    }

    /// <summary>Bubbles flung off the rising top that fall back behind it.</summary>
    private static ParticleSystem AddSpray(GameObject top, float radius) => top.AddComponent(new ParticleSystem
    {
        PlayOnAwake = false,
        Looping = true,
        Duration = 1f,
        RateOverTime = 40f,
        MaxParticles = 64,
        StartLifetime = new FloatRange(0.45f, 0.8f),
        StartSpeed = new FloatRange(1.2f, 2.4f),
        StartSize = new FloatRange(radius * 0.6f, radius * 1.1f),
        StartColor = Color.White,
        AlphaOverLifetime = AnimationCurve.FadeInOut(0.05f, 0.5f),
        GravityModifier = 0.6f,
        Drag = 1.5f,
        Shape = ParticleShape.Hemisphere(radius),
        SimulationSpace = SimulationSpace.World,
    });
}
