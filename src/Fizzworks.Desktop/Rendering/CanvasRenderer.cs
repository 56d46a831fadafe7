using System.Numerics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Raylib_cs;
using EngineColor = Fizzworks.Engine.Mathematics.Color;
using Rect = Fizzworks.Engine.Mathematics.Rect;

namespace Fizzworks.Desktop.Rendering;

/// <summary>
/// Draws what the scene's <see cref="UIRegistry"/> holds, after the 3D scene and before EndDrawing: world
/// labels in the 3D view (tested against the scene's depth), then every canvas in sort order with its
/// graphics in the order of its last layout pass. Images are rounded rectangles with smooth edges (one
/// shader, so each image is a draw call); texts are glyph quads from one distance-field atlas, drawn in one
/// pass (fill and outline) plus one for a shadow. Every element is drawn through its draw matrix, so
/// transform punches and turns show. A steady frame allocates nothing.
/// </summary>
internal sealed class CanvasRenderer : IDisposable
{
    /// <summary>
    /// The clip planes are global to rlgl and outlive a 3D pass, so DrawLabels puts these back
    /// after using the camera's own.
    /// </summary>
    private const double DefaultNear = 0.01;
    private const double DefaultFar = 1000.0;

    // Atlas pixels a glyph's quad reaches past its outline, for the edge's anti-aliasing when drawn small.
    private const float EdgeMargin = 4f;

    // World labels are drawn small and at a slant: a wider margin for their edges.
    private const float LabelEdgeMargin = 8f;

    private readonly TextureCache textures;
    private readonly UiShader shader;
    private readonly TextShader textShader;
    private UiFont font = null!;
    private ShaderInUse shaderInUse;
    private bool clipActive;
    /// <summary>
    /// The rectangle of the last SetClip call, which counts only while clipActive is true.
    /// </summary>
    private Rect clip;
    private bool disposed;

    public CanvasRenderer(TextureCache textures)
    {
        this.textures = textures;
        shader = new UiShader();
        textShader = new TextShader();
    }

    private enum ShaderInUse
    {
        None,
        Image,
        Text,
    }

    /// <summary>Draws labels and canvases with <paramref name="uiFont"/>, adding draw calls and triangles to <paramref name="report"/>.</summary>
    public void Render(Scene scene, UiFont uiFont, WorldRenderer world, ref RenderReport report)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var registry = UIRegistry.Find(scene);
        if (registry is null)
        {
            return;
        }

