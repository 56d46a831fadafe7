namespace Fizzworks.Engine.Core;

/// <summary>
/// Removing an object from a list by reference. List.Remove goes through the type's default equality
/// comparer, which is made the first time a process asks for that type: for a camera, a label or a particle
/// system that first leaves in play, in a frame of play. Scene objects are equal only to themselves.
/// </summary>
internal static class ReferenceLists
{
    /// <summary>Removes the first entry that is <paramref name="value"/>; false when there is none.</summary>
    public static bool RemoveReference<T>(this List<T> list, T value)
        where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], value))
            {
                list.RemoveAt(i);
                return true;
            }
        }

        return false;
    }
}
