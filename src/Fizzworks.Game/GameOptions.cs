using Fizzworks.Engine.Save;

namespace Fizzworks.Game;

/// <summary>How a run of the game is set up by its host.</summary>
public sealed class GameOptions
{
    /// <summary>Folder of save.json and prefs.json; null keeps saves in memory (tests, headless runs without --save-dir).</summary>
    public string? SaveDirectory { get; init; }

    /// <summary>
    /// What the save files are read from and written to; null means the disk when <see cref="SaveDirectory"/>
    /// is set, else memory. Tests pass a <see cref="MemorySaveBackend"/> to watch the writes or make them fail.
    /// </summary>
    public ISaveBackend? SaveBackend { get; init; }

    /// <summary>Read the saves but never write them: another copy of the game is playing on the same folder.</summary>
    public bool SavesReadOnly { get; init; }

    /// <summary>The publisher SDK the bridge talks to; null means the offline one, ready at once.</summary>
    public Core.IPublisherSdk? PublisherSdk { get; init; }

    /// <summary>Folder of the designer data files; defaults to the data folder shipped beside the game.</summary>
    public string DataDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>The frame at which the placed level starts its action phase by itself (staged benchmarks and smoke tests); null never.</summary>
    public long? StartActionAtFrame { get; init; }

    /// <summary>
    /// The game plays itself through this input (--autoplay); null leaves it to the player. Set by the host
    /// once it has made the input device, before the game is composed.
    /// </summary>
    public Autoplay.AutoplaySettings? Autoplay { get; set; }
}
