using System.Numerics;
using Fizzworks.Engine.Rendering;
using Raylib_cs;
using RaylibMaterial = Raylib_cs.Material;

namespace Fizzworks.Desktop.Rendering;

/// <summary>What a lit program does; each set of features is a program of its own (see lit.fs.glsl).</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,
    Unlit = 1,
    Shadows = 2,
    Specular = 4,
    Rim = 8,
    Instanced = 16,
}

/// <summary>
/// One lit program, its raylib material and its uniform locations, looked up once so a frame sets values
/// only. Colours arrive in display space and are converted to linear here, once, instead of per pixel.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>A highlight this faint does not show: the material draws matte.</summary>
    public const float MinSpecular = 0.05f;

    private readonly int baseColor;
    private readonly int emission;
    private readonly int specularStrength;
    private readonly int shininess;
    private readonly int rimColor;
    private readonly int toLight;
    private readonly int lightColor;
    private readonly int ambientColor;
    private readonly int fogColor;
    private readonly int fogRange;
    private readonly int viewPosition;
    private readonly int lightViewProjection;
    private readonly int shadowNormalOffset;
    private readonly int shadowMap;
    private readonly int shadowStrength;
    private RaylibMaterial material;
    private Vector3 ambientLinear;

    public LitShader(LitFeatures features)
    {
        Features = features;
        bool instanced = features.HasFlag(LitFeatures.Instanced);
        string defines = Defines(features);
        Shader = ShaderSource.Load(
            WithDefines(ShaderSource.Read(instanced ? "lit_instanced.vs.glsl" : "lit.vs.glsl"), defines),
            WithDefines(ShaderSource.Read("lit.fs.glsl"), defines),
            $"lit ({features})");

        if (instanced)
        {
            Instancing.UseInstanceTransform(Shader);
        }

        material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        baseColor = Location("baseColor");
        emission = Location("emission");
        specularStrength = Location("specularStrength");
        shininess = Location("shininess");
        rimColor = Location("rimColor");
        toLight = Location("toLight");
        lightColor = Location("lightColor");
        ambientColor = Location("ambientColor");
        fogColor = Location("fogColor");
        fogRange = Location("fogRange");
        viewPosition = Location("viewPosition");
        lightViewProjection = Location("lightViewProjection");
        shadowNormalOffset = Location("shadowNormalOffset");
        shadowMap = Location("shadowMap");
        shadowStrength = Location("shadowStrength");
    }

    public LitFeatures Features { get; }

    public Shader Shader { get; }

    public RaylibMaterial Material => material;

    /// <summary>The scene values last given to this program, so each program is set once per change.</summary>
    public int SceneVersion { get; set; } = -1;

    /// <summary>The program a material draws with: what it does not use is left out.</summary>
    public static LitFeatures FeaturesOf(Engine.Rendering.Material material, bool shadowed, bool instanced)
    {
        var features = instanced ? LitFeatures.Instanced : LitFeatures.None;
        if (material.Unlit)
        {
            return features | LitFeatures.Unlit;
        }

        if (shadowed)
        {
            features |= LitFeatures.Shadows;
        }

        if (material.Specular > MinSpecular)
        {
            features |= LitFeatures.Specular;
        }

        if (material.Rim > 0f)
        {
            features |= LitFeatures.Rim;
        }

        return features;
    }

    /// <summary>
    /// Every program worth having ready, the likeliest first (the board's shadowed surfaces): unlit, and lit
    /// with each mix of shadows, specular and rim, each plain and instanced.
    /// </summary>
    public static IEnumerable<LitFeatures> All()
    {
        foreach (var shadows in new[] { LitFeatures.Shadows, LitFeatures.None })
        {
            foreach (var instanced in new[] { LitFeatures.None, LitFeatures.Instanced })
            {
                foreach (var surface in new[] { LitFeatures.Specular, LitFeatures.None, LitFeatures.Specular | LitFeatures.Rim, LitFeatures.Rim })
                {
                    yield return shadows | instanced | surface;
                }
            }
        }

        yield return LitFeatures.Unlit;
        yield return LitFeatures.Unlit | LitFeatures.Instanced;
    }

    public static Vector3 ToLinear(Vector3 c) => new(Linear(c.X), Linear(c.Y), Linear(c.Z));

    public void SetScene(in LitScene scene)
    {
        ambientLinear = scene.Ambient;
        Set(toLight, scene.ToLight, ShaderUniformDataType.Vec3);
        Set(lightColor, scene.LightColor, ShaderUniformDataType.Vec3);
        Set(ambientColor, scene.Ambient, ShaderUniformDataType.Vec3);
        Set(fogColor, scene.FogColor, ShaderUniformDataType.Vec3);
        Set(fogRange, scene.FogRange, ShaderUniformDataType.Vec2);
        Set(viewPosition, scene.Eye, ShaderUniformDataType.Vec3);
        if (lightViewProjection >= 0)
        {
            Raylib.SetShaderValueMatrix(Shader, lightViewProjection, scene.LightViewProjection);
        }

        Set(shadowStrength, scene.ShadowStrength, ShaderUniformDataType.Float);
        Set(shadowNormalOffset, scene.ShadowNormalOffset, ShaderUniformDataType.Float);
        Set(shadowMap, scene.ShadowTextureSlot, ShaderUniformDataType.Int);
    }

    public void SetMaterial(Engine.Rendering.Material surface)
    {
        var color = ColorConvert.ToRgba(surface.BaseColor);
        if (!surface.Transparent)
        {
            color.W = 1f;
        }

        // The base colour stays in display space: the vertex stage multiplies it by the vertex colour first.
        Set(baseColor, color, ShaderUniformDataType.Vec4);
        Set(emission, ToLinear(ColorConvert.ToRgb(surface.Emission)), ShaderUniformDataType.Vec3);
        Set(specularStrength, surface.Specular, ShaderUniformDataType.Float);
        Set(shininess, MathF.Max(surface.Shininess, 1f), ShaderUniformDataType.Float);
        Set(rimColor, surface.Rim * Vector3.Lerp(ambientLinear, Vector3.One, 0.5f), ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        // The default material's map array is ours; its shader was unloaded above.
        Raylib.MemFree(material.Maps);
        material = default;
    }

    private static float Linear(float v) => MathF.Pow(MathF.Max(v, 0f), 2.2f);

    private static string Defines(LitFeatures features)
    {
        var text = new System.Text.StringBuilder();
        foreach (var (flag, name) in new[] { (LitFeatures.Unlit, "UNLIT"), (LitFeatures.Shadows, "SHADOWS"), (LitFeatures.Specular, "SPECULAR"), (LitFeatures.Rim, "RIM") })
        {
            if (features.HasFlag(flag))
            {
                text.Append("#define ").Append(name).Append('\n');
            }
        }

        return text.ToString();
    }

    /// <summary>The defines go right after the #version line, which must stay first.</summary>
    private static string WithDefines(string source, string defines)
    {
        int lineEnd = source.IndexOf('\n', StringComparison.Ordinal);
        return source[..(lineEnd + 1)] + defines + source[(lineEnd + 1)..];
    }

    /// <summary>
    /// Gives -1 when the linked program has no active uniform of that name, which includes one the
    /// GLSL compiler dropped as unused.
    /// </summary>
    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// raylib reads the value as raw memory according to type, so T must match it: Vector3 with
    /// Vec3, int with Int.
    /// </summary>
    private void Set<T>(int location, T value, ShaderUniformDataType type)
        where T : unmanaged
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(Shader, location, value, type);
        }
    }
}