        font = uiFont;
        DrawLabels(scene, registry.Labels, ref report);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var canvases = registry.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            var graphics = canvas.Graphics;
            for (int i = 0; i < graphics.Count; i++)
            {
                var graphic = graphics[i];
                if (!graphic.IsActiveAndEnabled || graphic.DrawAlpha <= 0.002f)
                {
                    continue;
                }

                SetClip(graphic.IsClipped, graphic.ClipRect);
                switch (graphic)
                {
                    case UIImage image:
                        DrawImage(image, ref report);
                        break;
                    case UIText text:
                        DrawText(text, ref report);
                        break;
                    case UIModelView view:
                        // Its own 3D pass: nothing of the 2D state may stay active across it.
                        UseShader(ShaderInUse.None);
                        SetClip(false, default);
                        Rlgl.DrawRenderBatchActive();
                        world.DrawModelView(scene, view, ref report);
                        Rlgl.DisableBackfaceCulling();
                        break;
                }
            }
        }

        UseShader(ShaderInUse.None);
        SetClip(false, default);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        shader.Dispose();
        textShader.Dispose();
    }

    private static Vector4 Rgba(EngineColor color, float alpha) => new(color.R, color.G, color.B, color.A * alpha);

    /// <summary>
    /// Only the alpha channel is scaled; the colour channels are not premultiplied.
    /// </summary>
    private static Color Tint(EngineColor color, float alpha) =>
        new(ColorConvert.ToByte(color.R), ColorConvert.ToByte(color.G), ColorConvert.ToByte(color.B), ColorConvert.ToByte(color.A * alpha));

    private void DrawImage(UIImage image, ref RenderReport report)
    {
        var rect = image.DrawRect();
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var (x0, y0, x1, y1) = image.FilledPart();
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        uint textureId = Rlgl.GetTextureIdDefault();
        var uv = new Vector4(0f, 0f, 1f, 1f);
        if (image.Sprite is { } sprite && textures.Get(sprite.Texture) is { } gpu)
        {
            textureId = gpu.Native.Id;
            var region = sprite.Region;
            float w = sprite.Texture.Width;
            float h = sprite.Texture.Height;
            uv = new Vector4(region.X / w, region.Y / h, region.Width / w, region.Height / h);
        }

        float alpha = image.GroupAlpha;
        var outline = image.OutlineColor;
        var outlineRgba = new Vector4(outline.R, outline.G, outline.B, outline.A * alpha * image.Color.A);

        UseShader(ShaderInUse.Image);
        shader.SetShape(rect.Size, image.CornerRadius, image.OutlineWidth, outlineRgba, uv);

        var min = new Vector2(rect.X + x0 * rect.Width, rect.Y + y0 * rect.Height);
        var max = new Vector2(rect.X + x1 * rect.Width, rect.Y + y1 * rect.Height);
        var sink = new ScreenQuads(image.Rect.DrawMatrix);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        sink.Quad(min, max, x0, 1f - y1, x1, 1f - y0, Tint(image.Color, alpha));
        Rlgl.End();
        Rlgl.SetTexture(0);
        report.Draws++;
        report.Triangles += 2;
    }

    private void DrawText(UIText text, ref RenderReport report)
    {
        if (text.Chars.IsEmpty || text.FontSize <= 0f)
        {
            return;
        }

        var box = text.Rect.Rect;
        var matrix = text.Rect.DrawMatrix;
        float alpha = text.GroupAlpha;
        bool outlined = text.OutlineWidth > 0f && text.OutlineColor.A > 0f;
        bool shadowed = text.ShadowOffset != Vector2.Zero && text.ShadowColor.A > 0f;

        // Widths in the atlas's pixels, where the field measures them.
        float atlasPerUnit = font.EmPixels / text.FontSize;
        float outline = outlined ? OutlinePixels(text.OutlineWidth * atlasPerUnit) : 0f;
        float screenPerUnit = MathF.Max(new Vector2(matrix.M11, matrix.M12).Length(), 1e-3f);
        float edgeMargin = EdgeMargin + (atlasPerUnit / screenPerUnit);

        if ((outlined || shadowed) && font.IsDistanceField)
        {
            // Under every fill: the outlines, and the outlined shape shifted as the shadow.
            var shadow = shadowed ? Rgba(text.ShadowColor, alpha * text.Color.A) : default;
            var shift = shadowed ? ShadowShift(text.ShadowOffset * atlasPerUnit) : Vector2.Zero;
            float reach = outline + edgeMargin + (shadowed ? text.ShadowOffset.Length() * atlasPerUnit : 0f);
            var under = outlined ? Tint(text.OutlineColor, alpha * text.Color.A) : Tint(text.ShadowColor, 0f);
            BeginTextPass(outline, shift, shadow);
            DrawTextQuads(text, matrix, box, under, reach, ref report);
        }

        BeginTextPass(0f, Vector2.Zero, default);
        DrawTextQuads(text, matrix, box, Tint(text.Color, alpha), edgeMargin, ref report);
    }

    private void DrawTextQuads(UIText text, Matrix3x2 matrix, Rect box, Color color, float margin, ref RenderReport report)
    {
        var sink = new ScreenQuads(matrix);
        Rlgl.SetTexture(font.Native.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        TextLayout.Draw(ref sink, font, text.Chars, text.FontSize, text.LineSpacing, box, text.HorizontalAlignment, text.VerticalAlignment, Vector2.Zero, color, margin);
        Rlgl.End();
        Rlgl.SetTexture(0);
        report.Draws++;
        report.Triangles += sink.Quads * 2;
    }

    /// <summary>
    /// Readies one pass of distance-field text; unchanged values keep the batch. Without a field (the
    /// built-in font) glyphs draw plain.
    /// </summary>
    private void BeginTextPass(float edge, Vector2 shadowShift, Vector4 shadowRgba)
    {
        if (!font.IsDistanceField)
        {
            UseShader(ShaderInUse.None);
            return;
        }

        if (shaderInUse != ShaderInUse.Text || !textShader.Matches(edge, shadowShift, shadowRgba))
        {
            UseShader(ShaderInUse.Text);
            textShader.SetPass(edge, shadowShift, shadowRgba);
        }
    }

    /// <summary>A layout offset (y up, in atlas pixels) as a shift of texture coordinates (v down).</summary>
    private Vector2 ShadowShift(Vector2 atlasPixels) =>
        new(atlasPixels.X / font.Native.Texture.Width, -atlasPixels.Y / font.Native.Texture.Height);

    /// <summary>An outline the field can hold: it reaches at most a pixel short of the field's spread.</summary>
    private static float OutlinePixels(float atlasPixels) => Math.Min(atlasPixels, FontAtlasImage.Spread - 1f);

    /// <summary>One pass of a world label, centred on its position: the outline (edge pushed out) or the fill.</summary>
    private void DrawLabelPass(ref WorldQuads sink, WorldLabel label, float edge, Color color, ref RenderReport report)
    {
        // A pass's first uniform change flushes the batch, which forgets its texture: set it after.
        BeginTextPass(edge, Vector2.Zero, default);
        Rlgl.SetTexture(font.Native.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        TextLayout.Draw(ref sink, font, label.Chars, 1f, 1.2f, default, HorizontalAlignment.Center, VerticalAlignment.Middle, Vector2.Zero, color, edge + LabelEdgeMargin);
        Rlgl.End();
        report.Draws++;
    }

    private void DrawLabels(Scene scene, IReadOnlyList<WorldLabel> labels, ref RenderReport report)
    {
        var camera = scene.Rendering.MainCamera;
        if (labels.Count == 0 || camera is null)
        {
            return;
        }

        var view = CameraConvert.ToRaylib(camera);

        // Screen right of the engine's cameras is their −x (see Camera.ViewportPointToRay).
        var cameraRight = -camera.Transform.Right;
        var cameraUp = camera.Transform.Up;
        Rlgl.SetClipPlanes(camera.NearPlane, camera.FarPlane);
        Raylib.BeginMode3D(view);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        bool depthTest = true;
        Rlgl.EnableDepthTest();
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.IsActiveAndEnabled || label.Chars.IsEmpty || label.Color.A <= 0.002f)
            {
                continue;
            }

            if (label.DepthTest != depthTest)
            {
                Rlgl.DrawRenderBatchActive();
                depthTest = label.DepthTest;
                if (depthTest)
                {
                    Rlgl.EnableDepthTest();
                }
                else
                {
                    Rlgl.DisableDepthTest();
                }
            }

            var transform = label.Transform;
            var right = label.Billboard ? cameraRight : -transform.Right;
            var up = label.Billboard ? cameraUp : transform.Up;
            float size = label.Size * MathF.Abs(transform.LossyScale.Y);
            var sink = new WorldQuads(transform.Position, right * size, up * size);
            bool outlined = label.OutlineWidth > 0f && label.OutlineColor.A > 0f && font.IsDistanceField;
            float outline = outlined ? OutlinePixels(label.OutlineWidth * font.EmPixels) : 0f;
            if (outlined)
            {
                DrawLabelPass(ref sink, label, outline, Tint(label.OutlineColor, label.Color.A), ref report);
            }

            DrawLabelPass(ref sink, label, 0f, Tint(label.Color, 1f), ref report);
            report.Triangles += sink.Quads * 2;
        }

        UseShader(ShaderInUse.None);
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(DefaultNear, DefaultFar);
    }

    private void UseShader(ShaderInUse wanted)
    {
        if (wanted == shaderInUse)
        {
            if (wanted != ShaderInUse.None)
            {
                // The uniforms are about to change: draw what used the old ones.
                Rlgl.DrawRenderBatchActive();
            }

            return;
        }

        if (shaderInUse != ShaderInUse.None)
        {
            Raylib.EndShaderMode();
        }

        shaderInUse = wanted;
        if (wanted != ShaderInUse.None)
        {
            Raylib.BeginShaderMode(wanted == ShaderInUse.Image ? shader.Shader : textShader.Shader);
        }
    }

    private void SetClip(bool on, Rect rect)
    {
        // While clipping stays off the rectangle is ignored, and an unchanged one keeps the open
        // scissor, which saves a flush per graphic.
        if (on == clipActive && (!on || rect == clip))
        {
            return;
        }

        if (clipActive)
        {
            Raylib.EndScissorMode();
        }

        clipActive = on;
        clip = rect;
        if (on)
        {
            // Rounds outwards to whole pixels so that no partly covered edge is lost: 10.4 to 20.2
            // becomes start 10 and width 21 - 10 = 11. An inverted rectangle gives size 0, not a
            // negative one.
            int x = (int)MathF.Floor(rect.X);
            int y = (int)MathF.Floor(rect.Y);
            Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(rect.XMax) - x), Math.Max(0, (int)MathF.Ceiling(rect.YMax) - y));
        }
    }
}
