namespace Fizzworks.Engine.Physics;

/// <summary>
/// Two colliders in a fixed order (the older one first). Pairs sort by their colliders' creation order,
/// which keeps callback order the same from run to run.
/// </summary>
internal readonly struct ContactPair : IComparable<ContactPair>
{
    public ContactPair(Collider a, Collider b)
    {
        if (a.Sequence <= b.Sequence)
        {
            First = a;
            Second = b;
        }
        else
        {
            First = b;
            Second = a;
        }
    }

    public Collider First { get; }

    public Collider Second { get; }

    public int CompareTo(ContactPair other)
    {
        int first = First.Sequence.CompareTo(other.First.Sequence);
        return first != 0 ? first : Second.Sequence.CompareTo(other.Second.Sequence);
    }

    public bool Involves(Collider collider) => ReferenceEquals(First, collider) || ReferenceEquals(Second, collider);
}
