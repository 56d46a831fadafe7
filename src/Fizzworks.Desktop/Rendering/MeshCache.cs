using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = Fizzworks.Engine.Rendering.Mesh;
using RaylibMesh = Raylib_cs.Mesh;

namespace Fizzworks.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine meshes: uploaded on first draw, refreshed when the mesh's version moves, freed on
/// dispose. A refresh overwrites the buffers in place while the mesh's arrays fit in them (foam and tubes
/// every frame, sending only the vertices in use); new buffers are made only when the mesh outgrows them.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    // Made up front, so a mesh first drawn in play (a pour's stream, a bought drink) allocates nothing here.
    private const int SpareWrappers = 128;
    private const int InitialUploads = 1024;

    private readonly List<GpuMesh> uploads = new(InitialUploads);
    private readonly Stack<GpuMesh> spares = new(SpareWrappers);

    public MeshCache()
    {
        for (int i = 0; i < SpareWrappers; i++)
        {
            spares.Push(new GpuMesh());
        }
    }

    /// <summary>Vertex bytes sent to the GPU by in-place refreshes since the cache was made.</summary>
    public long RefreshedBytes { get; private set; }

    /// <summary>GPU buffers made, first uploads included.</summary>
    public int Creations { get; private set; }

    /// <summary>The GPU copy of a mesh, uploaded or refreshed as needed; null for an empty mesh.</summary>
    public GpuMesh? Get(EngineMesh mesh)
    {
        if (mesh.BackendData is not GpuMesh gpu)
        {
            gpu = spares.Count > 0 ? spares.Pop() : new GpuMesh();
            mesh.BackendData = gpu;
            uploads.Add(gpu);
        }

        if (gpu.Version == mesh.Version)
        {
            return gpu.Uploaded && gpu.IndexCount > 0 ? gpu : null;
        }

        gpu.Version = mesh.Version;
        if (mesh.VertexCapacity == 0 || mesh.Indices.Length == 0)
        {
            Release(gpu);
            return null;
        }

        bool hasColors = mesh.Colors is not null;
        if (gpu.Uploaded && mesh.VertexCapacity <= gpu.VertexCapacity && mesh.Indices.Length <= gpu.IndexCapacity && gpu.HasColors == hasColors)
        {
            // The buffers have room: overwrite the part in use (the indices only when they changed).
            Refresh(gpu, mesh);
            return gpu.IndexCount > 0 ? gpu : null;
        }

        Release(gpu);
        var fresh = new RaylibMesh { VertexCount = mesh.VertexCapacity, TriangleCount = mesh.Indices.Length / 3 };
        fresh.AllocVertices();
        fresh.AllocNormals();
        fresh.AllocTexCoords();
        if (hasColors)
        {
            fresh.AllocColors();
        }

        fresh.AllocIndices();
        FillVertices(ref fresh, mesh, mesh.VertexCapacity);
        FillIndices(ref fresh, mesh);
        Raylib.UploadMesh(ref fresh, mesh.IsDynamic);
        Creations++;
        gpu.Native = fresh;
        gpu.Uploaded = true;
        gpu.HasColors = hasColors;
        gpu.VertexCapacity = mesh.VertexCapacity;
        gpu.IndexCapacity = mesh.Indices.Length;
        gpu.IndexVersion = mesh.IndexVersion;
        SetDrawnCount(gpu, mesh.IndexCount);
        return gpu.IndexCount > 0 ? gpu : null;
    }

    public void Dispose()
    {
        foreach (var upload in uploads)
        {
            Release(upload);
        }

        uploads.Clear();
    }

    private void Refresh(GpuMesh gpu, EngineMesh mesh)
    {
        int vertexCount = mesh.VertexCount;
        FillVertices(ref gpu.Native, mesh, vertexCount);
        var native = gpu.Native;
        int bytes = vertexCount * 8 * sizeof(float);
        Raylib.UpdateMeshBuffer(native, RaylibMesh.VboIdIndexVertices, native.Vertices, vertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(native, RaylibMesh.VboIdIndexNormals, native.Normals, vertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(native, RaylibMesh.VboIdIndexTexCoords, native.TexCoords, vertexCount * 2 * sizeof(float), 0);
        if (gpu.HasColors)
        {
            Raylib.UpdateMeshBuffer(native, RaylibMesh.VboIdIndexColors, native.Colors, vertexCount * 4, 0);
            bytes += vertexCount * 4;
        }

        if (gpu.IndexVersion != mesh.IndexVersion)
        {
            FillIndices(ref gpu.Native, mesh);
            Raylib.UpdateMeshBuffer(native, RaylibMesh.VboIdIndexIndices, native.Indices, mesh.Indices.Length * sizeof(ushort), 0);
            gpu.IndexVersion = mesh.IndexVersion;
            bytes += mesh.Indices.Length * sizeof(ushort);
        }

        RefreshedBytes += bytes;
        SetDrawnCount(gpu, mesh.IndexCount);
    }

    /// <summary>raylib draws triangleCount × 3 indices from the start of the buffer: the part in use.</summary>
    private static void SetDrawnCount(GpuMesh gpu, int indexCount)
    {
        gpu.IndexCount = indexCount;
        gpu.Native.TriangleCount = indexCount / 3;
    }

    private static void FillVertices(ref RaylibMesh native, EngineMesh mesh, int n)
    {
        MemoryMarshal.Cast<Vector3, float>(mesh.Positions.AsSpan(0, n)).CopyTo(new Span<float>(native.Vertices, n * 3));
        MemoryMarshal.Cast<Vector3, float>(mesh.Normals.AsSpan(0, n)).CopyTo(new Span<float>(native.Normals, n * 3));
        MemoryMarshal.Cast<Vector2, float>(mesh.Uvs.AsSpan(0, n)).CopyTo(new Span<float>(native.TexCoords, n * 2));
        if (mesh.Colors is { } colors)
        {
            byte* bytes = native.Colors;
            for (int i = 0; i < n; i++)
            {
                var c = colors[i];
                bytes[i * 4] = ColorConvert.ToByte(c.R);
                bytes[i * 4 + 1] = ColorConvert.ToByte(c.G);
                bytes[i * 4 + 2] = ColorConvert.ToByte(c.B);
                bytes[i * 4 + 3] = ColorConvert.ToByte(c.A);
            }
        }
    }

    private static void FillIndices(ref RaylibMesh native, EngineMesh mesh) =>
        mesh.Indices.AsSpan().CopyTo(new Span<ushort>(native.Indices, mesh.Indices.Length));

    private static void Release(GpuMesh gpu)
    {
        if (!gpu.Uploaded)
        {
            return;
        }

        Raylib.UnloadMesh(gpu.Native);
        gpu.Native = default;
        gpu.Uploaded = false;
    }
}
