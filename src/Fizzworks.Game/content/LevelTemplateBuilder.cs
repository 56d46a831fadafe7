using System.Numerics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Board;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.Content;

/// <summary>
/// Builds the level templates: object trees outside the scene that the levels generator copies in. A hole's
/// cells point at the scene's board, outside the template, so every copy pours from the same board.
/// </summary>
public static class LevelTemplateBuilder
{
    public const float HoleRadius = 0.95f;

    public static List<Level> CreateAll(GameData data, Grid grid, Palette palette)
    {
        var rim = MeshBuilder.Cylinder(HoleRadius, BoardBuilder.TileHeight, 40);
        var pit = MeshBuilder.Disc(HoleRadius * 0.74f, 40);
        var templates = new List<Level>();
        foreach (var template in data.LevelTemplates)
        {
            templates.Add(Create(template, grid, palette, rim, pit));
        }

        return templates;
    }

    private static Level Create(GameData.LevelTemplateData data, Grid grid, Palette palette, Mesh rimMesh, Mesh pitMesh)
    {
        var root = new GameObject(data.Name);
        var level = root.AddComponent(new Level { onActionFinishedDelay = data.OnActionFinishedDelay });

        var holes = new Hole[data.Holes.Count];
        for (int i = 0; i < holes.Length; i++)
        {
            var holeData = data.Holes[i];
            var hole = new GameObject($"Hole {i}");
            hole.Transform.SetParent(root.Transform, worldPositionStays: false);
            hole.Transform.LocalPosition = holeData.Position;

            var rim = new GameObject("Rim");
            rim.Transform.SetParent(hole.Transform, worldPositionStays: false);
            rim.Transform.LocalPosition = new Vector3(0f, BoardBuilder.TileHeight / 2f, 0f);
            rim.AddComponent(new MeshRenderer(rimMesh, palette.HoleRim));

            var pit = new GameObject("Pit");
            pit.Transform.SetParent(hole.Transform, worldPositionStays: false);
            pit.Transform.LocalPosition = new Vector3(0f, BoardBuilder.TileHeight + 0.004f, 0f);
            pit.AddComponent(new MeshRenderer(pitMesh, palette.HolePit) { CastShadows = false });

            var foamObject = new GameObject("Foam");
            foamObject.Transform.SetParent(hole.Transform, worldPositionStays: false);
            var tip = new GameObject("Tip");
            tip.Transform.SetParent(foamObject.Transform, worldPositionStays: false);
            var foam = foamObject.AddComponent(new Foam { mover = tip.Transform });

            var cells = new Cell[holeData.Cells.Count];
            for (int c = 0; c < cells.Length; c++)
            {
                cells[c] = grid.GetCell(holeData.Cells[c]);
            }

            holes[i] = hole.AddComponent(new Hole { cells = cells, foam = foam });
        }

        var generator = new GameObject("Destroyables");
        generator.Transform.SetParent(root.Transform, worldPositionStays: false);
        var target = new GameObject("Camera Target");
        target.Transform.SetParent(root.Transform, worldPositionStays: false);
        target.Transform.LocalPosition = data.CameraTarget;

        level.holes = holes;
        level.destroyablesGenerator = generator.AddComponent<DestroyablesGenerator>();
        level.cameraTarget = target.Transform;
        return level;
    }
}
