using System.Numerics;
using Fizzworks.Engine.Rendering;
using Raylib_cs;
using RaylibMaterial = Raylib_cs.Material;

namespace Fizzworks.Desktop.Rendering;

/// <summary>
/// The foam's own shader (soft wrapped light, bubbles from a small generated tile, the sky on its rim) with
/// its uniform locations and the material that carries the bubble tile. Made once with the world renderer.
/// </summary>
internal sealed unsafe class FoamShader : IDisposable
{
    /// <summary>Texels along a side of the bubble tile; it repeats, so it need not be large.</summary>
    public const int TileSize = 128;

    private readonly int baseColor;
    private readonly int rimStrength;
    private readonly int lightDirection;
    private readonly int lightColor;
    private readonly int ambientColor;
    private readonly int skyColor;
    private readonly int fogColor;
    private readonly int fogRange;
    private readonly int viewPosition;
    private readonly Texture2D bubbles;
    private RaylibMaterial material;

    public FoamShader()
    {
        Shader = ShaderSource.Load(ShaderSource.Read("foam.vs.glsl"), ShaderSource.Read("foam.fs.glsl"), "foam");

        baseColor = Location("baseColor");
        rimStrength = Location("rimStrength");
        lightDirection = Location("lightDirection");
        lightColor = Location("lightColor");
        ambientColor = Location("ambientColor");
        skyColor = Location("skyColor");
        fogColor = Location("fogColor");
        fogRange = Location("fogRange");
        viewPosition = Location("viewPosition");

        var pixels = BubbleTile.Create(TileSize);
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = TileSize, Height = TileSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            bubbles = Raylib.LoadTextureFromImage(image);
        }

        Raylib.GenTextureMipmaps(ref bubbles);
        Raylib.SetTextureFilter(bubbles, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(bubbles, TextureWrap.Repeat);
        material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = bubbles;
    }

    public Shader Shader { get; }

    public RaylibMaterial Material => material;

    public void SetScene(SceneEnvironment environment, DirectionalLight? sun, Vector3 eye)
    {
        var direction = sun is null ? new Vector3(0f, -1f, 0f) : sun.Transform.Forward;
        var color = sun is null ? Vector3.One : ColorConvert.ToRgb(sun.Color) * sun.Intensity;
        Set(lightDirection, direction, ShaderUniformDataType.Vec3);
        Set(lightColor, color, ShaderUniformDataType.Vec3);
        Set(ambientColor, ColorConvert.ToRgb(environment.AmbientColor), ShaderUniformDataType.Vec3);
        // The rim catches the sky above, lifted towards white so it reads as light, not as a blue edge.
        Set(skyColor, Vector3.Lerp(ColorConvert.ToRgb(environment.SkyTop), Vector3.One, 0.5f), ShaderUniformDataType.Vec3);
        Set(fogColor, ColorConvert.ToRgb(environment.FogColor), ShaderUniformDataType.Vec3);
        Set(fogRange, new Vector2(environment.FogStart, environment.FogEnd), ShaderUniformDataType.Vec2);
        Set(viewPosition, eye, ShaderUniformDataType.Vec3);
    }

    public void SetMaterial(Engine.Rendering.Material foam)
    {
        Set(baseColor, ColorConvert.ToRgba(foam.BaseColor), ShaderUniformDataType.Vec4);
        Set(rimStrength, foam.Rim, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(bubbles);
        Raylib.UnloadShader(Shader);
        Raylib.MemFree(material.Maps);
        material = default;
    }

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    private void Set<T>(int location, T value, ShaderUniformDataType type)
        where T : unmanaged
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(Shader, location, value, type);
        }
    }
}
