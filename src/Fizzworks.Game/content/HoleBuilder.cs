using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Particles;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Board;

namespace Fizzworks.Game.Content;

/// <summary>
/// The pouring parts of a hole: the liquid that wells up in it, the roll of mints brought to its ring, and
/// the <see cref="Hole"/> that drives them. Meshes and materials are made once and shared by every hole.
/// </summary>
public sealed class HoleBuilder
{
    /// <summary>Where the candy waits, hidden, above its hole: it swoops down from there to its slot.</summary>
    public static readonly Vector3 CandyRestOffset = new(0f, 4f, 0.5f);

    private const float FillRadius = LevelTemplateBuilder.HoleRadius * 0.75f;
    private const float FillDomeHeight = 0.17f;
    private const float CandyLength = 0.95f;
    private const float CandyRadius = 0.24f;

    private readonly GameData.HoleSettings settings;
    private readonly Mesh fillMesh;
    private readonly Material emptyFill;
    private readonly Mesh candyMesh;
    private readonly Material candyMaterial = new("Mint", Color.White) { Specular = 0.4f, Shininess = 40f, Rim = 0.2f };

    public HoleBuilder(GameData.HoleSettings settings, Palette palette)
    {
        this.settings = settings;
        fillMesh = FillMesh();
        emptyFill = palette.HolePit;
        candyMesh = CandyMesh();
    }

    /// <summary>Adds the fill, the candy and the hole itself to a hole object that already has its rim and foam.</summary>
    public Hole Attach(GameObject hole, Cell[] cells, Foam foam)
    {
        // The dome starts just under the rim's top, hidden by it, and rises until it bulges over the hole.
        float top = BoardBuilder.TileHeight;
        var empty = new Vector3(0f, top - FillDomeHeight - 0.01f, 0f);
        var full = new Vector3(0f, top + settings.FillRise - FillDomeHeight, 0f);
        var fill = Child(hole, "Liquid", empty);
        var fillRenderer = fill.AddComponent(new MeshRenderer(fillMesh, emptyFill) { CastShadows = false });

        var candy = Child(hole, "Mint Candy", CandyRestOffset);
        candy.AddComponent(new MeshRenderer(candyMesh, candyMaterial));
        var opening = Child(candy, "Opening", new Vector3(0f, CandyLength, 0f));
        var pellets = WorldEffects.AddLiquidStream(opening, new Color(0.93f, 1f, 0.96f), settings.StreamSpeed);
        pellets.RateOverTime = 14f;
        pellets.MaxParticles = 24;
        pellets.StartSize = new FloatRange(0.15f, 0.19f);
        pellets.StartLifetime = new FloatRange(0.3f, 0.36f);
        FoamLooks.AddCandyFizz(opening);
        // Hidden from the start so a placed level never shows it for a frame before the hole wakes.
        candy.SetActive(false);

        return hole.AddComponent(new Hole
        {
            cells = cells,
            foam = foam,
            liquidFill = new Hole.LiquidFill { liquid = fillRenderer, from = empty, to = full, fizz = FoamLooks.AddLiquidFizz(fill, FillRadius * 0.8f, FillDomeHeight) },
            mentos = new Hole.Mentos { transform = candy.Transform, mentosPs = pellets },
            placementRadius = settings.PlacementRadius,
            placementAngleStep = settings.PlacementAngleStep,
            placementAngleOffset = settings.PlacementAngleOffset,
            phaseTime = settings.PhaseTime,
            burstDelay = settings.BurstDelay,
            returnDuration = settings.ReturnDuration,
        });
    }

    /// <summary>A low dome over a short wall: the wall keeps the edge out of sight inside the rim while it rises.</summary>
    private static Mesh FillMesh()
    {
        var profile = new[]
        {
            new Vector2(FillRadius, -0.3f),
            new Vector2(FillRadius, 0f),
            new Vector2(FillRadius * 0.93f, FillDomeHeight * 0.45f),
            new Vector2(FillRadius * 0.72f, FillDomeHeight * 0.78f),
            new Vector2(FillRadius * 0.4f, FillDomeHeight * 0.95f),
            new Vector2(0f, FillDomeHeight),
        };
        return MeshBuilder.Lathe(profile, 16);
    }

    /// <summary>A roll of mints standing on its end: white caps, a mint-green wrapper, origin at the bottom.</summary>
    private static Mesh CandyMesh()
    {
        var white = new Color(0.98f, 0.99f, 0.98f);
        var mint = new Color(0.36f, 0.82f, 0.6f);
        var rows = new (float Radius, float Height, Color Color)[]
        {
            (0f, 0f, white), (CandyRadius * 0.9f, 0f, white), (CandyRadius, 0.06f, white),
            (CandyRadius, 0.06f, mint), (CandyRadius, CandyLength - 0.06f, mint),
            (CandyRadius, CandyLength - 0.06f, white), (CandyRadius * 0.9f, CandyLength, white), (0f, CandyLength, white),
        };
        const int segments = 12;
        var lathe = MeshBuilder.Lathe(rows.Select(r => new Vector2(r.Radius, r.Height)).ToArray(), segments);
        var colors = new Color[lathe.VertexCount];
        for (int i = 0; i < colors.Length; i++)
        {
            colors[i] = rows[i / (segments + 1)].Color;
        }

        return new Mesh("Mint Roll", lathe.Positions, lathe.Normals, lathe.Uvs, lathe.Indices, colors);
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}
