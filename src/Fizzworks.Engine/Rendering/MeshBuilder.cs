using System.Numerics;

namespace Fizzworks.Engine.Rendering;

/// <summary>
/// Procedural meshes built on the managed side, so the headless game and the window share geometry.
/// Every shape is centred on its local origin unless said otherwise, its front faces wind counter-clockwise
/// seen from outside, and its normals point outwards. Flat shapes (plane, disc, ring) lie in XZ facing +Y.
/// Tubes along a path, which dynamic meshes rewrite every frame, are <see cref="TubeBuilder"/>'s.
/// The shapes are in MeshBuilder.Boxes.cs, .Flat.cs and .Solids.cs; this file holds what they share.
/// </summary>
public static partial class MeshBuilder
{
    /// <summary>ushort indices reach this many vertices at most.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>Two triangles a cell of a vertex grid stored row by row, <paramref name="columns"/> vertices a row.</summary>
    internal static void GridIndices(ushort[] indices, ref int k, int start, int columns, int cellsAcross, int cellsUp)
    {
        for (int j = 0; j < cellsUp; j++)
        {
            for (int i = 0; i < cellsAcross; i++)
            {
                int a = start + j * columns + i;
                int b = a + 1;
                int c = b + columns;
                int d = a + columns;
                Triangle(indices, ref k, a, b, c);
                Triangle(indices, ref k, a, c, d);
            }
        }
    }

    private static void Triangle(ushort[] indices, ref int k, int a, int b, int c)
    {
        indices[k++] = (ushort)a;
        indices[k++] = (ushort)b;
        indices[k++] = (ushort)c;
    }

    /// <summary>A fan: the centre vertex at <paramref name="start"/>, then the rim.</summary>
    private static void Cap(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices, ref int k, int start, int segments, float radiusX, float radiusZ, float y, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        positions[start] = new Vector3(0f, y, 0f);
        normals[start] = normal;
        uvs[start] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i <= segments; i++)
        {
            var around = Around(i, segments);
            int n = start + 1 + i;
            positions[n] = new Vector3(around.X * radiusX, y, around.Z * radiusZ);
            normals[n] = normal;
            uvs[n] = new Vector2(0.5f + around.X * 0.5f, 0.5f - around.Z * 0.5f);
        }

        for (int i = 0; i < segments; i++)
        {
            int rim = start + 1 + i;
            // Around() turns counter-clockwise seen from above, so the top fan runs rim → rim+1.
            if (up)
            {
                Triangle(indices, ref k, start, rim, rim + 1);
            }
            else
            {
                Triangle(indices, ref k, start, rim + 1, rim);
            }
        }
    }

    /// <summary>Unit direction in XZ of step <paramref name="i"/> of <paramref name="segments"/>; the last step repeats the first exactly.</summary>
    private static Vector3 Around(int i, int segments)
    {
        if (i == segments)
        {
            i = 0;
        }

        float angle = MathF.Tau * i / segments;
        // (sin, cos) so that going around then up winds counter-clockwise seen from outside.
        return new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
    }

    /// <summary>Refuses a shape that ushort indices cannot reach, naming it.</summary>
    internal static int CheckVertexCount(int count, string name)
    {
        if (count > MaxVertices)
        {
            throw new ArgumentException($"Mesh '{name}' would need {count} vertices; ushort indices reach {MaxVertices}. Use fewer segments.");
        }

        return count;
    }
}
