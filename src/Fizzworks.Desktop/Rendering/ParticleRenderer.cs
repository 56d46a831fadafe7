using System.Numerics;
using Fizzworks.Engine.Particles;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Raylib_cs;
using EngineCamera = Fizzworks.Engine.Rendering.Camera;

namespace Fizzworks.Desktop.Rendering;

/// <summary>
/// Draws the scene's live particles as camera-facing quads, all from one sprite sheet: alpha
/// particles back to front, then additive ones unsorted, in one batch each. Call inside 3D mode after the
/// opaque scene; particles test depth but do not write it. The gather buffers only grow, so a steady frame
/// allocates nothing. The sheet's pixels are worked out on a worker thread from the start (the first frame
/// does not wait for them) and go to the GPU when the first particle is drawn.
/// </summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    private const int Cell = 64;
    private const int Supersample = 4;
    private static readonly int SpriteCount = Enum.GetValues<ParticleSprite>().Length;

    /// <summary>More than the busiest action shows at once, so the buffers never grow in play.</summary>
    private const int InitialCapacity = 2048;

    private readonly Task<byte[]> atlasPixels;
    private Texture2D atlas;
    private Vector3[] positions = new Vector3[InitialCapacity];
    private float[] halfSizes = new float[InitialCapacity];
    private float[] rotations = new float[InitialCapacity];
    private Color[] colors = new Color[InitialCapacity];
    private byte[] sprites = new byte[InitialCapacity];
    private float[] alphaKeys = new float[InitialCapacity];
    private int[] alphaOrder = new int[InitialCapacity];
    private int[] additiveOrder = new int[InitialCapacity];
    private bool disposed;

    public ParticleRenderer()
    {
        atlasPixels = Task.Run(BuildAtlasPixels);

        // Array.Sort makes its helper for a pair of types at its first sort of two or more: made now, not in
        // the first frame of play that has two see-through particles.
        Array.Sort(new float[2], new int[2]);
    }

    /// <summary>Particles drawn in the last frame.</summary>
    public int LastDrawnCount { get; private set; }

    public void Draw(Scene scene, EngineCamera camera, ref RenderReport report)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        LastDrawnCount = 0;
        var registry = ParticleRegistry.Find(scene);
        if (registry is null || registry.Systems.Count == 0)
        {
            return;
        }

        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        // The camera has no roll: its up and forward span the screen's vertical.
        var right = Vector3.Normalize(Vector3.Cross(forward, camera.Transform.Up));
        var up = Vector3.Cross(right, forward);

        int alphaCount;
        int additiveCount;
        Gather(registry, scene.Environment, eye, forward, camera.NearPlane, out alphaCount, out additiveCount);
        if (alphaCount + additiveCount == 0)
        {
            return;
        }

        if (atlas.Id == 0)
        {
            atlas = UploadAtlas(atlasPixels.Result);
        }

        // Farthest first.
        Array.Sort(alphaKeys, alphaOrder, 0, alphaCount);

        // Flush what is queued under the old state: depth and culling apply when a batch draws, not when queued.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (alphaCount > 0)
        {
            Emit(alphaOrder, alphaCount, right, up);
            Rlgl.DrawRenderBatchActive();
            report.Draws++;
        }

        if (additiveCount > 0)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            Emit(additiveOrder, additiveCount, right, up);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
            report.Draws++;
        }

        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        LastDrawnCount = alphaCount + additiveCount;
        report.Triangles += LastDrawnCount * 2;
    }

    /// <summary>Uploads the sprite sheet and draws a quad in each blend state, so the first particles of play draw at full speed.</summary>
    public void Warm()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (atlas.Id == 0)
        {
            atlas = UploadAtlas(atlasPixels.Result);
        }

        positions[0] = Vector3.Zero;
        halfSizes[0] = 0.1f;
        rotations[0] = 0f;
        colors[0] = Color.White;
        sprites[0] = 0;
        alphaOrder[0] = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Emit(alphaOrder, 1, Vector3.UnitX, Vector3.UnitZ);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Emit(alphaOrder, 1, Vector3.UnitX, Vector3.UnitZ);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (atlas.Id != 0)
        {
            Raylib.UnloadTexture(atlas);
        }

        atlas = default;
    }

    /// <summary>World position, size, colour (fogged) and sort key of every visible particle.</summary>
    private void Gather(ParticleRegistry registry, SceneEnvironment environment, Vector3 eye, Vector3 forward, float near, out int alphaCount, out int additiveCount)
    {
        alphaCount = 0;
        additiveCount = 0;
        int n = 0;
        float fogStart = environment.FogStart;
        float fogSpan = MathF.Max(environment.FogEnd - environment.FogStart, 1e-4f);
        var fog = environment.FogColor;
        var systems = registry.Systems;
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            var particles = system.Particles;
            if (particles.Length == 0)
            {
                continue;
            }

            Reserve(n + particles.Length);
            bool local = system.SimulationSpace == SimulationSpace.Local;
            var toWorld = local ? system.Transform.LocalToWorld : Matrix4x4.Identity;
            bool additive = system.BlendMode == ParticleBlendMode.Additive;
            byte sprite = (byte)system.Sprite;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var c = p.Color;
                if (p.Size <= 0f || c.A <= 0.002f)
                {
                    continue;
                }

                var world = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                var offset = world - eye;
                float depth = Vector3.Dot(offset, forward);
                if (depth < near - p.Size)
                {
                    continue;
                }

                // The lit shader's fog, per particle: toward the fog colour for covering particles, toward
                // nothing for glowing ones.
                float f = Math.Clamp((offset.Length() - fogStart) / fogSpan, 0f, 1f);
                var fogged = additive
                    ? new Engine.Mathematics.Color(c.R * (1f - f), c.G * (1f - f), c.B * (1f - f), c.A)
                    : new Engine.Mathematics.Color(c.R + (fog.R - c.R) * f, c.G + (fog.G - c.G) * f, c.B + (fog.B - c.B) * f, c.A);

                positions[n] = world;
                halfSizes[n] = p.Size * 0.5f;
                rotations[n] = p.Rotation;
                colors[n] = ColorConvert.ToRaylib(fogged);
                sprites[n] = sprite;
                if (additive)
                {
                    additiveOrder[additiveCount++] = n;
                }
                else
                {
                    alphaKeys[alphaCount] = -depth;
                    alphaOrder[alphaCount++] = n;
                }

                n++;
            }
        }
    }

    private void Emit(int[] order, int count, Vector3 right, Vector3 up)
    {
        float cellWidth = 1f / SpriteCount;

        // Set again for every batch: a flush (a blend change) puts raylib back on its default texture.
        Rlgl.SetTexture(atlas.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int k = 0; k < count; k++)
        {
            int i = order[k];
            var c = colors[i];
            var (sin, cos) = MathF.SinCos(rotations[i]);
            float h = halfSizes[i];
            var r = (right * cos + up * sin) * h;
            var u = (up * cos - right * sin) * h;
            var p = positions[i];
            float u0 = sprites[i] * cellWidth;
            float u1 = u0 + cellWidth;

            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // Counter-clockwise as seen from the camera.
            Vertex(u0, 0f, p - r + u);
            Vertex(u0, 1f, p - r - u);
            Vertex(u1, 1f, p + r - u);
            Vertex(u1, 0f, p + r + u);
        }

        Rlgl.End();
    }

    private static void Vertex(float u, float v, Vector3 position)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    private void Reserve(int size)
    {
        if (size <= positions.Length)
        {
            return;
        }

        int grown = Math.Max(size, positions.Length * 2);
        Array.Resize(ref positions, grown);
        Array.Resize(ref halfSizes, grown);
        Array.Resize(ref rotations, grown);
        Array.Resize(ref colors, grown);
        Array.Resize(ref sprites, grown);
        Array.Resize(ref alphaKeys, grown);
        Array.Resize(ref alphaOrder, grown);
        Array.Resize(ref additiveOrder, grown);
    }

    /// <summary>One row of white sprites whose alpha is the shape, as RGBA bytes. Pure arithmetic, safe off the main thread.</summary>
    private static byte[] BuildAtlasPixels()
    {
        int width = Cell * SpriteCount;
        var pixels = new byte[width * Cell * 4];
        for (int s = 0; s < SpriteCount; s++)
        {
            var sprite = (ParticleSprite)s;
            for (int y = 0; y < Cell; y++)
            {
                for (int x = 0; x < Cell; x++)
                {
                    int i = (y * width + s * Cell + x) * 4;
                    pixels[i] = 255;
                    pixels[i + 1] = 255;
                    pixels[i + 2] = 255;
                    pixels[i + 3] = ColorConvert.ToByte(Coverage(sprite, x, y));
                }
            }
        }

        return pixels;
    }

    /// <summary>Mipmapped so small far particles stay smooth.</summary>
    private static Texture2D UploadAtlas(byte[] pixels)
    {
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Cell * SpriteCount, Height = Cell, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <summary>Alpha of one texel: the soft dot is smooth by itself, hard shapes are averaged over sub-samples for a clean edge.</summary>
    private static float Coverage(ParticleSprite sprite, int x, int y)
    {
        if (sprite == ParticleSprite.SoftDot)
        {
            var (px, py) = ToCell(x + 0.5f, y + 0.5f);
            float d = MathF.Min(px * px + py * py, 1f);
            return (1f - d) * (1f - d);
        }

        int inside = 0;
        for (int sy = 0; sy < Supersample; sy++)
        {
            for (int sx = 0; sx < Supersample; sx++)
            {
                var (px, py) = ToCell(x + (sx + 0.5f) / Supersample, y + (sy + 0.5f) / Supersample);
                if (Inside(sprite, px, py))
                {
                    inside++;
                }
            }
        }

        return inside / (float)(Supersample * Supersample);
    }

    /// <summary>Texel position to [-1, 1] across the cell, y up.</summary>
    private static (float X, float Y) ToCell(float x, float y) => (x / Cell * 2f - 1f, 1f - y / Cell * 2f);

    private static bool Inside(ParticleSprite sprite, float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        switch (sprite)
        {
            case ParticleSprite.Disc:
                return r <= 0.92f;
            case ParticleSprite.Ring:
                return r <= 0.92f && r >= 0.64f;
            case ParticleSprite.Star:
                return InsideStar(x, y);
            case ParticleSprite.Square:
                {
                    // A square of half side 0.8 with corners rounded by 0.18.
                    const float half = 0.8f;
                    const float round = 0.18f;
                    float qx = MathF.Max(MathF.Abs(x) - (half - round), 0f);
                    float qy = MathF.Max(MathF.Abs(y) - (half - round), 0f);
                    return qx * qx + qy * qy <= round * round;
                }

            default:
                return r <= 1f;
        }
    }

    /// <summary>Five points, one straight up; even-odd test against the ten corners.</summary>
    private static bool InsideStar(float x, float y)
    {
        const int corners = 10;
        bool inside = false;
        for (int i = 0, j = corners - 1; i < corners; j = i++)
        {
            var (xi, yi) = StarCorner(i);
            var (xj, yj) = StarCorner(j);
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static (float X, float Y) StarCorner(int index)
    {
        float radius = index % 2 == 0 ? 0.95f : 0.42f;
        float angle = MathF.PI / 2f + index * MathF.PI / 5f;
        return (MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }
}
