using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Raylib_cs;

namespace Fizzworks.Desktop.Rendering;

// Foam (materials marked Foam): drawn after the opaque objects with its own shader.
internal sealed unsafe partial class WorldRenderer
{
    // Made by the warm-up under the loading window (or the first foam drawn), not with the renderer: its
    // compile and bubble tile would hold up the first frame.
    private FoamShader? foamShader;
    // Room for more foams than a level has holes: the first foam of play adds none.
    private readonly List<MeshRenderer> foamItems = new(16);

    private void QueueFoam(MeshRenderer renderer) => foamItems.Add(renderer);

    private void DrawFoam(Scene scene, ref RenderReport report)
    {
        if (foamItems.Count == 0)
        {
            return;
        }

        var camera = scene.Rendering.MainCamera!;
        foamShader ??= new FoamShader();
        foamShader.SetScene(scene.Environment, scene.Rendering.Sun, camera.Transform.Position);
        for (int i = 0; i < foamItems.Count; i++)
        {
            var renderer = foamItems[i];
            var gpu = meshes.Get(renderer.Mesh!);
            if (gpu is null)
            {
                continue;
            }

            foamShader.SetMaterial(renderer.Material!);
            Raylib.DrawMesh(gpu.Native, foamShader.Material, ToRaylib(renderer.Transform.LocalToWorld));
            report.Draws++;
            report.Triangles += gpu.IndexCount / 3;
        }

        foamItems.Clear();
    }
}
