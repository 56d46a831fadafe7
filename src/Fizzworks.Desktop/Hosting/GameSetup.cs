using Fizzworks.Desktop.CommandLine;
using Fizzworks.Engine.Save;
using Fizzworks.Game;

namespace Fizzworks.Desktop.Hosting;

/// <summary>Turns the host's options into the game's: the one place where the host hands over to the game.</summary>
internal static class GameSetup
{
    public static GameOptions For(HostOptions options) => new()
    {
        // A headless run is still the game: it saves to the same folder as a windowed one. A recorded or
        // replayed session starts from a fresh save in memory, so it replays the same and never touches the
        // player's progress, unless a folder is named.
        SaveDirectory = (options.RecordPath ?? options.ReplayPath) is not null && options.SaveDirectory is null
            ? null
            : SaveFolder.Resolve(options.SaveDirectory),
    };
}
