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
/// shader, so each image is a draw call); texts are glyph quads from one atlas. Every element is drawn through
/// its draw matrix, so transform punches and turns show. A steady frame allocates nothing.
/// </summary>
internal sealed class CanvasRenderer : IDisposable
{
    private const double DefaultNear = 0.01;
    private const double DefaultFar = 1000.0;

    // Outline taps: a ring at the full width and one at half of it, so thick outlines have no gaps.
    private static readonly Vector2[] OutlineTaps = BuildOutlineTaps();

    private readonly TextureCache textures;
    private readonly UiShader shader;
    private UiFont font = null!;
    private bool shaderActive;
    private bool clipActive;
    private Rect clip;
    private bool disposed;

    public CanvasRenderer(TextureCache textures)
    {
        this.textures = textures;
        shader = new UiShader();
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
                        UseShader(false);
                        SetClip(false, default);
                        Rlgl.DrawRenderBatchActive();
                        world.DrawModelView(scene, view, ref report);
                        Rlgl.DisableBackfaceCulling();
                        break;
                }
            }
        }

        UseShader(false);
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
    }

    private static Vector2[] BuildOutlineTaps()
    {
        var taps = new Vector2[20];
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            taps[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        for (int i = 0; i < 8; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / 8f;
            taps[12 + i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f;
        }

        return taps;
    }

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

        UseShader(true);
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
        if (text.Chars.IsEmpty)
        {
            return;
        }

        UseShader(false);
        var box = text.Rect.Rect;
        var sink = new ScreenQuads(text.Rect.DrawMatrix);
        float alpha = text.GroupAlpha;
        Rlgl.SetTexture(font.Native.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        if (text.ShadowOffset != Vector2.Zero && text.ShadowColor.A > 0f)
        {
            var shadow = Tint(text.ShadowColor, alpha * text.Color.A);
            if (text.OutlineWidth > 0f)
            {
                GlyphPass(ref sink, text, box, text.ShadowOffset, text.OutlineWidth, shadow);
            }

            GlyphPass(ref sink, text, box, text.ShadowOffset, 0f, shadow);
        }

        if (text.OutlineWidth > 0f && text.OutlineColor.A > 0f)
        {
            GlyphPass(ref sink, text, box, Vector2.Zero, text.OutlineWidth, Tint(text.OutlineColor, alpha * text.Color.A));
        }

        GlyphPass(ref sink, text, box, Vector2.Zero, 0f, Tint(text.Color, alpha));
        Rlgl.End();
        Rlgl.SetTexture(0);
        report.Draws++;
        report.Triangles += sink.Quads * 2;
    }

    /// <summary>The text once, or once per outline tap when <paramref name="outline"/> is set.</summary>
    private void GlyphPass<TSink>(ref TSink sink, UIText text, Rect box, Vector2 offset, float outline, Color color)
        where TSink : struct, IQuadSink
    {
        if (outline <= 0f)
        {
            TextLayout.Draw(ref sink, font, text.Chars, text.FontSize, text.LineSpacing, box, text.HorizontalAlignment, text.VerticalAlignment, offset, color);
            return;
        }

        for (int i = 0; i < OutlineTaps.Length; i++)
        {
            TextLayout.Draw(ref sink, font, text.Chars, text.FontSize, text.LineSpacing, box, text.HorizontalAlignment, text.VerticalAlignment, offset + OutlineTaps[i] * outline, color);
        }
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
            if (!label.IsActiveAndEnabled || string.IsNullOrEmpty(label.Text) || label.Color.A <= 0.002f)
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
            var centre = new Rect(0f, 0f, 0f, 0f);
            Rlgl.SetTexture(font.Native.Texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            if (label.OutlineWidth > 0f && label.OutlineColor.A > 0f)
            {
                var outline = Tint(label.OutlineColor, label.Color.A);
                for (int t = 0; t < OutlineTaps.Length; t++)
                {
                    TextLayout.Draw(ref sink, font, label.Text, 1f, 1.2f, centre, HorizontalAlignment.Center, VerticalAlignment.Middle, OutlineTaps[t] * label.OutlineWidth, outline);
                }
            }

            TextLayout.Draw(ref sink, font, label.Text, 1f, 1.2f, centre, HorizontalAlignment.Center, VerticalAlignment.Middle, Vector2.Zero, Tint(label.Color, 1f));
            Rlgl.End();
            report.Draws++;
            report.Triangles += sink.Quads * 2;
        }

        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(DefaultNear, DefaultFar);
    }

    private void UseShader(bool on)
    {
        if (on)
        {
            if (shaderActive)
            {
                // The uniforms are about to change: draw what used the old ones.
                Rlgl.DrawRenderBatchActive();
            }
            else
            {
                Raylib.BeginShaderMode(shader.Shader);
                shaderActive = true;
            }
        }
        else if (shaderActive)
        {
            Raylib.EndShaderMode();
            shaderActive = false;
        }
    }

    private void SetClip(bool on, Rect rect)
    {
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
            int x = (int)MathF.Floor(rect.X);
            int y = (int)MathF.Floor(rect.Y);
            Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(rect.XMax) - x), Math.Max(0, (int)MathF.Ceiling(rect.YMax) - y));
        }
    }
}
