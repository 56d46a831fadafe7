using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while live.</summary>
public class MeshRenderer : Component
{
    public MeshRenderer()
    {
    }

    public MeshRenderer(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// A cheaper stand-in drawn into the shadow map instead of <see cref="Mesh"/> (its outline at a few
    /// triangles); null casts the mesh itself. Renderers sharing a stand-in cast their shadows in one draw.
    /// </summary>
    public Mesh? ShadowMesh { get; set; }

    public bool ReceiveShadows { get; set; } = true;

    protected internal override void OnEnable() => Scene.Rendering.Add(this);

    protected internal override void OnDisable() => Scene.Rendering.Remove(this);
}
