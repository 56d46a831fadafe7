namespace Fizzworks.Engine.Core;

/// <summary>
/// Finding a scene object in a list by reference. List.Contains and Remove go through the type's default
/// equality comparer, which is made the first time a process asks for that type: for a camera, a label, a
/// particle system or a board item that first leaves in play, in a frame of play. Scene objects are equal
/// only to themselves, so a reference loop says the same.
/// </summary>
public static class ReferenceLists
{
    public static int IndexOfReference<T>(this List<T> list, T value)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(list);
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], value))
            {
                return i;
            }
        }

        return -1;
    }

    public static bool ContainsReference<T>(this List<T> list, T value)
        where T : class => list.IndexOfReference(value) >= 0;

    /// <summary>Removes the first entry that is <paramref name="value"/>; false when there is none.</summary>
    public static bool RemoveReference<T>(this List<T> list, T value)
        where T : class
    {
        int index = list.IndexOfReference(value);
        if (index < 0)
        {
            return false;
        }

        list.RemoveAt(index);
        return true;
    }
}
