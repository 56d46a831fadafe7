using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;

namespace Fizzworks.Engine.Rendering;

/// <summary>Draws nothing but counts the world's meshes it would have drawn, so headless runs can still be checked.</summary>
public sealed class NullRenderer : IRenderer
{
    private RenderReport lastFrame;

    public int LastDrawCount => lastFrame.Draws;

    public RenderReport LastFrame => lastFrame;

    public void Render(Scene scene)
    {
        var report = default(RenderReport);
        var renderers = scene.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Mesh is { } mesh && renderer.Material is not null && renderer.GameObject.Layer != UIModelView.ModelLayer)
            {
                report.Draws++;
                report.Triangles += mesh.TriangleCount;
            }
        }

        lastFrame = report;
    }
}
