using System.Numerics;
using Color = Fizzworks.Engine.Mathematics.Color;

namespace Fizzworks.Engine.Rendering;

/// <summary>
/// Triangle mesh data, built on the managed side (see <see cref="MeshBuilder"/>) so the headless game and
/// the window see the same geometry. The renderer uploads it once and again whenever <see cref="Version"/> moves.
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

    /// <summary>Changes often (foam, tubes): the renderer keeps it in a dynamic buffer.</summary>
    public bool IsDynamic { get; set; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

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
        MarkChanged();
    }

    /// <summary>Call after writing into the arrays in place.</summary>
    public void MarkChanged()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        BoundsMin = Positions.Length == 0 ? Vector3.Zero : min;
        BoundsMax = Positions.Length == 0 ? Vector3.Zero : max;
        Version++;
    }
}
