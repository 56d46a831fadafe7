using System.Numerics;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Raylib_cs;
using RaylibMaterial = Raylib_cs.Material;

namespace Fizzworks.Desktop.Rendering;

/// <summary>
/// Draws the scene's 3D world: the sky gradient, a shadow pass from the sun, opaque objects, transparent
/// ones back to front, then particles. Call between BeginDrawing and EndDrawing. A steady frame allocates
/// nothing: meshes come from the cache, which uploads them once and again only when their version moves.
/// The passes have their own files: Sky, Shadows, Transparency, and ModelView for objects drawn in the UI.
/// </summary>
internal sealed unsafe partial class WorldRenderer : IDisposable
{
    private const int ShadowTextureSlot = 10;
    private const double DefaultNear = 0.01;
    private const double DefaultFar = 1000.0;

    private readonly LitShader?[] programs = new LitShader?[(int)LitFeatures.Instanced * 2];
    private readonly Shader depthShader;
    private readonly Shader depthInstancedShader;
    private readonly InstanceBatches litBatches = new();
    private readonly InstanceBatches shadowBatches = new();
    private readonly ShadowMap? shadowMap;
    private readonly ParticleRenderer particles = new();
    private readonly MeshCache meshes;
    private RaylibMaterial depthMaterial;
    private RaylibMaterial depthInstancedMaterial;
    private LitScene litScene;
    private int litSceneVersion;
    private bool shadowsThisFrame;
    private bool disposed;

    public WorldRenderer(Log log, MeshCache meshes)
    {
        this.meshes = meshes;

        // Array.Sort makes its helper for a pair of types at its first sort of two or more: made now, not in
        // the first frame of play that has two transparent objects.
        Array.Sort(new float[2], new MeshRenderer[2]);
        depthShader = Raylib.LoadShaderFromMemory(ShaderSource.Read("depth.vs.glsl"), ShaderSource.Read("depth.fs.glsl"));
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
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
        var camera = scene.Rendering.MainCamera;

        // The sky first (2D drawing writes no depth).
        DrawSky(environment, camera, ref report);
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
        var frameScene = LitScene.From(environment, sun, eye);
        SetShadowUniforms(shadows, sun?.ShadowStrength ?? 0f, ref frameScene);
        UseScene(frameScene);
        shadowsThisFrame = shadows;

        transparentCount = 0;
        litBatches.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Mesh is null || renderer.Material is null || renderer.GameObject.Layer == UIModelView.ModelLayer)
            {
                continue;
            }

            if (renderer.Material.Foam)
            {
                QueueFoam(renderer);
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

        DrawFoam(scene, ref report);
        DrawTransparent(ref report);

        particles.Draw(scene, camera, ref report);
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(DefaultNear, DefaultFar);
        if (shadows)
        {
            UnbindShadowMap();
        }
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
        foamShader?.Dispose();
        foreach (var program in programs)
        {
            program?.Dispose();
        }

        Raylib.UnloadShader(depthShader);
        Raylib.UnloadShader(depthInstancedShader);

        // The default materials' map arrays are ours; the shaders were unloaded above.
        Raylib.MemFree(depthMaterial.Maps);
        Raylib.MemFree(depthInstancedMaterial.Maps);
        depthMaterial = default;
        depthInstancedMaterial = default;
    }

    private void Draw(MeshRenderer renderer, ref RenderReport report)
    {
        var gpu = meshes.Get(renderer.Mesh!);
        if (gpu is null)
        {
            return;
        }

        var program = Program(LitShader.FeaturesOf(renderer.Material!, shadowsThisFrame && renderer.ReceiveShadows, instanced: false));
        program.SetMaterial(renderer.Material!);
        Raylib.DrawMesh(gpu.Native, program.Material, ToRaylib(renderer.Transform.LocalToWorld));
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

        var program = Program(LitShader.FeaturesOf(first.Material!, shadowsThisFrame && first.ReceiveShadows, instanced: true));
        program.SetMaterial(first.Material!);
        Raylib.DrawMeshInstanced(gpu.Native, program.Material, batch.Transforms, batch.Count);
        report.Draws++;
        report.Triangles += gpu.IndexCount / 3 * batch.Count;
    }

    /// <summary>Scene values for every lit program from now on; each takes them when it next draws.</summary>
    private void UseScene(in LitScene scene)
    {
        litScene = scene;
        litSceneVersion++;
    }

    /// <summary>The program for a set of features, built the first time it is asked for, with the current scene values.</summary>
    private LitShader Program(LitFeatures features)
    {
        var program = programs[(int)features] ??= new LitShader(features);
        if (program.SceneVersion != litSceneVersion)
        {
            program.SetScene(litScene);
            program.SceneVersion = litSceneVersion;
        }

        return program;
    }

    /// <summary>
    /// System.Numerics matrices are row-vector (translation in the last row); raylib's Matrix is laid out
    /// so that the same memory reads as the transpose.
    /// </summary>
    private static Matrix4x4 ToRaylib(Matrix4x4 numerics) => Matrix4x4.Transpose(numerics);
}
