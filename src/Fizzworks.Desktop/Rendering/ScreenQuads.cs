using System.Numerics;
using Raylib_cs;

namespace Fizzworks.Desktop.Rendering;

/// <summary>Quads of an element's own space (y up) taken to screen pixels by its draw matrix.</summary>
internal struct ScreenQuads : IQuadSink
{
    private readonly Matrix3x2 toScreen;

    public ScreenQuads(Matrix3x2 toScreen)
    {
        this.toScreen = toScreen;
    }

    /// <summary>Quads emitted so far, for the frame's triangle count.</summary>
    public int Quads { get; private set; }

    public void Quad(Vector2 min, Vector2 max, float u0, float v0, float u1, float v1, Color color)
    {
        Quads++;
        var topLeft = Vector2.Transform(new Vector2(min.X, max.Y), toScreen);
        var bottomLeft = Vector2.Transform(min, toScreen);
        var bottomRight = Vector2.Transform(new Vector2(max.X, min.Y), toScreen);
        var topRight = Vector2.Transform(max, toScreen);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
    }
}
