using Fizzworks.Desktop.Rendering;
using Fizzworks.Engine.Logging;
using Fizzworks.Game.Content;

namespace Fizzworks.Desktop.Hosting;

/// <summary>
/// The designer data and the interface font's atlas, read on pool threads from the start of Main. The font
/// (its distance field alone is ~50 ms) is named by the data, so it follows the data at once rather than the
/// whole composition: both are ready well before the window is, and the first frame waits for neither.
/// </summary>
internal sealed class GamePreload
{
    private readonly Task<PreparedFont>? font;

    private GamePreload(string dataDirectory, Task<GameData> data, Task<PreparedFont>? font)
    {
        DataDirectory = dataDirectory;
        Data = data;
        this.font = font;
    }

    public string DataDirectory { get; }

    /// <summary>The data as read; a broken file faults it with the <see cref="GameDataException"/> the load threw.</summary>
    public Task<GameData> Data { get; }

    /// <summary>Starts reading <paramref name="dataDirectory"/>, and with <paramref name="withFont"/> (a window to draw in) the font it names.</summary>
    public static GamePreload Start(string dataDirectory, bool withFont, Log log)
    {
        var data = Task.Run(() => GameDataLoader.LoadFromDirectory(dataDirectory));
        // The path as the game composes it for the interface (FizzworksGame): the renderer loads afresh any other.
        var font = withFont
            ? data.ContinueWith(
                d =>
                {
                    string path = Path.Combine(dataDirectory, d.Result.Interface.Font);
                    return new PreparedFont(path, RaylibRenderer.PrepareFont(path, log));
                },
                CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default)
            : null;
        return new GamePreload(dataDirectory, data, font);
    }

    /// <summary>The data for a game that reads <paramref name="dataDirectory"/>: the preloaded one, or read now for another folder.</summary>
    /// <exception cref="GameDataException">A designer data file is missing or wrong.</exception>
    public GameData DataFor(string dataDirectory) =>
        dataDirectory == DataDirectory ? Data.GetAwaiter().GetResult() : GameDataLoader.LoadFromDirectory(dataDirectory);

    /// <summary>
    /// The font once it is made (its atlas null when the file is not usable: the built-in font's case); false
    /// while it is not ready, and always without a window or when the data did not load.
    /// </summary>
    public bool TryTakeFont(out PreparedFont prepared)
    {
        prepared = default;
        if (font is not { IsCompletedSuccessfully: true })
        {
            return false;
        }

        prepared = font.Result;
        return true;
    }

    /// <summary>Waits for the font when there is one coming; false when there is none (no window, or the data did not load).</summary>
    public bool WaitForFont(out PreparedFont prepared)
    {
        prepared = default;
        if (font is null)
        {
            return false;
        }

        try
        {
            font.Wait();
        }
        catch (AggregateException)
        {
            // Cancelled with the data's failure, which the composition reports; or the font's own, said below.
        }

        if (font.IsFaulted)
        {
            font.GetAwaiter().GetResult();
        }

        return TryTakeFont(out prepared);
    }
}

/// <summary>A font file's path and its rasterised atlas, null when the file is not usable.</summary>
internal readonly record struct PreparedFont(string Path, FontAtlasImage? Atlas);
