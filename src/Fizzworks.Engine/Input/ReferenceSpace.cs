using System.Numerics;

namespace Fizzworks.Engine.Input;

/// <summary>
/// The 1080×1920 portrait frame that recorded positions are kept in, so a recording replays onto any window
/// size. It is the reference layout scaled uniformly to fit the screen and centred, as the canvas lays its
/// interface out: a button recorded at one size is hit at another. Points beside the frame (a wide window)
/// fall outside 0..1080 or 0..1920.
/// </summary>
public static class ReferenceSpace
{
    public const float Width = 1080f;
    public const float Height = 1920f;

    /// <summary>Screen pixels per reference unit for a screen of the given size.</summary>
    public static float Scale(int screenWidth, int screenHeight)
    {
        float scale = MathF.Min(screenWidth / Width, screenHeight / Height);
        return scale > 0f && float.IsFinite(scale) ? scale : 1f;
    }

    public static Vector2 ToReference(Vector2 screen, int screenWidth, int screenHeight)
    {
        float scale = Scale(screenWidth, screenHeight);
        return new Vector2(
            (screen.X - screenWidth * 0.5f) / scale + Width * 0.5f,
            (screen.Y - screenHeight * 0.5f) / scale + Height * 0.5f);
    }

    public static Vector2 ToScreen(Vector2 reference, int screenWidth, int screenHeight)
    {
        float scale = Scale(screenWidth, screenHeight);
        return new Vector2(
            (reference.X - Width * 0.5f) * scale + screenWidth * 0.5f,
            (reference.Y - Height * 0.5f) * scale + screenHeight * 0.5f);
    }
}
