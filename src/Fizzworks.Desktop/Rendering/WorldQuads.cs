using System.Numerics;
using Raylib_cs;

namespace Fizzworks.Desktop.Rendering;

/// <summary>Quads of a label's plane placed in the world along two axes through its position.</summary>
internal struct WorldQuads : IQuadSink
{
    private readonly Vector3 origin;
    private readonly Vector3 right;
    private readonly Vector3 up;

    public WorldQuads(Vector3 origin, Vector3 right, Vector3 up)
    {
        this.origin = origin;
        this.right = right;
        this.up = up;
    }

    /// <summary>Quads emitted so far, for the frame's triangle count.</summary>
    public int Quads { get; private set; }

    public void Quad(Vector2 min, Vector2 max, float u0, float v0, float u1, float v1, Color color)
    {
        Quads++;
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(min.X, max.Y, u0, v0);
        Vertex(min.X, min.Y, u0, v1);
        Vertex(max.X, min.Y, u1, v1);
        Vertex(max.X, max.Y, u1, v0);
    }

    private readonly void Vertex(float x, float y, float u, float v)
    {
        var p = origin + right * x + up * y;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
