using System.Numerics;

namespace Fizzworks.Desktop.Rendering;

/// <summary>
/// Where laid-out text goes: quads in a 2D layout space (y up), each with its texture corners (v0 at the
/// top edge). A struct sink keeps the shared text layout free of allocations and virtual calls.
/// </summary>
internal interface IQuadSink
{
    void Quad(Vector2 min, Vector2 max, float u0, float v0, float u1, float v1, Raylib_cs.Color color);
}
