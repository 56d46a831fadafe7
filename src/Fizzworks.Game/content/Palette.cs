/*
 * Holds one material object per kind of surface, so a colour set on one shows on the meshes that
 * share it. SceneComposer makes one instance for the ground, board and level templates and gives
 * the ColorsController the same objects.
 */
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Rendering;

namespace Fizzworks.Game.Content;

/// <summary>The scene's shared materials. Themed ones are recoloured by the colour themes.</summary>
public sealed class Palette
{
    public Material Ground { get; } = new("Ground", new Color(0.95f, 0.74f, 0.62f)) { Specular = 0.02f };

    public Material Board { get; } = new("Board", new Color(0.98f, 0.85f, 0.76f)) { Specular = 0.08f };

    public Material Tile { get; } = new("Tile", new Color(1f, 0.93f, 0.87f)) { Specular = 0.18f, Shininess = 32f };

    public Material TileAlt { get; } = new("Tile Alt", new Color(0.99f, 0.89f, 0.81f)) { Specular = 0.18f, Shininess = 32f };

    /// <summary>
    /// The composer does not pass this one, HolePit or Foam to the ColorsController, as it does the
    /// four above.
    /// </summary>
    public Material HoleRim { get; } = new("Hole Rim", new Color(0.99f, 0.99f, 1f)) { Specular = 0.35f, Shininess = 48f, Rim = 0.15f };

    public Material HolePit { get; } = new("Hole Pit", new Color(0.16f, 0.13f, 0.2f)) { Specular = 0f };

    public Material Foam { get; } = new("Foam", new Color(1f, 1f, 1f)) { Specular = 0.25f, Rim = 0.4f, Foam = true };
}
