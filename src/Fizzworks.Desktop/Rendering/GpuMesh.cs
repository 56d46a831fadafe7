namespace Fizzworks.Desktop.Rendering;

/// <summary>The GPU copy of an engine mesh, kept in <see cref="Engine.Rendering.Mesh.BackendData"/>.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh Native;

    /// <summary>The engine mesh version this upload shows; -1 before the first upload.</summary>
    public int Version = -1;

    public bool Uploaded;

    public bool HasColors;

    /// <summary>Indices drawn: the part of the index buffer the mesh uses now.</summary>
    public int IndexCount;

    public int VertexCapacity;

    public int IndexCapacity;

    public int IndexVersion = -1;
}
