namespace Fizzworks.Engine.SceneGraph;

/// <summary>
/// Marks a plain class held by a component (a bundle of designer settings that points at parts of the same
/// template) as owned by that component: copying the template copies the record and redirects its
/// references. Structs are always copied; other classes are shared between copies.
/// </summary>
public interface ISceneRecord
{
}
