using System.Numerics;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Raylib_cs;
using EngineCamera = Fizzworks.Engine.Rendering.Camera;
using RaylibMaterial = Raylib_cs.Material;

namespace Fizzworks.Desktop.Rendering;

/// <summary>
/// Draws the scene's 3D world: the sky gradient, a shadow pass from the sun, opaque objects, transparent
/// ones back to front, then particles. Call between BeginDrawing and EndDrawing. A steady frame allocates
/// nothing: meshes come from the cache, which uploads them once and again only when their version moves.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private const int ShadowTextureSlot = 10;
    private const double DefaultNear = 0.01;
    private const double DefaultFar = 1000.0;

    private readonly LitShader lit;
    private readonly LitShader litInstanced;
    private readonly Shader depthShader;
    private readonly Shader depthInstancedShader;
    private readonly InstanceBatches litBatches = new();
    private readonly InstanceBatches shadowBatches = new();
    private readonly ShadowMap? shadowMap;
    private readonly ParticleRenderer particles = new();
    private readonly MeshCache meshes;
    private RaylibMaterial litMaterial;
    private RaylibMaterial depthMaterial;
    private RaylibMaterial litInstancedMaterial;
    private RaylibMaterial depthInstancedMaterial;
    private readonly List<MeshRenderer> modelParts = new();
    private float[] transparentKeys = new float[64];
    private MeshRenderer[] transparentItems = new MeshRenderer[64];
    private int transparentCount;
    private bool disposed;

    public WorldRenderer(Log log, MeshCache meshes)
    {
        this.meshes = meshes;
        lit = new LitShader();
        depthShader = Raylib.LoadShaderFromMemory(ShaderSource.Read("depth.vs.glsl"), ShaderSource.Read("depth.fs.glsl"));
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit.Shader;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        litInstanced = new LitShader(instanced: true);
        litInstancedMaterial = Raylib.LoadMaterialDefault();
        litInstancedMaterial.Shader = litInstanced.Shader;
        depthInstancedShader = Raylib.LoadShaderFromMemory(ShaderSource.Read("depth_instanced.vs.glsl"), ShaderSource.Read("depth.fs.glsl"));
        Instancing.UseInstanceTransform(depthInstancedShader);
        depthInstancedMaterial = Raylib.LoadMaterialDefault();
        depthInstancedMaterial.Shader = depthInstancedShader;

        var map = new ShadowMap();
        if (map.IsValid && Raylib.IsShaderValid(depthShader))
        {
            shadowMap = map;
        }
        else
        {
            map.Dispose();
            log.Warning("shadow map target not available; drawing without shadows");
        }
    }

    /// <summary>Draws the world, adding its draw calls and triangles to <paramref name="report"/>.</summary>
    public void Render(Scene scene, ref RenderReport report)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var environment = scene.Environment;
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();

        var camera = scene.Rendering.MainCamera;

        // The sky first (2D drawing writes no depth): the top colour at the top of the window down to the
        // horizon colour where the fogged ground ends, and the horizon colour below that.
        Raylib.ClearBackground(ColorConvert.ToRaylib(environment.SkyHorizon));
        float skyBottom = camera is null ? height : SkyBottomRow(camera, width, height);
        if (skyBottom > 0f)
        {
            int gradientHeight = (int)MathF.Ceiling(MathF.Min(skyBottom, height * 64f));
            Raylib.DrawRectangleGradientV(0, 0, width, gradientHeight, ColorConvert.ToRaylib(environment.SkyTop), ColorConvert.ToRaylib(environment.SkyHorizon));
            report.Draws++;
            report.Triangles += 2;
        }

        Rlgl.DrawRenderBatchActive();
        if (camera is null)
        {
            return;
        }

        var renderers = scene.Rendering.Renderers;
        var sun = scene.Rendering.Sun;
        bool shadows = shadowMap is not null && sun is not null && sun.CastShadows && sun.ShadowStrength > 0f;
        if (shadows)
        {
            RenderShadows(renderers, sun!.Transform.Forward, Focus(camera), ref report);
        }

        var eye = camera.Transform.Position;
        var view = CameraConvert.ToRaylib(camera);

        // raylib takes the aspect from the window each frame, so a resize keeps the vertical field of view.
        Rlgl.SetClipPlanes(camera.NearPlane, camera.FarPlane);
        Raylib.BeginMode3D(view);
        lit.SetScene(environment, sun, eye);
        litInstanced.SetScene(environment, sun, eye);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowTextureSlot);
            Rlgl.EnableTexture(shadowMap!.DepthTextureId);
            Rlgl.ActiveTextureSlot(0);
            lit.SetShadows(true, shadowMap.LightViewProjection, sun!.ShadowStrength, ShadowMap.Texel, ShadowMap.WorldTexel * 1.5f, ShadowTextureSlot);
            litInstanced.SetShadows(true, shadowMap.LightViewProjection, sun.ShadowStrength, ShadowMap.Texel, ShadowMap.WorldTexel * 1.5f, ShadowTextureSlot);
        }
        else
        {
            lit.SetShadows(false, Matrix4x4.Identity, 0f, 0f, 0f, ShadowTextureSlot);
            litInstanced.SetShadows(false, Matrix4x4.Identity, 0f, 0f, 0f, ShadowTextureSlot);
        }

        transparentCount = 0;
        litBatches.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Mesh is null || renderer.Material is null || renderer.GameObject.Layer == UIModelView.ModelLayer)
            {
                continue;
            }

            if (renderer.Material.Transparent)
            {
                QueueTransparent(renderer, eye);
                continue;
            }

            litBatches.Add(renderer);
        }

        // Opaque objects in any order (depth sorts them out): repeated ones together.
        for (int b = 0; b < litBatches.Count; b++)
        {
            DrawBatch(litBatches[b], ref report);
        }

        litBatches.Clear();

        if (transparentCount > 0)
        {
            // Farthest first; they still test depth against the opaque scene but do not write it.
            Array.Sort(transparentKeys, transparentItems, 0, transparentCount);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparentCount; i++)
            {
                Draw(transparentItems[i], ref report);
                transparentItems[i] = null!;
            }

            Rlgl.EnableDepthMask();
        }

        particles.Draw(scene, camera, ref report);
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(DefaultNear, DefaultFar);
        if (shadows)
        {
            // Unbound so the next shadow pass does not write a texture that is still bound for reading.
            Rlgl.ActiveTextureSlot(ShadowTextureSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>
    /// Draws a model view's object inside its screen rectangle with a camera of its own, over what is drawn
    /// there already (the depth is cleared inside the rectangle only). Call between 2D draws: the 2D matrices,
    /// viewport and scissor are restored afterwards.
    /// </summary>
    public void DrawModelView(Scene scene, UIModelView view, ref RenderReport report)
    {
        view.CollectRenderers(modelParts);
        var screen = UIRect.ScreenBounds(view.Rect.Rect, view.Rect.DrawMatrix);
        if (view.IsClipped)
        {
            screen = screen.Intersect(view.ClipRect);
        }

        int screenWidth = Raylib.GetScreenWidth();
        int screenHeight = Raylib.GetScreenHeight();
        screen = screen.Intersect(new Rect(0f, 0f, screenWidth, screenHeight));
        int x = (int)MathF.Floor(screen.X);
        int y = (int)MathF.Floor(screen.Y);
        int w = (int)MathF.Ceiling(screen.XMax) - x;
        int h = (int)MathF.Ceiling(screen.YMax) - y;
        if (modelParts.Count == 0 || w <= 0 || h <= 0 || !view.TryFrame(modelParts, w / (float)h, out var eye, out var target))
        {
            modelParts.Clear();
            return;
        }

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();

        // GL counts rows from the bottom. Clear the depth inside the rectangle only, leaving its colour.
        int glY = screenHeight - (y + h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, glY, w, h);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.Viewport(x, glY, w, h);

        float near = MathF.Max(Vector3.Distance(eye, target) * 0.05f, 0.01f);
        float far = Vector3.Distance(eye, target) * 4f + 1f;
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(view.FieldOfView * MathF.PI / 180f, w / (float)h, near, far));
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(eye, target, Vector3.UnitY));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        lit.SetScene(scene.Environment, scene.Rendering.Sun, eye);
        lit.SetShadows(false, Matrix4x4.Identity, 0f, 0f, 0f, ShadowTextureSlot);
        for (int i = 0; i < modelParts.Count; i++)
        {
            Draw(modelParts[i], ref report);
        }

        modelParts.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        // The window's own size: rlgl's framebuffer size may still be the shadow map's after its pass.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.DisableScissorTest();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        shadowMap?.Dispose();
        particles.Dispose();
        lit.Dispose();
        litInstanced.Dispose();
        Raylib.UnloadShader(depthShader);
        Raylib.UnloadShader(depthInstancedShader);

        // The default materials' map arrays are ours; the shaders were unloaded above.
        Raylib.MemFree(litMaterial.Maps);
        Raylib.MemFree(depthMaterial.Maps);
        Raylib.MemFree(litInstancedMaterial.Maps);
        Raylib.MemFree(depthInstancedMaterial.Maps);
        litMaterial = default;
        depthMaterial = default;
        litInstancedMaterial = default;
        depthInstancedMaterial = default;
    }

    /// <summary>
    /// The window row (possibly outside the window) where the sky reaches its horizon colour. Looking down on
    /// the ground (a wide plane near y = 0), that is where the far plane cuts the ground: the ground there is
    /// all fog, so sky and ground meet without a seam. Otherwise it is the horizon. The camera has no roll.
    /// </summary>
    private static float SkyBottomRow(EngineCamera camera, int width, int height)
    {
        var forward = camera.Transform.Forward;
        var level = new Vector3(forward.X, 0f, forward.Z);
        if (level.LengthSquared() < 1e-8f)
        {
            // Straight down sees no sky; straight up sees nothing else.
            return forward.Y < 0f ? -1f : height * 64f;
        }

        var eye = camera.Transform.Position;
        float cosine = level.Length();
        level /= cosine;
        var screen = new Vector2(width, height);
        if (forward.Y < -1e-4f && eye.Y > 0f)
        {
            // The ground point in the middle column whose depth is just past the far plane.
            float distance = (camera.FarPlane * 1.02f + eye.Y * forward.Y) / cosine;
            if (distance > 0f)
            {
                var cut = camera.WorldToScreenPoint(new Vector3(eye.X, 0f, eye.Z) + level * distance, screen);
                if (float.IsFinite(cut.Y))
                {
                    return cut.Y;
                }
            }
        }

        var horizon = camera.WorldToScreenPoint(eye + level * 1000f, screen);
        return float.IsFinite(horizon.Y) ? horizon.Y : height;
    }

    /// <summary>Where the camera looks on the ground plane, or the origin when it looks away from it.</summary>
    private static Vector3 Focus(EngineCamera camera)
    {
        var origin = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        if (forward.Y < -1e-3f)
        {
            float distance = -origin.Y / forward.Y;
            if (distance < camera.FarPlane)
            {
                return origin + forward * distance;
            }
        }

        return Vector3.Zero;
    }

    private void RenderShadows(IReadOnlyList<MeshRenderer> renderers, Vector3 lightDirection, Vector3 focus, ref RenderReport report)
    {
        shadowMap!.Begin(lightDirection, focus);
        shadowBatches.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.CastShadows || renderer.Mesh is null || renderer.Material is null || renderer.Material.Transparent || renderer.Material.Unlit
                || renderer.GameObject.Layer == UIModelView.ModelLayer)
            {
                continue;
            }

            shadowBatches.AddShadowCaster(renderer);
        }

        for (int b = 0; b < shadowBatches.Count; b++)
        {
            var batch = shadowBatches[b];
            var gpu = meshes.Get(batch.Mesh!);
            if (gpu is null)
            {
                continue;
            }

            if (batch.Count >= Instancing.MinInstances)
            {
                Raylib.DrawMeshInstanced(gpu.Native, depthInstancedMaterial, batch.Transforms, batch.Count);
                report.Draws++;
            }
            else
            {
                for (int i = 0; i < batch.Count; i++)
                {
                    Raylib.DrawMesh(gpu.Native, depthMaterial, batch.Transforms[i]);
                }

                report.Draws += batch.Count;
            }

            report.Triangles += gpu.IndexCount / 3 * batch.Count;
        }

        shadowBatches.Clear();
        ShadowMap.End();
    }

    private void Draw(MeshRenderer renderer, ref RenderReport report)
    {
        var gpu = meshes.Get(renderer.Mesh!);
        if (gpu is null)
        {
            return;
        }

        lit.SetMaterial(renderer.Material!, renderer.ReceiveShadows);
        Raylib.DrawMesh(gpu.Native, litMaterial, ToRaylib(renderer.Transform.LocalToWorld));
        report.Draws++;
        report.Triangles += gpu.IndexCount / 3;
    }

    /// <summary>A group of renderers that draw the same mesh with the same material: instanced once it is large enough.</summary>
    private void DrawBatch(InstanceBatches.Batch batch, ref RenderReport report)
    {
        if (batch.Count < Instancing.MinInstances)
        {
            for (int i = 0; i < batch.Count; i++)
            {
                Draw(batch[i], ref report);
            }

            return;
        }

        var first = batch[0];
        var gpu = meshes.Get(first.Mesh!);
        if (gpu is null)
        {
            return;
        }

        litInstanced.SetMaterial(first.Material!, first.ReceiveShadows);
        Raylib.DrawMeshInstanced(gpu.Native, litInstancedMaterial, batch.Transforms, batch.Count);
        report.Draws++;
        report.Triangles += gpu.IndexCount / 3 * batch.Count;
    }

    private void QueueTransparent(MeshRenderer renderer, Vector3 eye)
    {
        if (transparentCount == transparentKeys.Length)
        {
            Array.Resize(ref transparentKeys, transparentKeys.Length * 2);
            Array.Resize(ref transparentItems, transparentItems.Length * 2);
        }

        var mesh = renderer.Mesh!;
        var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, renderer.Transform.LocalToWorld);
        transparentKeys[transparentCount] = -Vector3.DistanceSquared(centre, eye);
        transparentItems[transparentCount] = renderer;
        transparentCount++;
    }

    /// <summary>
    /// System.Numerics matrices are row-vector (translation in the last row); raylib's Matrix is laid out
    /// so that the same memory reads as the transpose.
    /// </summary>
    private static Matrix4x4 ToRaylib(Matrix4x4 numerics) => Matrix4x4.Transpose(numerics);
}
