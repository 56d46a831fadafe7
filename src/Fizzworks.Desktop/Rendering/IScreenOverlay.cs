using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Desktop.Rendering;

/// <summary>Drawn over the game's canvas inside the renderer's frame, before a screenshot and the buffer swap.</summary>
internal interface IScreenOverlay
{
    void Draw(Scene scene, ref RenderReport report);
}
