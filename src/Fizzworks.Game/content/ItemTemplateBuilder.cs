using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Particles;
using Fizzworks.Engine.Physics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Board;

namespace Fizzworks.Game.Content;

/// <summary>
/// The board items' templates: a lathed can or bottle per level, coloured per vertex (body in the level's
/// colour, a white label band, metal rims or a cap) so one item is one draw, and the crate.
/// </summary>
public static class ItemTemplateBuilder
{
    /// <summary>Sides round a drink: at phone size a drink is a few dozen pixels wide, and 14 read as round.</summary>
    public const int Segments = 14;

    /// <summary>Sides of the drinks' shadow stand-ins: a shadow is soft and small, its outline is all that shows.</summary>
    public const int ShadowSegments = 8;

    private static readonly Color Metal = new(0.82f, 0.84f, 0.88f);
    private static readonly Color LabelWhite = new(0.99f, 0.98f, 0.95f);

    /// <summary>Vertex colours carry the look; the material adds the gloss.</summary>
    public static Material DrinkMaterial { get; } = new("Drink", Color.White) { Specular = 0.75f, Shininess = 72f, Rim = 0.3f };

    public static Material CrateMaterial { get; } = new("Crate", Color.White) { Specular = 0.12f, Shininess = 16f };

    /// <summary>The outline of every can, drawn into the shadow map in its place: all cans cast in one draw.</summary>
    public static Mesh CanShadowMesh { get; } = ShadowOutline("Can Shadow", [new(0f, 0f), new(0.44f, 0f), new(0.44f, 0.95f), new(0.375f, 1.1f), new(0f, 1.1f)]);

    public static Mesh BottleShadowMesh { get; } = ShadowOutline("Bottle Shadow", [new(0f, 0f), new(0.41f, 0f), new(0.41f, 0.76f), new(0.23f, 1.02f), new(0.16f, 1.12f), new(0.17f, 1.4f), new(0f, 1.4f)]);

    /// <param name="streamSpeed">How fast the poured stream leaves a tilted drink, units per second.</param>
    public static MergeSystemData CreateDrinks(IReadOnlyList<GameData.ItemLook> looks, float streamSpeed = 4.7f)
    {
        var templates = new Item[looks.Count];
        for (int i = 0; i < looks.Count; i++)
        {
            templates[i] = CreateDrink(looks[i], i + 1, streamSpeed);
        }

        return new MergeSystemData { itemPrefabs = templates };
    }

    public static Drink CreateDrink(GameData.ItemLook look, int level, float streamSpeed = 4.7f)
    {
        bool isCan = look.Kind == GameData.ContainerKind.Can;
        var mesh = isCan ? CanMesh(look.Color) : BottleMesh(look.Color);
        float height = mesh.BoundsMax.Y;
        var root = NewItemRoot($"Drink {level}", height);
        var drink = root.AddComponent(new Drink
        {
            DrinkType = isCan ? Drink.Type.Can : Drink.Type.Bottle,
            Material = new Material($"Liquid {level}", look.Color) { Specular = 0.3f, Rim = 0.2f },
            pouringPointHeight = height,
        });
        AttachLook(root, drink, mesh, DrinkMaterial, new Vector3(0f, BandCenter, mesh.BoundsMax.Z + 0.04f));
        drink.model!.ShadowMesh = isCan ? CanShadowMesh : BottleShadowMesh;

        // The stream leaves the opening along the drink's up axis; its height is the drink's pouring point.
        var spout = new GameObject("Spout");
        spout.Transform.SetParent(root.Transform, worldPositionStays: false);
        spout.Transform.LocalPosition = new Vector3(0f, height, 0f);
        drink.liquidPs = WorldEffects.AddLiquidStream(spout, look.Color, streamSpeed);
        // Short-lived drops: the stream ends in the hole instead of running on under the deck.
        drink.liquidPs.StartLifetime = new FloatRange(0.3f, 0.36f);
        drink.liquidPs.StartSize = new FloatRange(0.26f, 0.31f);
        return drink;
    }

    public static BoxMergable CreateCrate()
    {
        const float size = 0.9f;
        var root = NewItemRoot("Crate", size);
        var crate = root.AddComponent<BoxMergable>();
        AttachLook(root, crate, CrateMesh(size), CrateMaterial, new Vector3(0f, size / 2f, size / 2f + 0.04f));
        return crate;
    }

    /// <summary>The root of an item template: on the items' layer, with a pick and sell collider round its body.</summary>
    private static GameObject NewItemRoot(string name, float height)
    {
        var root = new GameObject(name) { Layer = MergeSystem.MergeItemsLayerIndex };
        root.AddComponent(new SphereCollider { Center = new Vector3(0f, height / 2f, 0f), Radius = Math.Max(0.45f, height / 2f) });
        return root;
    }

    /// <param name="labelPosition">The level number sits on the item's front, facing the camera.</param>
    private static void AttachLook(GameObject root, Item item, Mesh mesh, Material material, Vector3 labelPosition)
    {
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, worldPositionStays: false);
        item.model = model.AddComponent(new MeshRenderer(mesh, material));

