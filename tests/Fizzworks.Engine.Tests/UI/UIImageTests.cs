/*
 * Checks which part of an image is drawn and where. The first test needs no scene: it asks a lone
 * image for its filled part, given as two corners in fractions from 0 to 1. The second writes a
 * small PNG header to a temporary file, loads it as a texture and fits it into a square element.
 */
using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.UI;

namespace Fizzworks.Engine.Tests.UI;

public class UIImageTests
{
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.End, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Start, 0f, 0f, 1f, 0.25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.End, 0f, 0.75f, 1f, 1f)]
    public void A_filled_image_shows_the_part_from_its_origin(FillMethod method, FillOrigin origin, float x0, float y0, float x1, float y1)
    {
        var image = new UIImage { Type = ImageType.Filled, FillMethod = method, FillOrigin = origin, FillAmount = 0.25f };
        Assert.Equal((x0, y0, x1, y1), image.FilledPart());

        // The fill amount is still 0.25, but it counts only for the filled type, so the whole
        // image shows.
        image.Type = ImageType.Sliced;
        Assert.Equal((0f, 0f, 1f, 1f), image.FilledPart());
    }

    [Fact]
    public void A_png_sprite_keeps_its_aspect_inside_the_rectangle()
    {
        // A PNG's signature and IHDR are all the engine reads: 200×100.
        string path = Path.Combine(Path.GetTempPath(), $"fizzworks-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 200, 0, 0, 0, 100]);
        try
        {
            var texture = Texture.FromPng(path);
            Assert.Equal((200, 100), (texture.Width, texture.Height));

            var ui = new UIScene();
            var image = ui.Image("flag", Vector2.Zero, new Vector2(100f, 100f));
            image.Sprite = new Sprite(texture);
            image.PreserveAspect = true;
            // A 2:1 picture in a 100×100 square keeps the full width and gets 100 / 2 = 50 of
            // height. Centred on the pivot, it starts at (-50, -25).
            Assert.Equal(new Rect(-50f, -25f, 100f, 50f), image.DrawRect());
        }
        finally
        {
            // Runs after a failed assertion too, so no temporary file is left behind.
            File.Delete(path);
        }
    }
}
