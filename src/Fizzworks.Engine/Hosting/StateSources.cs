using System.Text;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Hosting;

/// <summary>
/// State beyond the save store that the exit hash (<see cref="StateHash"/>) covers, such as the items on the
/// board. Game code adds a named source when it comes to life and removes it when it goes; each source
/// writes its state as text, the same text for the same state.
/// </summary>
public sealed class StateSources
{
    private readonly SortedDictionary<string, Action<StringBuilder>> sources = new(StringComparer.Ordinal);

    /// <summary>The scene's sources, made and registered the first time something asks.</summary>
    public static StateSources For(Scene scene)
    {
        var found = scene.Services.Find<StateSources>();
        if (found is null)
        {
            found = new StateSources();
            scene.Services.Register(found);
        }

        return found;
    }

    /// <summary>Adds or replaces the source of this name.</summary>
    public void Set(string name, Action<StringBuilder> describe)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(describe);
        sources[name] = describe;
    }

    public void Remove(string name) => sources.Remove(name);

    /// <summary>Each source's name and text, names in ordinal order.</summary>
    internal void Describe(StringBuilder text)
    {
        foreach (var (name, describe) in sources)
        {
            text.Append("[").Append(name).Append("]\n");
            describe(text);
            text.Append('\n');
        }
    }
}
