/*
 * Builds each flat mesh from parallel position, normal and UV arrays plus a triangle list, all
 * sized up front from the subdivision or segment counts. CheckVertexCount runs before the vertex
 * arrays are allocated, so a shape too big for ushort indices throws first. Plane and Ring lay
 * vertices out in rows that GridIndices joins into two triangles a cell; Disc and RoundedRectangle
 * fan out from a centre at vertex 0. The cursor k advances by ref through the index helpers and
 * has to end at the index array's length, since nothing is trimmed afterwards.
 */
using System.Numerics;

namespace Fizzworks.Engine.Rendering;

// Flat shapes in XZ facing +Y: planes, discs, rounded rectangles, rings.
public static partial class MeshBuilder
{
    /// <summary>A flat grid of <paramref name="subdivisions"/> cells per side, facing +Y.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(subdivisions, 1);
        int side = subdivisions + 1;
        // The limit is inclusive: 255 subdivisions give 256 * 256 = 65536 vertices and pass, 256
        // give 66049 and throw.
        int vertexCount = CheckVertexCount(side * side, "Plane");
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new ushort[subdivisions * subdivisions * 6];
        for (int j = 0; j < side; j++)
        {
            float v = (float)j / subdivisions;
            for (int i = 0; i < side; i++)
            {
                float u = (float)i / subdivisions;
                int n = j * side + i;
                // Rows run towards -Z so that (x, row) winds counter-clockwise seen from above.
                positions[n] = new Vector3((u - 0.5f) * width, 0f, (0.5f - v) * depth);
                normals[n] = Vector3.UnitY;
                uvs[n] = new Vector2(u, 1f - v);
            }
        }

        int k = 0;
        GridIndices(indices, ref k, 0, side, subdivisions, subdivisions);
        return new Mesh("Plane", positions, normals, uvs, indices);
    }

    /// <summary>A filled circle facing +Y.</summary>
    public static Mesh Disc(float radius, int segments = 32)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        // One centre plus segments + 1 rim vertices, because Cap repeats the first rim point at
        // the end instead of wrapping its indices.
        int vertexCount = CheckVertexCount(segments + 2, "Disc");
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new ushort[segments * 3];
        int k = 0;
        Cap(positions, normals, uvs, indices, ref k, 0, segments, radius, radius, 0f, up: true);
        return new Mesh("Disc", positions, normals, uvs, indices);
    }

    /// <summary>A flat rectangle with rounded corners facing +Y: buttons, panels, cell plates.</summary>
    public static Mesh RoundedRectangle(float width, float depth, float radius, int cornerSegments = 6)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cornerSegments, 1);
        float halfWidth = MathF.Abs(width) * 0.5f;
        float halfDepth = MathF.Abs(depth) * 0.5f;
        // Taking absolute sizes first keeps the upper bound from going negative, which would make
        // Math.Clamp throw.
        radius = Math.Clamp(radius, 0f, MathF.Min(halfWidth, halfDepth));
        // A zero radius collapses each arc to one vertex, giving a plain four-triangle rectangle;
        // the default 6 segments give 7 per corner, so 28 on the rim.
        int perCorner = radius > 0f ? cornerSegments + 1 : 1;
        int rim = perCorner * 4;
        int vertexCount = CheckVertexCount(rim + 1, "RoundedRectangle");
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new ushort[rim * 3];
        // positions[0] is left at its default, the origin, which is the fan's centre.
        normals[0] = Vector3.UnitY;
        uvs[0] = new Vector2(0.5f, 0.5f);
        int n = 1;
        for (int corner = 0; corner < 4; corner++)
        {
            for (int s = 0; s < perCorner; s++)
            {
                // Same turning direction as Around(), so the fan winds counter-clockwise seen from above.
                float angle = MathF.PI / 2f * (corner + (perCorner == 1 ? 0.5f : (float)s / cornerSegments));
                // The signs come from the middle of the quadrant, where sine and cosine are both
                // far from zero; at an arc's ends rounding could flip one. Corners run +X+Z, +X-Z,
                // -X-Z, -X+Z.
                var centre = new Vector3(
                    MathF.CopySign(halfWidth - radius, MathF.Sin(MathF.PI / 2f * (corner + 0.5f))),
                    0f,
                    MathF.CopySign(halfDepth - radius, MathF.Cos(MathF.PI / 2f * (corner + 0.5f))));
                var p = radius > 0f ? centre + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * radius : centre;
                positions[n] = p;
                normals[n] = Vector3.UnitY;
                // A zero width or depth would divide by zero, so that coordinate falls back to the
                // middle of the texture.
                uvs[n] = new Vector2(halfWidth > 0f ? 0.5f + p.X / (2f * halfWidth) : 0.5f, halfDepth > 0f ? 0.5f - p.Z / (2f * halfDepth) : 0.5f);
                n++;
            }
        }

        int k = 0;
        for (int i = 0; i < rim; i++)
        {
            // The modulo closes the fan onto the first rim vertex: with rim 4, i = 3 gives
            // triangle 0, 4, 1.
            Triangle(indices, ref k, 0, 1 + i, 1 + (i + 1) % rim);
        }

        return new Mesh("RoundedRectangle", positions, normals, uvs, indices);
    }

    /// <summary>A flat ring (the rim of a hole) between two radii, facing +Y.</summary>
    public static Mesh Ring(float innerRadius, float outerRadius, int segments = 32)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        if (innerRadius < 0f || outerRadius <= innerRadius)
        {
            throw new ArgumentException($"A ring needs 0 <= inner < outer, got {innerRadius} and {outerRadius}.");
        }

        // The seam vertex is doubled so U can reach 1 there while the first vertex keeps 0.
        int ringCount = segments + 1;
        int vertexCount = CheckVertexCount(ringCount * 2, "Ring");
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new ushort[segments * 6];
        for (int row = 0; row < 2; row++)
        {
            float r = row == 0 ? outerRadius : innerRadius;
            for (int i = 0; i < ringCount; i++)
            {
                var around = Around(i, segments);
                int n = row * ringCount + i;
                positions[n] = around * r;
                normals[n] = Vector3.UnitY;
                uvs[n] = new Vector2((float)i / segments, row);
            }
        }

        // Outer row first: going around then inwards winds counter-clockwise seen from above.
        int k = 0;
        GridIndices(indices, ref k, 0, ringCount, segments, 1);
        return new Mesh("Ring", positions, normals, uvs, indices);
    }
}
