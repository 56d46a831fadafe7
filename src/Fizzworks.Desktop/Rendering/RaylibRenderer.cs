using System.Numerics;
using System.Runtime.InteropServices;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Raylib_cs;
using EngineCamera = Fizzworks.Engine.Rendering.Camera;
using EngineMesh = Fizzworks.Engine.Rendering.Mesh;
using RaylibMaterial = Raylib_cs.Material;
using RaylibMesh = Raylib_cs.Mesh;

namespace Fizzworks.Desktop.Rendering;

/// <summary>
/// Draws the scene's live renderers in the window: the sky gradient, a shadow pass from the sun, opaque
/// objects, then transparent ones back to front. Call between BeginDrawing and EndDrawing. A steady frame
/// allocates nothing: meshes upload once and again only when their version moves.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private const int ShadowTextureSlot = 10;
    private const double DefaultNear = 0.01;
    private const double DefaultFar = 1000.0;

    private readonly LitShader lit;
    private readonly Shader depthShader;
    private readonly ShadowMap? shadowMap;
    private readonly ParticleRenderer particles = new();
    private readonly List<GpuMesh> uploads = new();
    private RaylibMaterial litMaterial;
    private RaylibMaterial depthMaterial;
    private float[] transparentKeys = new float[64];
    private MeshRenderer[] transparentItems = new MeshRenderer[64];
    private int transparentCount;
    private bool disposed;

    public RaylibRenderer(Log log)
    {
        lit = new LitShader();
        depthShader = Raylib.LoadShaderFromMemory(ShaderSource.Read("depth.vs.glsl"), ShaderSource.Read("depth.fs.glsl"));
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit.Shader;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;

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

    /// <summary>Draw calls of the last frame, shadow pass included.</summary>
    public int LastDrawCount { get; private set; }

    public void Render(Scene scene)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        LastDrawCount = 0;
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
            RenderShadows(renderers, sun!.Transform.Forward, Focus(camera));
        }

        var eye = camera.Transform.Position;
        var view = new Camera3D
        {
            Position = eye,
            Target = eye + camera.Transform.Forward,
            Up = camera.Transform.Up,
            FovY = camera.EffectiveFieldOfView(Raylib.GetScreenWidth() / (float)Math.Max(1, Raylib.GetScreenHeight())),
            Projection = CameraProjection.Perspective,
        };

        // raylib takes the aspect from the window each frame, so a resize keeps the vertical field of view.
        Rlgl.SetClipPlanes(camera.NearPlane, camera.FarPlane);
        Raylib.BeginMode3D(view);
        lit.SetScene(environment, sun, eye);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowTextureSlot);
            Rlgl.EnableTexture(shadowMap!.DepthTextureId);
            Rlgl.ActiveTextureSlot(0);
            lit.SetShadows(true, shadowMap.LightViewProjection, sun!.ShadowStrength, shadowMap.Texel, shadowMap.WorldTexel * 1.5f, ShadowTextureSlot);
        }
        else
        {
            lit.SetShadows(false, Matrix4x4.Identity, 0f, 0f, 0f, ShadowTextureSlot);
        }

        transparentCount = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Mesh is null || renderer.Material is null)
            {
                continue;
            }

            if (renderer.Material.Transparent)
            {
                QueueTransparent(renderer, eye);
                continue;
            }

            Draw(renderer);
        }

        if (transparentCount > 0)
        {
            // Farthest first; they still test depth against the opaque scene but do not write it.
            Array.Sort(transparentKeys, transparentItems, 0, transparentCount);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparentCount; i++)
            {
                Draw(transparentItems[i]);
                transparentItems[i] = null!;
            }

            Rlgl.EnableDepthMask();
        }

        particles.Draw(scene, camera);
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

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var upload in uploads)
        {
            if (upload.Uploaded)
            {
                Raylib.UnloadMesh(upload.Native);
                upload.Uploaded = false;
            }
        }

        uploads.Clear();
        shadowMap?.Dispose();
        particles.Dispose();
        lit.Dispose();
        Raylib.UnloadShader(depthShader);

        // The default materials' map arrays are ours; the shaders were unloaded above.
        Raylib.MemFree(litMaterial.Maps);
        Raylib.MemFree(depthMaterial.Maps);
        litMaterial = default;
        depthMaterial = default;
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

    private void RenderShadows(IReadOnlyList<MeshRenderer> renderers, Vector3 lightDirection, Vector3 focus)
    {
        shadowMap!.Begin(lightDirection, focus);
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.CastShadows || renderer.Mesh is null || renderer.Material is null || renderer.Material.Transparent || renderer.Material.Unlit)
            {
                continue;
            }

            var gpu = Upload(renderer.Mesh);
            if (gpu is null)
            {
                continue;
            }

            Raylib.DrawMesh(gpu.Native, depthMaterial, ToRaylib(renderer.Transform.LocalToWorld));
            LastDrawCount++;
        }

        shadowMap.End();
    }

    private void Draw(MeshRenderer renderer)
    {
        var gpu = Upload(renderer.Mesh!);
        if (gpu is null)
        {
            return;
        }

        lit.SetMaterial(renderer.Material!, renderer.ReceiveShadows);
        Raylib.DrawMesh(gpu.Native, litMaterial, ToRaylib(renderer.Transform.LocalToWorld));
        LastDrawCount++;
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

    /// <summary>The GPU copy of a mesh, uploaded or refreshed as needed; null for an empty mesh.</summary>
    private GpuMesh? Upload(EngineMesh mesh)
    {
        if (mesh.BackendData is not GpuMesh gpu)
        {
            gpu = new GpuMesh();
            mesh.BackendData = gpu;
            uploads.Add(gpu);
        }

        if (gpu.Version == mesh.Version)
        {
            return gpu.Uploaded ? gpu : null;
        }

        gpu.Version = mesh.Version;
        if (mesh.VertexCount == 0 || mesh.Indices.Length == 0)
        {
            Release(gpu);
            return null;
        }

        bool hasColors = mesh.Colors is not null;
        if (gpu.Uploaded && gpu.Native.VertexCount == mesh.VertexCount && gpu.IndexCount == mesh.Indices.Length && gpu.HasColors == hasColors)
        {
            // Same layout: overwrite the buffers in place (foam and tubes do this every frame).
            Fill(ref gpu.Native, mesh);
            var native = gpu.Native;
            int vertexCount = mesh.VertexCount;
            Raylib.UpdateMeshBuffer(native, RaylibMesh.VboIdIndexVertices, native.Vertices, vertexCount * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(native, RaylibMesh.VboIdIndexNormals, native.Normals, vertexCount * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(native, RaylibMesh.VboIdIndexTexCoords, native.TexCoords, vertexCount * 2 * sizeof(float), 0);
            if (hasColors)
            {
                Raylib.UpdateMeshBuffer(native, RaylibMesh.VboIdIndexColors, native.Colors, vertexCount * 4, 0);
            }

            Raylib.UpdateMeshBuffer(native, RaylibMesh.VboIdIndexIndices, native.Indices, mesh.Indices.Length * sizeof(ushort), 0);
            return gpu;
        }

        Release(gpu);
        var fresh = new RaylibMesh { VertexCount = mesh.VertexCount, TriangleCount = mesh.TriangleCount };
        fresh.AllocVertices();
        fresh.AllocNormals();
        fresh.AllocTexCoords();
        if (hasColors)
        {
            fresh.AllocColors();
        }

        fresh.AllocIndices();
        Fill(ref fresh, mesh);
        Raylib.UploadMesh(ref fresh, mesh.IsDynamic);
        gpu.Native = fresh;
        gpu.Uploaded = true;
        gpu.HasColors = hasColors;
        gpu.IndexCount = mesh.Indices.Length;
        return gpu;
    }

    private static void Fill(ref RaylibMesh native, EngineMesh mesh)
    {
        int n = mesh.VertexCount;
        MemoryMarshal.Cast<Vector3, float>(mesh.Positions.AsSpan()).CopyTo(new Span<float>(native.Vertices, n * 3));
        MemoryMarshal.Cast<Vector3, float>(mesh.Normals.AsSpan()).CopyTo(new Span<float>(native.Normals, n * 3));
        MemoryMarshal.Cast<Vector2, float>(mesh.Uvs.AsSpan()).CopyTo(new Span<float>(native.TexCoords, n * 2));
        mesh.Indices.AsSpan().CopyTo(new Span<ushort>(native.Indices, mesh.Indices.Length));
        if (mesh.Colors is { } colors)
        {
            byte* bytes = native.Colors;
            for (int i = 0; i < n; i++)
            {
                var c = colors[i];
                bytes[i * 4] = ColorConvert.ToByte(c.R);
                bytes[i * 4 + 1] = ColorConvert.ToByte(c.G);
                bytes[i * 4 + 2] = ColorConvert.ToByte(c.B);
                bytes[i * 4 + 3] = ColorConvert.ToByte(c.A);
            }
        }
    }

    private void Release(GpuMesh gpu)
    {
        if (!gpu.Uploaded)
        {
            return;
        }

        Raylib.UnloadMesh(gpu.Native);
        gpu.Native = default;
        gpu.Uploaded = false;
    }
}
