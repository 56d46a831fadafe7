using Fizzworks.Engine.Mathematics;

namespace Fizzworks.Game.Core;

/// <summary>One colour theme of the scene, designer data.</summary>
public sealed class ColorTheme
{
    public string name = "";

    /// <summary>The ground around the board.</summary>
    public Color ground1;

    /// <summary>The board's base and the lighter of its tiles.</summary>
    public Color ground2;

    /// <summary>Fog, and the sky at the horizon so the fog melts into it.</summary>
    public Color fogColor;

    /// <summary>The top of the sky gradient.</summary>
    public Color skyTop;
}
