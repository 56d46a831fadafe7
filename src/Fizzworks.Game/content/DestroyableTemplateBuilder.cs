/*
 * Makes the template objects for balloons, candies, gifts and crates. The meshes are baked once,
 * when the class initialises, by Combine, which merges simple shapes into one vertex-coloured
 * mesh. Each Create method then takes a new root with a trigger ball from NewRoot, hangs the
 * shared mesh under it through AttachModel and adds the component that carries the settings.
 * Because meshes and materials are shared, changing one at run time changes every object that uses
 * it.
 */
using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Physics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Board;

namespace Fizzworks.Game.Content;

/// <summary>
/// The templates of what hangs in the rows. Each kind is one vertex-coloured mesh and one material shared by
/// every copy, so a row of them is a handful of repeated draws of a few hundred triangles at most.
/// </summary>
public static class DestroyableTemplateBuilder
{
    /// <summary>
    /// The common measure for the meshes and the trigger ball, so changing it scales both together.
    /// </summary>
    public const float Size = 0.9f;

    /// <summary>Vertex colours carry the look; the material adds the gloss.</summary>
    public static Material GlossMaterial { get; } = new("Row Gloss", Color.White) { Specular = 0.6f, Shininess = 48f, Rim = 0.25f };

    public static Material WoodMaterial { get; } = new("Row Wood", Color.White) { Specular = 0.1f, Shininess = 12f };

    /// <summary>
    /// The sphere's lowest point is at about -0.48 after stretching, and the knot is placed at
    /// -0.495 to meet it. The string's lower end hangs outside the trigger ball, whose radius is
    /// 0.45.
    /// </summary>
    public static Mesh BalloonMesh { get; } = Combine("Balloon",
        (MeshBuilder.Sphere(Size * 0.45f, 12, 8), Matrix4x4.CreateScale(1f, 1.18f, 1f), new Color(0.98f, 0.22f, 0.3f)),
        (MeshBuilder.Cylinder(0.08f, 0.1f, 6), Matrix4x4.CreateTranslation(0f, -Size * 0.55f, 0f), new Color(0.85f, 0.15f, 0.22f)),
        (MeshBuilder.Cylinder(0.015f, Size * 0.9f, 4, capped: false), Matrix4x4.CreateTranslation(0f, -Size * 1.05f, 0f), new Color(0.95f, 0.95f, 0.92f)));

    /// <summary>
    /// Matrices apply from left to right: each cone is first turned to point along X, then moved
    /// out by 0.288. The other order would swing the offset onto the Y axis. The sphere is about
    /// 0.386 wide to each side, so the cones' tips are hidden inside it.
    /// </summary>
    public static Mesh CandyMesh { get; } = Combine("Candy",
        (MeshBuilder.Sphere(Size * 0.33f, 10, 6), Matrix4x4.CreateScale(1.3f, 1f, 1f), new Color(1f, 0.62f, 0.12f)),
        (Cone(), Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(Size * 0.32f, 0f, 0f), new Color(1f, 0.9f, 0.35f)),
        (Cone(), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(-Size * 0.32f, 0f, 0f), new Color(1f, 0.9f, 0.35f)));

    /// <summary>
    /// The ribbons are 0.756 across against a box of 0.72, so they stand 0.018 proud of its faces;
    /// at equal size the surfaces would coincide and flicker.
    /// </summary>
    public static Mesh GiftMesh { get; } = Combine("Gift",
        (MeshBuilder.Box(Size * 0.8f), Matrix4x4.Identity, new Color(0.2f, 0.55f, 0.98f)),
        (MeshBuilder.Box(new Vector3(Size * 0.84f, Size * 0.84f, Size * 0.16f)), Matrix4x4.Identity, new Color(1f, 0.85f, 0.2f)),
        (MeshBuilder.Box(new Vector3(Size * 0.16f, Size * 0.84f, Size * 0.84f)), Matrix4x4.Identity, new Color(1f, 0.85f, 0.2f)),
        (MeshBuilder.Sphere(Size * 0.14f, 6, 4), Matrix4x4.CreateScale(1.6f, 0.8f, 1f) * Matrix4x4.CreateTranslation(0f, Size * 0.46f, 0f), new Color(1f, 0.85f, 0.2f)));

    /// <summary>Light planks inside a darker frame: edge posts at the four corners, a band round top and bottom.</summary>
    public static Mesh CrateMesh { get; } = Crate(Size * 0.8f);

    /// <summary>
    /// AttachModel runs while the initialiser is evaluated, so the component already has its model
    /// when it is added to the root. The other Create methods rely on the same order.
    /// </summary>
    public static Balloon CreateBalloon(ulong reward, float popDuration)
    {
        var root = NewRoot("Balloon");
        return root.AddComponent(new Balloon { reward = reward, popDuration = popDuration, popColor = new Color(0.98f, 0.3f, 0.36f), model = AttachModel(root, BalloonMesh, GlossMaterial) });
    }