        // The label's holder is what ShowText and HideText switch.
        var holder = new GameObject("Label Holder");
        holder.Transform.SetParent(root.Transform, worldPositionStays: false);
        holder.Transform.LocalPosition = labelPosition;
        var label = new GameObject("Level Text");
        label.Transform.SetParent(holder.Transform, worldPositionStays: false);
        item.levelText = label.AddComponent(new WorldLabel
        {
            Text = "1",
            // Small enough that the labels of a full board's back rows, drawn closer together, do not run into each other.
            Size = 0.4f,
            Color = Color.White,
            OutlineWidth = 0.14f,
            OutlineColor = new Color(0.25f, 0.18f, 0.32f),
            Billboard = true,
            DepthTest = false,
        });
    }

    /// <summary>A drinks can, 1.1 units high: metal ends, the level colour, a pale band round the middle.</summary>
    public static Mesh CanMesh(Color body)
    {
        var band = Color.Lerp(body, LabelWhite, 0.78f);
        var profile = new ProfileBuilder();
        profile.Add(0f, 0f, Metal).Add(0.33f, 0f, Metal).Add(0.41f, 0.035f, Metal).Add(0.44f, 0.1f, Metal);
        profile.Switch(body).Add(0.44f, 0.36f, body);
        profile.Switch(band).Add(0.44f, 0.68f, band);
        profile.Switch(body).Add(0.44f, 0.95f, body);
        profile.Switch(Metal).Add(0.38f, 1.06f, Metal).Add(0.375f, 1.1f, Metal).Add(0.33f, 1.1f, Metal).Add(0.32f, 1.07f, Metal).Add(0f, 1.07f, Metal);
        return profile.Build("Can");
    }

    /// <summary>A bottle, 1.4 units high: glass in the level colour, a pale band, a metal cap.</summary>
    public static Mesh BottleMesh(Color glass)
    {
        var darker = Color.Lerp(glass, Color.Black, 0.18f);
        var band = Color.Lerp(glass, LabelWhite, 0.78f);
        var profile = new ProfileBuilder();
        profile.Add(0f, 0f, darker).Add(0.33f, 0f, darker).Add(0.39f, 0.04f, glass).Add(0.41f, 0.11f, glass).Add(0.41f, 0.34f, glass);
        profile.Switch(band).Add(0.415f, 0.66f, band);
        profile.Switch(glass).Add(0.41f, 0.76f, glass).Add(0.36f, 0.9f, glass).Add(0.23f, 1.02f, glass).Add(0.15f, 1.12f, glass).Add(0.145f, 1.22f, glass);
        profile.Switch(Metal).Add(0.17f, 1.22f, Metal).Add(0.17f, 1.36f, Metal).Add(0.145f, 1.4f, Metal).Add(0f, 1.4f, Metal);
        return profile.Build("Bottle");
    }

    /// <summary>Mid-height of the band, where the level number sits.</summary>
    public static float BandCenter => 0.52f;

    /// <summary>A wooden crate with a darker strap round its middle.</summary>
    public static Mesh CrateMesh(float size)
    {
        var wood = new Color(0.8f, 0.56f, 0.32f);
        var strap = new Color(0.55f, 0.34f, 0.18f);
        var box = MeshBuilder.RoundedBox(new Vector3(size, size, size), 0.07f, 1);
        var colors = new Color[box.VertexCount];
        for (int i = 0; i < colors.Length; i++)
        {
            float y = box.Positions[i].Y;
            colors[i] = MathF.Abs(y) < size * 0.12f ? strap : wood;
        }

        var positions = new Vector3[box.VertexCount];
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = box.Positions[i] + new Vector3(0f, size / 2f, 0f);
        }

        return new Mesh("Crate", positions, box.Normals, box.Uvs, box.Indices, colors);
    }

    private static Mesh ShadowOutline(string name, Vector2[] profile) => MeshBuilder.Lathe(profile, ShadowSegments);

    /// <summary>A lathe profile with a colour per row; a colour switch repeats the point, so the edge is crisp.</summary>
    private sealed class ProfileBuilder
    {
        private readonly List<Vector2> points = new();
        private readonly List<Color> colors = new();

        public ProfileBuilder Add(float radius, float height, Color color)
        {
            points.Add(new Vector2(radius, height));
            colors.Add(color);
            return this;
        }

        public ProfileBuilder Switch(Color color) => Add(points[^1].X, points[^1].Y, color);

        public Mesh Build(string name)
        {
            var lathe = MeshBuilder.Lathe(points, Segments);
            int ring = Segments + 1;
            var vertexColors = new Color[lathe.VertexCount];
            for (int i = 0; i < vertexColors.Length; i++)
            {
                vertexColors[i] = colors[i / ring];
            }

            return new Mesh(name, lathe.Positions, lathe.Normals, lathe.Uvs, lathe.Indices, vertexColors);
        }
    }
}
