using System.Numerics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Raylib_cs;

namespace Fizzworks.Desktop.Rendering;

// Readying every program and mesh before play, so that no frame of play is the first to use one: a driver
// (llvmpipe above all) compiles a program's pipeline for each drawing state the first time it draws with it.
internal sealed unsafe partial class WorldRenderer
{
    private readonly List<MeshRenderer> warmRenderers = new();
    private Engine.Rendering.Mesh? warmMesh;

    /// <summary>Programs each frame of the warm-up readies: a first draw costs ~30 ms on llvmpipe.</summary>
    private const int WarmProgramsPerFrame = 3;

    private readonly Queue<(LitFeatures Features, bool DepthWrite)> warmQueue = new();
    private bool warmStarted;

    /// <summary>
    /// Uploads the meshes of every renderer in the scene (hidden ones too) and the particle sheet, then draws
    /// once with each lit, depth and particle program in each state a frame uses, a few programs a frame.
    /// Call inside BeginDrawing, before <see cref="Render"/>, on frames before play (the loading window, the
    /// menu): the screen is cleared afterwards. False until everything is ready.
    /// </summary>
    public bool Warm(Scene scene, ref RenderReport report)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        warmMesh ??= MeshBuilder.Plane(1f, 1f);
        var gpu = meshes.Get(warmMesh);
        if (gpu is null)
        {
            return true;
        }

        var sun = scene.Rendering.Sun;
        bool shadows = shadowMap is not null && sun is not null;
        var place = Matrix4x4.Identity;
        var places = new[] { place, place, place };
        if (!warmStarted)
        {
            warmStarted = true;
            UploadSceneMeshes(scene);
            foreach (var features in LitShader.All())
            {
                warmQueue.Enqueue((features, true));
                // Transparent objects draw one by one, testing depth without writing it.
                if (!features.HasFlag(LitFeatures.Instanced))
                {
                    warmQueue.Enqueue((features, false));
                }
            }

            if (shadows)
            {
                shadowMap!.Begin(new Vector3(0.3f, -1f, 0.2f), Vector3.Zero);
                Raylib.DrawMesh(gpu.Native, depthMaterial, place);
                Raylib.DrawMeshInstanced(gpu.Native, depthInstancedMaterial, places, places.Length);
                ShadowMap.End();
            }
        }

        var camera = new Camera3D { Position = new Vector3(0f, 3f, 0.01f), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 45f, Projection = CameraProjection.Perspective };
        Raylib.BeginMode3D(camera);
        var frameScene = LitScene.From(scene.Environment, sun, camera.Position);
        SetShadowUniforms(shadows, sun, ref frameScene);
        UseScene(frameScene);
        var surface = new Engine.Rendering.Material("Warm", Engine.Mathematics.Color.White);
        for (int n = 0; n < WarmProgramsPerFrame && warmQueue.TryDequeue(out var item); n++)
        {
            if (!item.DepthWrite)
            {
                Rlgl.DisableDepthMask();
            }

            var program = Program(item.Features);
            program.SetMaterial(surface);
            if (item.Features.HasFlag(LitFeatures.Instanced))
            {
                Raylib.DrawMeshInstanced(gpu.Native, program.Material, places, places.Length);
            }
            else
            {
                Raylib.DrawMesh(gpu.Native, program.Material, place);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            report.Draws++;
        }

        if (warmQueue.Count == 0)
        {
            particles.Warm();
        }

        Raylib.EndMode3D();
        if (shadows)
        {
            UnbindShadowMap();
        }

        Rlgl.ClearScreenBuffers();
        return warmQueue.Count == 0;
    }

    private void UploadSceneMeshes(Scene scene)
    {
        for (int r = 0; r < scene.Roots.Count; r++)
        {
            warmRenderers.AddRange(scene.Roots[r].GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        }

        foreach (var renderer in warmRenderers)
        {
            if (renderer.Mesh is { } mesh)
            {
                meshes.Get(mesh);
            }

            if (renderer.ShadowMesh is { } shadow)
            {
                meshes.Get(shadow);
            }
        }

        warmRenderers.Clear();
    }
}
