using System.Globalization;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.Common;

/// <summary>
/// The texts the player is shown, by key (<see cref="TextKeys"/>), read from data/strings.json at load. The
/// composition registers the table with the scene; components find it with <see cref="For"/>.
/// </summary>
public sealed class TextTable
{
    private readonly Dictionary<string, string> texts;

    public TextTable(IReadOnlyDictionary<string, string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        this.texts = new Dictionary<string, string>(texts, StringComparer.Ordinal);
    }

    public IReadOnlyDictionary<string, string> Texts => texts;

    public string this[string key] => texts.TryGetValue(key, out var text)
        ? text
        : throw new KeyNotFoundException($"The text table has no text \"{key}\".");

    public string Format<T>(string key, T value) => string.Format(CultureInfo.InvariantCulture, this[key], value);

    public string Format<T1, T2>(string key, T1 first, T2 second) => string.Format(CultureInfo.InvariantCulture, this[key], first, second);

    /// <summary>The scene's table; a scene the game was not composed into has none, and asking is a fault.</summary>
    public static TextTable For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Services.Find<TextTable>()
            ?? throw new InvalidOperationException("The scene has no text table: the game's composition registers it.");
    }
}
