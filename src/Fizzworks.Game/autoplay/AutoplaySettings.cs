namespace Fizzworks.Game.Autoplay;

/// <summary>How the host asks the game to play itself (--autoplay, --player).</summary>
public sealed class AutoplaySettings
{
    /// <summary>The device the scene reads: the host makes the scene read it (under a recording, if any).</summary>
    public required AutoplayInput Input { get; init; }

    public required AutoplayPlayer Player { get; init; }

    /// <summary>Levels to win before quitting; null plays until the host stops.</summary>
    public int? Levels { get; init; }

    /// <summary>Plays at a pace a person can follow (the window); otherwise as few frames per gesture as work.</summary>
    public bool Watchable { get; init; }

    /// <summary>The component that plays, once the game is composed: its levels, records and events.</summary>
    public Autoplayer? Autoplayer { get; internal set; }
}
