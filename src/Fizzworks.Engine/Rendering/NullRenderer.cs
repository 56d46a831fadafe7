using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Rendering;

/// <summary>Draws nothing but counts what it would have drawn, so headless runs can still be checked.</summary>
public sealed class NullRenderer : IRenderer
{
    public int LastDrawCount { get; private set; }

    public void Render(Scene scene) => LastDrawCount = scene.Rendering.Renderers.Count;
}
