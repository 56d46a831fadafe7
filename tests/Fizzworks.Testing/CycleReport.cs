namespace Fizzworks.Testing;

/// <summary>Names the folder cycles a layering test did not allow, each with the types that make it.</summary>
public static class CycleReport
{
    /// <summary>One line per edge on a cycle that is not allowed: the edge, a way back, and what makes it.</summary>
    public static IReadOnlyList<string> Unnamed(NamespaceGraph graph, IReadOnlyDictionary<(string From, string To), string> allowed) =>
        graph.EdgesOnCycles()
            .Where(edge => !allowed.ContainsKey(edge))
            .Select(edge => $"{edge.From} -> {edge.To} closes the cycle {string.Join(" -> ", graph.PathBetween(edge.To, edge.From)!)} -> {edge.To} ({graph.Example(edge)})")
            .ToList();

    /// <summary>Allowed edges that are gone or no longer close a cycle: their line can go.</summary>
    public static IReadOnlyList<string> Stale(NamespaceGraph graph, IReadOnlyDictionary<(string From, string To), string> allowed)
    {
        var onCycles = graph.EdgesOnCycles().ToHashSet();
        return allowed.Keys.Where(edge => !onCycles.Contains(edge)).Select(edge => $"{edge.From} -> {edge.To} is no longer a cycle").ToList();
    }
}
