/*
 * Checks that a click stored in reference space still hits its cell once it is placed back on a
 * window of another size or shape. For each cell the centre is projected to the screen, taken to
 * reference space and back, and cast as a ray that must meet the board within half a tile.
 */
using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Game.Board;

namespace Fizzworks.Game.Tests.Input;

public class PointerMappingTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(800, 600)]
    [InlineData(400, 1000)]
    public void A_click_on_a_cell_as_recorded_in_reference_space_casts_the_ray_onto_that_cell(int width, int height)
    {
        using var game = new GameFixture();
        // The size is set before the first frames run, so the scene boots on the window under
        // test.
        game.Host.Input.SetScreenSize(width, height);
        game.Boot();
        var scene = game.Host.Scene;
        var camera = scene.Rendering.MainCamera!;
        var grid = scene.Roots.Select(r => r.GetComponent<Grid>()).Single(g => g is not null)!;
        var screenSize = new Vector2(width, height);
        var column = PortraitColumn.For(screenSize);
        float halfTile = game.Data.Board.TileSize / 2f;

        foreach (var cell in grid.Cells)
        {
            var onScreen = camera.WorldToScreenPoint(cell.Position, screenSize);
            Assert.True(onScreen.X > 0f && onScreen.X < width && onScreen.Y > 0f && onScreen.Y < height, $"{cell.GameObject.Name} is off a {width}x{height} window at {onScreen}");

            // As a replay does: the click is kept in reference space and placed back on this window.
            var reference = column.ScreenToReference(new Vector2(onScreen.X, onScreen.Y));
            var click = column.ReferenceToScreen(reference);

            var ray = camera.ScreenPointToRay(click, screenSize);
            Assert.True(ray.Direction.Y < 0f);
            // Follows the ray down to the cell's height: from a height of 10 to a cell at 0 with a
            // direction of -0.5 in Y, the distance is 20. The check above keeps the divisor
            // negative, never zero.
            float distance = (cell.Position.Y - ray.Origin.Y) / ray.Direction.Y;
            var hit = ray.Origin + ray.Direction * distance;
            Assert.True(
                MathF.Abs(hit.X - cell.Position.X) < halfTile && MathF.Abs(hit.Z - cell.Position.Z) < halfTile,
                $"{cell.GameObject.Name} at {cell.Position} but the ray meets the board at {hit} in a {width}x{height} window");
        }
    }
}
