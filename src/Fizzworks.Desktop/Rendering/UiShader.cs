/*
 * Loads the rounded-rectangle program, looks up its uniform locations once, and writes one image's
 * shape into them on each SetShape call. Uniform values belong to the program and not to a queued
 * quad, so quads still waiting in raylib's batch would be drawn with whatever was set last.
 * Construction needs an open window, because compiling the program uses its GL context.
 */
using System.Numerics;
using Raylib_cs;

namespace Fizzworks.Desktop.Rendering;

/// <summary>The rounded-rectangle shader of interface images and its uniform locations.</summary>
internal sealed class UiShader : IDisposable
{
    private readonly int shapeSize;
    private readonly int cornerRadius;
    private readonly int outlineWidth;
    private readonly int outlineColor;
    private readonly int uvRect;

    public UiShader()
    {
        Shader = ShaderSource.Load(ShaderSource.Read("ui.vs.glsl"), ShaderSource.Read("ui.fs.glsl"), "interface");

        // A name that the linked program does not use gives -1, and GL ignores writes to that
        // location.
        shapeSize = Raylib.GetShaderLocation(Shader, "shapeSize");
        cornerRadius = Raylib.GetShaderLocation(Shader, "cornerRadius");
        outlineWidth = Raylib.GetShaderLocation(Shader, "outlineWidth");
        outlineColor = Raylib.GetShaderLocation(Shader, "outlineColor");
        uvRect = Raylib.GetShaderLocation(Shader, "uvRect");
    }

    public Shader Shader { get; }

    /// <summary>Sets one image's shape; the caller has flushed what was drawn with the previous values.</summary>
    public void SetShape(Vector2 size, float radius, float outline, Vector4 outlineRgba, Vector4 uv)
    {
        Raylib.SetShaderValue(Shader, shapeSize, size, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, cornerRadius, radius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, outlineWidth, outline, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, outlineColor, outlineRgba, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, uvRect, uv, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