/// <summary>The frame's scene values for the lit programs, colours already linear.</summary>
internal struct LitScene
{
    public Vector3 ToLight;
    public Vector3 LightColor;
    public Vector3 Ambient;
    public Vector3 FogColor;
    public Vector2 FogRange;
    public Vector3 Eye;
    public Matrix4x4 LightViewProjection;
    public float ShadowStrength;
    public float ShadowNormalOffset;
    public int ShadowTextureSlot;

    public static LitScene From(SceneEnvironment environment, DirectionalLight? sun, Vector3 eye)
    {
        var direction = sun is null ? new Vector3(0f, -1f, 0f) : sun.Transform.Forward;
        var color = sun is null ? Vector3.Zero : ColorConvert.ToRgb(sun.Color) * sun.Intensity;
        return new LitScene
        {
            ToLight = -Vector3.Normalize(direction),
            LightColor = LitShader.ToLinear(color),
            Ambient = LitShader.ToLinear(ColorConvert.ToRgb(environment.AmbientColor)),
            FogColor = LitShader.ToLinear(ColorConvert.ToRgb(environment.FogColor)),
            FogRange = new Vector2(environment.FogStart, 1f / MathF.Max(environment.FogEnd - environment.FogStart, 0.0001f)),
            Eye = eye,
            LightViewProjection = Matrix4x4.Identity,
        };
    }
}
