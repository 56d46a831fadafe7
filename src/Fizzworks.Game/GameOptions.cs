namespace Fizzworks.Game;

/// <summary>How a run of the game is set up by its host.</summary>
public sealed class GameOptions
{
    /// <summary>Folder of save.json and prefs.json; null keeps saves in memory (tests, headless runs without --save-dir).</summary>
    public string? SaveDirectory { get; init; }

    /// <summary>Folder of the designer data files; defaults to the data folder shipped beside the game.</summary>
    public string DataDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "data");
}
