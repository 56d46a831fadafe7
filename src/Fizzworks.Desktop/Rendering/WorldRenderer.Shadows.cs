/*
 * Renders shadow casters' depth from the sun's direction and passes the result to the lit
 * programs. Render runs the pass around the point from Focus before it enters 3D mode, then calls
 * SetShadowUniforms before UseScene copies the scene values. UnbindShadowMap follows the last draw
 * that samples the map.
 */
using System.Numerics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.UI;
using Raylib_cs;
using EngineCamera = Fizzworks.Engine.Rendering.Camera;

namespace Fizzworks.Desktop.Rendering;

// The sun's shadow pass into the shadow map, and the lit shaders' view of it.
internal sealed unsafe partial class WorldRenderer
{
    /// <summary>Where the camera looks on the ground plane, or the origin when it looks away from it.</summary>
    private static Vector3 Focus(EngineCamera camera)
    {
        var origin = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        if (forward.Y < -1e-3f)
        {
            // Solves origin.Y + forward.Y * distance = 0: from height 10 with forward.Y = -0.5 the
            // ground is 20 away. The test above keeps the divisor from being near zero, and a hit
            // at or past the far plane falls back to the world origin.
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
        // The map exists here because callers run this pass only after checking it for null.
        shadowMap!.Begin(lightDirection, focus);
        shadowBatches.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            // Model view objects are drawn inside the interface by DrawModelView, so they must not
            // cast shadows into the world.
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

            // Counted per copy however the batch was drawn: 36 indices and 5 copies add 12 * 5 =
            // 60 triangles.
            report.Triangles += gpu.IndexCount / 3 * batch.Count;
        }

        shadowBatches.Clear();
        ShadowMap.End();
    }

    private void SetShadowUniforms(bool shadows, float strength, ref LitScene scene)
    {
        // Without shadows only the slot is set; the other shadow values stay as LitScene.From left
        // them.
        scene.ShadowTextureSlot = ShadowTextureSlot;
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowTextureSlot);
            Rlgl.EnableTexture(shadowMap!.DepthTextureId);
            // Slot 0 is made active again so that later texture binds do not replace the shadow
            // map.
            Rlgl.ActiveTextureSlot(0);
            scene.LightViewProjection = shadowMap.LightViewProjection;
            scene.ShadowStrength = strength;
            scene.ShadowNormalOffset = ShadowMap.WorldTexel * 1.5f;
        }
    }

    private static void UnbindShadowMap()
    {
        // Unbound so the next shadow pass does not write a texture that is still bound for reading.
        Rlgl.ActiveTextureSlot(ShadowTextureSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }
}
