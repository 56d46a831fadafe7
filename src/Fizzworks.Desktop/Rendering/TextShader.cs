using System.Numerics;
using Raylib_cs;

namespace Fizzworks.Desktop.Rendering;

/// <summary>The distance-field text shader (fill, outline and shadow from one field) and its uniform locations.</summary>
internal sealed class TextShader : IDisposable
{
    private readonly int edge;
    private readonly int shadowShift;
    private readonly int shadowColor;
    private Vector4 pass = new(-1f);
    private Vector4 passShadow;

    public TextShader()
    {
        Shader = ShaderSource.Load(ShaderSource.Read("ui.vs.glsl"), ShaderSource.Read("text.fs.glsl"), "text");

        edge = Raylib.GetShaderLocation(Shader, "edge");
        shadowShift = Raylib.GetShaderLocation(Shader, "shadowShift");
        shadowColor = Raylib.GetShaderLocation(Shader, "shadowColor");
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "spread"), FontAtlasImage.Spread, ShaderUniformDataType.Float);
    }

    public Shader Shader { get; }

    /// <summary>Whether the last <see cref="SetPass"/> had these values, so passes alike share a batch.</summary>
    public bool Matches(float edgePixels, Vector2 shift, Vector4 shadowRgba) =>
        pass == new Vector4(edgePixels, shift.X, shift.Y, 0f) && passShadow == shadowRgba;

    /// <summary>
    /// Sets one pass: the glyphs' edge pushed out by <paramref name="edgePixels"/> (atlas pixels), and under them
    /// the same shape <paramref name="shift"/> away (texture units) in <paramref name="shadowRgba"/>, none when its
    /// alpha is 0. The caller has flushed what was drawn with the previous values.
    /// </summary>
    public void SetPass(float edgePixels, Vector2 shift, Vector4 shadowRgba)
    {
        pass = new Vector4(edgePixels, shift.X, shift.Y, 0f);
        passShadow = shadowRgba;
        Raylib.SetShaderValue(Shader, edge, edgePixels, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, shadowShift, shift, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, shadowColor, shadowRgba, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
