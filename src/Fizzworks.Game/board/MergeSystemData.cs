namespace Fizzworks.Game.Board;

/// <summary>The item templates by level: element i is the template for level i + 1.</summary>
public sealed class MergeSystemData
{
    public Item[] itemPrefabs = Array.Empty<Item>();

    /// <summary>Levels past the last template start over from the first one.</summary>
    public Item GetItemPrefab(int level)
    {
        if (itemPrefabs.Length == 0)
        {
            throw new InvalidOperationException("The merge system has no item templates.");
        }

        int index = level - 1;
        if (index >= 0 && index < itemPrefabs.Length)
        {
            return itemPrefabs[index];
        }

        int cycled = index % itemPrefabs.Length;
        return itemPrefabs[cycled < 0 ? cycled + itemPrefabs.Length : cycled];
    }
}
