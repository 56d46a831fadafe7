using Fizzworks.Desktop.CommandLine;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Save;
using Fizzworks.Game;

namespace Fizzworks.Desktop.Hosting;

/// <summary>
/// Turns the host's options into the game's: the one place where the host hands over to the game. It checks
/// the save folder before anything runs and holds the folder's lock for as long as it is not disposed.
/// </summary>
internal sealed class GameSetup : IDisposable
{
    private readonly SaveFolderLock? folderLock;

    private GameSetup(GameOptions game, SaveFolderLock? folderLock)
    {
        Game = game;
        this.folderLock = folderLock;
    }

    public GameOptions Game { get; }

    /// <summary>
    /// Null when the folder named with --save-dir cannot be used, with why (its path included). When another
    /// copy of the game holds the folder, or the default folder takes no files, this one is set up to play
    /// without saving, and says so in the log.
    /// </summary>
    public static GameSetup? Open(HostOptions options, Log log, out string problem)
    {
        // A recorded or replayed session starts from a fresh save in memory, so it replays the same and
        // never touches the player's progress, unless a folder is named.
        // An autoplay without a folder plays a fresh save in the same way.
        if (((options.RecordPath ?? options.ReplayPath) is not null || options.Autoplay) && options.SaveDirectory is null)
        {
            problem = "";
            return new GameSetup(new GameOptions { SaveDirectory = null, StartActionAtFrame = options.StartActionFrame }, null);
        }

        // A headless run is still the game: it saves to the same folder as a windowed one.
        string folder = SaveFolder.Resolve(options.SaveDirectory, FizzworksGame.Name);
        bool named = options.SaveDirectory is not null;
        if (SaveFolder.Prepare(folder) is { } unusable)
        {
            if (!named)
            {
                // The player did not choose the folder, so it is no reason to refuse them the game.
                log.Warning($"the save folder cannot be used: {unusable}; this copy plays without saving.");
                problem = "";
                return new GameSetup(new GameOptions { SaveDirectory = null, StartActionAtFrame = options.StartActionFrame }, null);
            }

            problem = $"the save folder cannot be used: {unusable}";
            return null;
        }

        switch (SaveFolderLock.TryAcquire(folder, out var held, out string why))
        {
            case SaveFolderLockResult.Acquired:
                problem = "";
                return new GameSetup(new GameOptions { SaveDirectory = folder, StartActionAtFrame = options.StartActionFrame }, held);
            case SaveFolderLockResult.HeldElsewhere:
                log.Warning($"{why}: this copy plays without saving.");
                problem = "";
                return new GameSetup(new GameOptions { SaveDirectory = folder, SavesReadOnly = true, StartActionAtFrame = options.StartActionFrame }, null);
            case SaveFolderLockResult.Failed when !named:
                // Read-only or another user's: the saves in it are read when they can be, and nothing is written.
                log.Warning($"the save folder cannot be used: {why}; this copy plays without saving.");
                problem = "";
                return new GameSetup(
                    new GameOptions { SaveDirectory = CanList(folder) ? folder : null, SavesReadOnly = true, StartActionAtFrame = options.StartActionFrame },
                    null);
            default:
                problem = $"the save folder cannot be used: {why}";
                return null;
        }
    }

    public void Dispose() => folderLock?.Dispose();

    // A folder that cannot even be listed would add a warning per file for saves nobody can read.
    private static bool CanList(string folder)
    {
        try
        {
            using var entries = Directory.EnumerateFileSystemEntries(folder).GetEnumerator();
            entries.MoveNext();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
