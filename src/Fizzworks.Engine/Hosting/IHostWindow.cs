using Fizzworks.Engine.Core;

namespace Fizzworks.Engine.Hosting;

/// <summary>
/// The host's side of the frame that is neither drawing nor input: whether the player asked to close,
/// whether the game has focus, and the frame pacing the game asks for.
/// </summary>
public interface IHostWindow
{
    /// <summary>The window was closed or the process was asked to stop.</summary>
    bool CloseRequested { get; }

    bool HasFocus { get; }

    /// <summary>Start of a frame: follow the game's pacing settings when they changed.</summary>
    void BeginFrame(ApplicationSettings settings);

    /// <summary>End of a frame, after it was drawn and measured: wait out the rest of the frame's time if the game asks for a rate.</summary>
    void EndFrame(ApplicationSettings settings);
}
