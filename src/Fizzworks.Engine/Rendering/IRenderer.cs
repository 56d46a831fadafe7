using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Rendering;

/// <summary>Draws what is live in a scene; the window's renderer or nothing at all in the headless host.</summary>
public interface IRenderer
{
    void Render(Scene scene);
}
