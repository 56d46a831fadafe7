using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Rendering;

/// <summary>
/// Draws what is live in a scene: the window's renderer (the whole frame, up to and including the
/// buffer swap) or nothing at all in the headless host.
/// </summary>
public interface IRenderer
{
    /// <summary>What the last <see cref="Render"/> drew.</summary>
    RenderReport LastFrame { get; }

    void Render(Scene scene);
}