    public static Candy CreateCandy(ulong reward, float popDuration)
    {
        var root = NewRoot("Candy");
        return root.AddComponent(new Candy { reward = reward, popDuration = popDuration, popColor = new Color(1f, 0.66f, 0.18f), model = AttachModel(root, CandyMesh, GlossMaterial) });
    }

    public static Gift CreateGift(ulong reward, float popDuration)
    {
        var root = NewRoot("Gift");
        return root.AddComponent(new Gift { reward = reward, popDuration = popDuration, popColor = new Color(0.3f, 0.62f, 1f), model = AttachModel(root, GiftMesh, GlossMaterial) });
    }

    /// <summary>
    /// The item may be null and is handed on as it is. No reward or pop colour is set here, so the
    /// crate keeps whatever its class starts with.
    /// </summary>
    public static BoxDestroyable CreateCrate(Item? crateItem, float popDuration, float moveDuration)
    {
        var root = NewRoot("Crate");
        return root.AddComponent(new BoxDestroyable
        {
            boxMergablePrefab = crateItem,
            popDuration = popDuration,
            moveDuration = moveDuration,
            model = AttachModel(root, CrateMesh, WoodMaterial),
        });
    }

    /// <summary>A trigger ball round the object, so the foam's swept top reports touching it.</summary>
    private static GameObject NewRoot(string name)
    {
        var root = new GameObject(name);
        // The ball sits on the root and the mesh on a child, so scaling or moving the model leaves
        // the touch area as it was.
        root.AddComponent(new SphereCollider { Radius = Size * 0.5f, IsTrigger = true });
        return root;
    }

    private static MeshRenderer AttachModel(GameObject root, Mesh mesh, Material material)
    {
        var model = new GameObject("Model");
        // With false the model keeps its local placement, here none, and so sits exactly on the
        // root.
        model.Transform.SetParent(root.Transform, worldPositionStays: false);
        return model.AddComponent(new MeshRenderer(mesh, material));
    }

    /// <summary>A candy wrapper's twist: a small open cone, its tip at the origin, widening up the Y axis.</summary>
    private static Mesh Cone() => MeshBuilder.Lathe(new[] { new Vector2(0f, 0f), new Vector2(Size * 0.22f, Size * 0.22f) }, 8);

    private static Mesh Crate(float size)
    {
        var planks = new Color(0.86f, 0.64f, 0.38f);
        var frame = new Color(0.56f, 0.35f, 0.18f);
        // For the size of 0.72 used above, half is 0.36 and bar about 0.1.
        float half = size / 2f, bar = size * 0.14f;
        var post = MeshBuilder.Box(new Vector3(bar, size * 1.02f, bar));
        var band = MeshBuilder.Box(new Vector3(size * 1.04f, bar, size * 1.04f));
        var parts = new List<(Mesh, Matrix4x4, Color?)> { (MeshBuilder.Box(size), Matrix4x4.Identity, planks) };
        foreach (var (x, z) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
        {
            // Puts a post's outer faces 0.01 outside the planks. At the sides the layers then lie
            // at 0.36 for planks, 0.37 for posts and about 0.374 for bands, so none of those faces
            // coincide.
            parts.Add((post, Matrix4x4.CreateTranslation(x * (half - bar / 2f + 0.01f), 0f, z * (half - bar / 2f + 0.01f)), frame));
        }

        parts.Add((band, Matrix4x4.CreateTranslation(0f, half - bar / 2f, 0f), frame));
        parts.Add((band, Matrix4x4.CreateTranslation(0f, -half + bar / 2f, 0f), frame));
        return Combine("Crate", parts.ToArray());
    }

    /// <summary>Bakes placed, coloured parts into one mesh; a part without a colour keeps its own vertex colours.</summary>
    private static Mesh Combine(string name, params (Mesh Mesh, Matrix4x4 Place, Color? Color)[] parts)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var indices = new List<ushort>();
        foreach (var (mesh, place, color) in parts)
        {
            // Each part's indices count from its own first vertex and are shifted by the vertices
            // already stored: after a part of 24 vertices, the next part's index 0 becomes 24. It
            // must be read before this part's vertices are added.
            int first = positions.Count;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                positions.Add(Vector3.Transform(mesh.Positions[i], place));
                // TransformNormal leaves out the translation, and normalising restores the unit
                // length that scaling changes.
                normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], place)));
                uvs.Add(mesh.Uvs[i]);
                // The part's colour wins, then the mesh's own vertex colour, then white.
                colors.Add(color ?? mesh.Colors?[i] ?? Color.White);
            }

            for (int i = 0; i < mesh.IndexCount; i++)
            {
                // Indices are 16 bits wide, so all parts together must stay within 65,536
                // vertices.
                indices.Add((ushort)(first + mesh.Indices[i]));
            }
        }

        return new Mesh(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(), colors.ToArray());
    }
}
