using System.Diagnostics.CodeAnalysis;

namespace Fizzworks.Engine.SceneGraph;

/// <summary>
/// Marks a plain class held by a component (a bundle of designer settings that points at parts of the same
/// template) as owned by that component: copying the template copies the record and redirects its
/// references. Structs are always copied; other classes are shared between copies.
/// The copy walks the record's fields, so a trimmed build keeps them.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)]
public interface ISceneRecord
{
}
