using System.Numerics;
using Color = Fizzworks.Engine.Mathematics.Color;

namespace Fizzworks.Engine.Rendering;

/// <summary>
/// Triangle mesh data, built on the managed side (see <see cref="MeshBuilder"/>) so the headless game and
/// the window see the same geometry. The renderer uploads it once and again whenever <see cref="Version"/> moves.
/// A mesh that grows (a tube along a growing path) may keep arrays larger than it uses: only the first
/// <see cref="VertexCount"/> vertices and <see cref="IndexCount"/> indices are drawn, so the arrays and the
/// GPU buffers behind them are replaced only when they run out of room.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices, Color[]? colors = null)
    {
        Name = name;
        SetData(positions, normals, uvs, indices, colors);
    }

    public string Name { get; }

    public Vector3[] Positions { get; private set; } = Array.Empty<Vector3>();

    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();

    public Vector2[] Uvs { get; private set; } = Array.Empty<Vector2>();

    /// <summary>Per-vertex colours multiplied with the material colour; null means white.</summary>
    public Color[]? Colors { get; private set; }

    public ushort[] Indices { get; private set; } = Array.Empty<ushort>();

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    /// <summary>Raised by every change; the renderer re-uploads when it differs from its copy.</summary>
    public int Version { get; private set; }

    /// <summary>Moves only when the indices change, so a renderer can leave them on the GPU while vertices move.</summary>
    public int IndexVersion { get; private set; }

    /// <summary>Changes often (foam, tubes): the renderer keeps it in a dynamic buffer.</summary>
    public bool IsDynamic { get; set; }

    /// <summary>Vertices in use, from the start of the arrays.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Indices in use, from the start of <see cref="Indices"/>; a multiple of 3.</summary>
    public int IndexCount { get; private set; }

    /// <summary>Room in the vertex arrays.</summary>
    public int VertexCapacity => Positions.Length;

    public int TriangleCount => IndexCount / 3;

    /// <summary>The renderer's upload of this mesh; opaque to everything else.</summary>
    public object? BackendData { get; set; }

    public void SetData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices, Color[]? colors = null)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length || (colors is not null && colors.Length != positions.Length))
        {
            throw new ArgumentException($"Mesh '{Name}': every vertex stream must have {positions.Length} entries.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': the index count {indices.Length} is not a multiple of 3.");
        }

        foreach (var index in indices)
        {
            if (index >= positions.Length)
            {
                throw new ArgumentException($"Mesh '{Name}': index {index} is past the last vertex {positions.Length - 1}.");
            }
        }

        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        VertexCount = positions.Length;
        IndexCount = indices.Length;
        MarkChanged();
    }

    /// <summary>
    /// Uses only the first <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices of
    /// the arrays (the rest is room to grow into). The caller keeps the used indices below the used vertices.
    /// Call <see cref="MarkChanged"/> or <see cref="MarkVerticesChanged"/> after.
    /// </summary>
    public void SetUsedCounts(int vertexCount, int indexCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(vertexCount, Positions.Length);
        ArgumentOutOfRangeException.ThrowIfNegative(indexCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(indexCount, Indices.Length);
        if (indexCount % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': the index count {indexCount} is not a multiple of 3.", nameof(indexCount));
        }

        VertexCount = vertexCount;
        IndexCount = indexCount;
    }

    /// <summary>Call after writing into the arrays in place.</summary>
    public void MarkChanged()
    {
        IndexVersion++;
        MarkVerticesChanged();
    }

    /// <summary>Call after writing vertex data in place while the indices stayed as they were.</summary>
    public void MarkVerticesChanged()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var used = Positions.AsSpan(0, VertexCount);
        foreach (var p in used)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        BoundsMin = used.Length == 0 ? Vector3.Zero : min;
        BoundsMax = used.Length == 0 ? Vector3.Zero : max;
        Version++;
    }
}
