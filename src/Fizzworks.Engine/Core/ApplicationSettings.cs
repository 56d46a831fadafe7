namespace Fizzworks.Engine.Core;

/// <summary>What the game asks of the host's frame pacing; the window applies it every frame it changes.</summary>
public sealed class ApplicationSettings
{
    /// <summary>Frames per second the host aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>0 switches vertical synchronisation off; 1 waits for every vertical blank.</summary>
    public int VSyncCount { get; set; }

    /// <summary>What the game would like its window called; null leaves the host's own title.</summary>
    public string? Title { get; set; }

    /// <summary>Set by the game to ask the host to quit at the end of the frame.</summary>
    public bool QuitRequested { get; set; }
}
