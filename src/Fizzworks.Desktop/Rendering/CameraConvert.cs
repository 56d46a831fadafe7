using Raylib_cs;
using EngineCamera = Fizzworks.Engine.Rendering.Camera;

namespace Fizzworks.Desktop.Rendering;

internal static class CameraConvert
{
    /// <summary>
    /// The engine camera as raylib's, for the window as it is now: raylib takes the aspect from the window each
    /// frame, and a window narrower than a phone widens the field of view so the board stays in frame.
    /// </summary>
    public static Camera3D ToRaylib(EngineCamera camera)
    {
        var eye = camera.Transform.Position;
        return new Camera3D
        {
            Position = eye,
            Target = eye + camera.Transform.Forward,
            Up = camera.Transform.Up,
            FovY = camera.EffectiveFieldOfView(Raylib.GetScreenWidth() / (float)Math.Max(1, Raylib.GetScreenHeight())),
            Projection = CameraProjection.Perspective,
        };
    }
}
