using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = Fizzworks.Engine.Rendering.Mesh;
using RaylibMesh = Raylib_cs.Mesh;

namespace Fizzworks.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine meshes: uploaded on first draw, refreshed when the mesh's version moves
/// (in place when its layout is unchanged, as foam and tubes need every frame), freed on dispose.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly List<GpuMesh> uploads = new();

    /// <summary>The GPU copy of a mesh, uploaded or refreshed as needed; null for an empty mesh.</summary>
    public GpuMesh? Get(EngineMesh mesh)
    {
        if (mesh.BackendData is not GpuMesh gpu)
        {
            gpu = new GpuMesh();
            mesh.BackendData = gpu;
            uploads.Add(gpu);
        }

        if (gpu.Version == mesh.Version)
        {
            return gpu.Uploaded ? gpu : null;
        }

        gpu.Version = mesh.Version;
        if (mesh.VertexCount == 0 || mesh.Indices.Length == 0)
        {
            Release(gpu);
            return null;
        }

        bool hasColors = mesh.Colors is not null;
        if (gpu.Uploaded && gpu.Native.VertexCount == mesh.VertexCount && gpu.IndexCount == mesh.Indices.Length && gpu.HasColors == hasColors)
        {
            // Same layout: overwrite the buffers in place.
            Fill(ref gpu.Native, mesh);
            var native = gpu.Native;
            int vertexCount = mesh.VertexCount;
            Raylib.UpdateMeshBuffer(native, RaylibMesh.VboIdIndexVertices, native.Vertices, vertexCount * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(native, RaylibMesh.VboIdIndexNormals, native.Normals, vertexCount * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(native, RaylibMesh.VboIdIndexTexCoords, native.TexCoords, vertexCount * 2 * sizeof(float), 0);
            if (hasColors)
            {
                Raylib.UpdateMeshBuffer(native, RaylibMesh.VboIdIndexColors, native.Colors, vertexCount * 4, 0);
            }

            Raylib.UpdateMeshBuffer(native, RaylibMesh.VboIdIndexIndices, native.Indices, mesh.Indices.Length * sizeof(ushort), 0);
            return gpu;
        }

        Release(gpu);
        var fresh = new RaylibMesh { VertexCount = mesh.VertexCount, TriangleCount = mesh.TriangleCount };
        fresh.AllocVertices();
        fresh.AllocNormals();
        fresh.AllocTexCoords();
        if (hasColors)
        {
            fresh.AllocColors();
        }

        fresh.AllocIndices();
        Fill(ref fresh, mesh);
        Raylib.UploadMesh(ref fresh, mesh.IsDynamic);
        gpu.Native = fresh;
        gpu.Uploaded = true;
        gpu.HasColors = hasColors;
        gpu.IndexCount = mesh.Indices.Length;
        return gpu;
    }

    public void Dispose()
    {
        foreach (var upload in uploads)
        {
            Release(upload);
        }

        uploads.Clear();
    }

    private static void Fill(ref RaylibMesh native, EngineMesh mesh)
    {
        int n = mesh.VertexCount;
        MemoryMarshal.Cast<Vector3, float>(mesh.Positions.AsSpan()).CopyTo(new Span<float>(native.Vertices, n * 3));
        MemoryMarshal.Cast<Vector3, float>(mesh.Normals.AsSpan()).CopyTo(new Span<float>(native.Normals, n * 3));
        MemoryMarshal.Cast<Vector2, float>(mesh.Uvs.AsSpan()).CopyTo(new Span<float>(native.TexCoords, n * 2));
        mesh.Indices.AsSpan().CopyTo(new Span<ushort>(native.Indices, mesh.Indices.Length));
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
