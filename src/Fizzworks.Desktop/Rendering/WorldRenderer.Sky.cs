using System.Numerics;
using Fizzworks.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Fizzworks.Engine.Rendering.Camera;

namespace Fizzworks.Desktop.Rendering;

// The sky behind the world, drawn first: 2D drawing writes no depth.
internal sealed unsafe partial class WorldRenderer
{
    /// <summary>
    /// The top colour at the top of the window down to the horizon colour where the fogged ground ends, and
    /// the horizon colour below that.
    /// </summary>
    private static void DrawSky(SceneEnvironment environment, EngineCamera? camera, ref RenderReport report)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        Raylib.ClearBackground(ColorConvert.ToRaylib(environment.SkyHorizon));
        float skyBottom = camera is null ? height : SkyBottomRow(camera, width, height);
        if (skyBottom > 0f)
        {
            int gradientHeight = (int)MathF.Ceiling(MathF.Min(skyBottom, height * 64f));
            Raylib.DrawRectangleGradientV(0, 0, width, gradientHeight, ColorConvert.ToRaylib(environment.SkyTop), ColorConvert.ToRaylib(environment.SkyHorizon));
            report.Draws++;
            report.Triangles += 2;
        }
    }

    /// <summary>
    /// The window row (possibly outside the window) where the sky reaches its horizon colour. Looking down on
    /// the ground (a wide plane near y = 0), that is where the far plane cuts the ground: the ground there is
    /// all fog, so sky and ground meet without a seam. Otherwise it is the horizon. The camera has no roll.
    /// </summary>
    private static float SkyBottomRow(EngineCamera camera, int width, int height)
    {
        var forward = camera.Transform.Forward;
        var level = new Vector3(forward.X, 0f, forward.Z);
        if (level.LengthSquared() < 1e-8f)
        {
            // Straight down sees no sky; straight up sees nothing else.
            return forward.Y < 0f ? -1f : height * 64f;
        }

        var eye = camera.Transform.Position;
        float cosine = level.Length();
        level /= cosine;
        var screen = new Vector2(width, height);
        if (forward.Y < -1e-4f && eye.Y > 0f)
        {
            // The ground point in the middle column whose depth is just past the far plane.
            float distance = (camera.FarPlane * 1.02f + eye.Y * forward.Y) / cosine;
            if (distance > 0f)
            {
                var cut = camera.WorldToScreenPoint(new Vector3(eye.X, 0f, eye.Z) + level * distance, screen);
                if (float.IsFinite(cut.Y))
                {
                    return cut.Y;
                }
            }
        }

        var horizon = camera.WorldToScreenPoint(eye + level * 1000f, screen);
        return float.IsFinite(horizon.Y) ? horizon.Y : height;
    }
}
