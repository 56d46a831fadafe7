using System.Diagnostics.CodeAnalysis;

namespace Fizzworks.Engine.SceneGraph;

public static class SceneExtensions
{
    /// <summary>True while the object has not left the scene (destruction takes effect at the end of the frame).</summary>
    public static bool Exists([NotNullWhen(true)] this GameObject? gameObject) => gameObject is not null && !gameObject.IsDestroyed;

    public static bool Exists([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed && component.GameObject is not null && !component.GameObject.IsDestroyed;
}
