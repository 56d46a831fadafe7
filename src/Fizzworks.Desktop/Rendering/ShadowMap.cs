using System.Numerics;
using Raylib_cs;

namespace Fizzworks.Desktop.Rendering;

/// <summary>
/// A depth-only render target seen from the sun through an orthographic camera that covers a square box
/// around what the main camera looks at.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 1024;

    /// <summary>Side of the square the map covers, in world units: the board and a margin.</summary>
    public const float Coverage = 30f;

    private const float LightDistance = 50f;
    private RenderTexture2D target;

    public ShadowMap()
    {
        target.Id = Rlgl.LoadFramebuffer();
        target.Texture.Width = Size;
        target.Texture.Height = Size;
        target.Depth.Id = Rlgl.LoadTextureDepth(Size, Size, false);
        target.Depth.Width = Size;
        target.Depth.Height = Size;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsValid = target.Id != 0 && target.Depth.Id != 0 && Rlgl.FramebufferComplete(target.Id) && GlNative.UseDepthCompare(target.Depth.Id);
        if (IsValid)
        {
            // Filtered comparisons: the texture unit blends the four nearest results into a soft edge.
            Rlgl.TextureParameters(target.Depth.Id, LinearFilterParameter.MinFilter, LinearFilterParameter.Linear);
            Rlgl.TextureParameters(target.Depth.Id, LinearFilterParameter.MagFilter, LinearFilterParameter.Linear);
        }
    }

    /// <summary>False when the driver would not give a depth texture target; the scene then draws unshadowed.</summary>
    public bool IsValid { get; }

    public uint DepthTextureId => target.Depth.Id;

    /// <summary>One texel in world units, for the normal offset of the lookup.</summary>
    public static float WorldTexel => Coverage / Size;

    /// <summary>The light's view and projection of the last <see cref="Begin"/>, in raylib's layout.</summary>
    public Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>Starts drawing depth from the sun; every draw until <see cref="End"/> lands in the map.</summary>
    public void Begin(Vector3 lightDirection, Vector3 focus)
    {
        var direction = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;

        // Snap the focus to whole texels across the light's view, so edges do not crawl as the camera moves.
        var right = Vector3.Normalize(Vector3.Cross(direction, up));
        var lightUp = Vector3.Cross(right, direction);
        float step = WorldTexel;
        float along = Vector3.Dot(focus, direction);
        float x = MathF.Round(Vector3.Dot(focus, right) / step) * step;
        float y = MathF.Round(Vector3.Dot(focus, lightUp) / step) * step;
        var snapped = right * x + lightUp * y + direction * along;

        var camera = new Camera3D
        {
            Position = snapped - direction * LightDistance,
            Target = snapped,
            Up = lightUp,
            FovY = Coverage,
            Projection = CameraProjection.Orthographic,
        };

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.White);
        Rlgl.SetClipPlanes(1.0, LightDistance * 2.0);
        Raylib.BeginMode3D(camera);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // Both faces cast: open shapes (planes, discs) must shadow too; the lookup's offsets handle acne.
        Rlgl.DisableBackfaceCulling();
    }

    public static void End()
    {
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (target.Depth.Id != 0)
        {
            Rlgl.UnloadTexture(target.Depth.Id);
        }

        if (target.Id != 0)
        {
            Rlgl.UnloadFramebuffer(target.Id);
        }

        target = default;
    }

    private static class LinearFilterParameter
    {
        public const int MinFilter = 0x2801;
        public const int MagFilter = 0x2800;
        public const int Linear = 0x2601;
    }
}
