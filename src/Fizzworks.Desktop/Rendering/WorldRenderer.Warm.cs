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
    private readonly SceneEnvironment warmEnvironment = new();
    private bool warmStarted;
    private bool sceneMeshesUploaded;

    /// <summary>True while some program has not drawn yet.</summary>
    public bool HasProgramsToWarm => !warmStarted || warmQueue.Count > 0;

    /// <summary>
    /// Uploads the meshes of every renderer in the scene (hidden ones too) and the particle sheet, then draws
    /// once with each lit, depth and particle program in each state a frame uses, a few programs a frame.
    /// Call inside BeginDrawing, before <see cref="Render"/>, on frames before play (the loading window, the
    /// menu), or before the first frame with no scene yet (the meshes then wait for one): the screen is
    /// cleared afterwards. False until everything is ready.
    /// </summary>
    public bool Warm(Scene? scene, ref RenderReport report, int programs = WarmProgramsPerFrame)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        warmMesh ??= MeshBuilder.Plane(1f, 1f);
        var gpu = meshes.Get(warmMesh);
        if (gpu is null)
        {
            return true;
        }

        if (scene is not null && !sceneMeshesUploaded)
        {
            sceneMeshesUploaded = true;
            foamShader ??= new FoamShader();
            UploadSceneMeshes(scene);
        }

        var sun = scene?.Rendering.Sun;
        bool shadows = shadowMap is not null;
        var place = Matrix4x4.Identity;
        var places = new[] { place, place, place };
        if (!warmStarted)
        {
            warmStarted = true;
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
        var frameScene = LitScene.From(scene?.Environment ?? warmEnvironment, sun, camera.Position);
        SetShadowUniforms(shadows, sun?.ShadowStrength ?? 1f, ref frameScene);
        UseScene(frameScene);
        var surface = new Engine.Rendering.Material("Warm", Engine.Mathematics.Color.White);
        for (int n = 0; n < programs && warmQueue.TryDequeue(out var item); n++)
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

        if (warmQueue.Count == 0 && scene is not null)
        {
            particles.Warm();
        }

        Raylib.EndMode3D();
        if (shadows)
        {
            UnbindShadowMap();
        }

        Rlgl.ClearScreenBuffers();
        return warmQueue.Count == 0 && sceneMeshesUploaded;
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
