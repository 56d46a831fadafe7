/*
 * Compiles the lit shader, in a plain or an instanced variant, and feeds it its uniforms. The
 * constructor stores each uniform's location, and the setters then write through Set, which skips
 * absent uniforms. Scene and shadow values hold for a whole frame, while material values change
 * between draws. Uniforms belong to one shader program and stay until overwritten, so each variant
 * needs its own calls to the setters before it draws.
 */
using System.Numerics;
using Fizzworks.Engine.Rendering;
using Raylib_cs;

namespace Fizzworks.Desktop.Rendering;

/// <summary>The lit shader and its uniform locations, looked up once so a frame sets values only.</summary>
internal sealed class LitShader : IDisposable
{
    private readonly int baseColor;
    private readonly int emission;
    private readonly int specularStrength;
    private readonly int shininess;
    private readonly int rimStrength;
    private readonly int unlit;
    private readonly int receiveShadows;
    private readonly int lightDirection;
    private readonly int lightColor;
    private readonly int ambientColor;
    private readonly int fogColor;
    private readonly int fogRange;
    private readonly int viewPosition;
    private readonly int lightViewProjection;
    private readonly int shadowNormalOffset;
    private readonly int shadowMap;
    private readonly int shadowsOn;
    private readonly int shadowStrength;
    private readonly int shadowTexel;

    /// <param name="instanced">The variant for instanced draws, each instance bringing its own model matrix.</param>
    public LitShader(bool instanced = false)
    {
        // Both variants share the fragment shader, so lighting is the same whether a mesh is drawn
        // alone or instanced.
        Shader = Raylib.LoadShaderFromMemory(ShaderSource.Read(instanced ? "lit_instanced.vs.glsl" : "lit.vs.glsl"), ShaderSource.Read("lit.fs.glsl"));
        // raylib can fall back to its default shader when compiling fails, and that one passes the
        // validity check, so the id is compared too.
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The lit shader did not compile; raylib's warnings above say why.");
        }

        if (instanced)
        {
            // Without this, raylib would not know which attribute should receive the per-instance
            // matrices.
            Instancing.UseInstanceTransform(Shader);
        }

        baseColor = Location("baseColor");
        emission = Location("emission");
        specularStrength = Location("specularStrength");
        shininess = Location("shininess");
        rimStrength = Location("rimStrength");
        unlit = Location("unlit");
        receiveShadows = Location("receiveShadows");
        lightDirection = Location("lightDirection");
        lightColor = Location("lightColor");
        ambientColor = Location("ambientColor");
        fogColor = Location("fogColor");
        fogRange = Location("fogRange");
        viewPosition = Location("viewPosition");
        lightViewProjection = Location("lightViewProjection");
        shadowNormalOffset = Location("shadowNormalOffset");
        shadowMap = Location("shadowMap");
        shadowsOn = Location("shadowsOn");
        shadowStrength = Location("shadowStrength");
        shadowTexel = Location("shadowTexel");
    }

    public Shader Shader { get; }

    public void SetScene(SceneEnvironment environment, DirectionalLight? sun, Vector3 eye)
    {
        // With no sun the light colour is black, so the downward direction only keeps the uniform
        // a unit vector.
        var direction = sun is null ? new Vector3(0f, -1f, 0f) : sun.Transform.Forward;
        // Intensity is multiplied in here, so components may exceed 1.
        var color = sun is null ? Vector3.Zero : ColorConvert.ToRgb(sun.Color) * sun.Intensity;
        Set(lightDirection, direction, ShaderUniformDataType.Vec3);
        Set(lightColor, color, ShaderUniformDataType.Vec3);
        Set(ambientColor, ColorConvert.ToRgb(environment.AmbientColor), ShaderUniformDataType.Vec3);
        Set(fogColor, ColorConvert.ToRgb(environment.FogColor), ShaderUniformDataType.Vec3);
        Set(fogRange, new Vector2(environment.FogStart, environment.FogEnd), ShaderUniformDataType.Vec2);
        Set(viewPosition, eye, ShaderUniformDataType.Vec3);
    }

    /// <summary>Shadows for this frame; the map's depth texture must already sit in <paramref name="textureSlot"/>.</summary>
    public void SetShadows(bool on, Matrix4x4 raylibLightViewProjection, float strength, float texel, float normalOffset, int textureSlot)
    {
        Set(shadowsOn, on ? 1 : 0, ShaderUniformDataType.Int);
        // A matrix has its own raylib call, and this one must already be in raylib's layout
        // because nothing is transposed here.
        Raylib.SetShaderValueMatrix(Shader, lightViewProjection, raylibLightViewProjection);
        Set(shadowStrength, strength, ShaderUniformDataType.Float);
        Set(shadowTexel, texel, ShaderUniformDataType.Float);
        Set(shadowNormalOffset, normalOffset, ShaderUniformDataType.Float);
        // A sampler uniform takes the texture unit's number, not the texture's id.
        Set(shadowMap, textureSlot, ShaderUniformDataType.Int);
    }

    public void SetMaterial(Engine.Rendering.Material material, bool receivesShadows)
    {
        var color = ColorConvert.ToRgba(material.BaseColor);
        if (!material.Transparent)
        {
            // An opaque material ignores its alpha: a base colour with alpha 0.3 is sent as 1.
            color.W = 1f;
        }

        Set(baseColor, color, ShaderUniformDataType.Vec4);
        Set(emission, ColorConvert.ToRgb(material.Emission), ShaderUniformDataType.Vec3);
        Set(specularStrength, material.Specular, ShaderUniformDataType.Float);
        Set(shininess, material.Shininess, ShaderUniformDataType.Float);
        Set(rimStrength, material.Rim, ShaderUniformDataType.Float);
        Set(unlit, material.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        Set(receiveShadows, receivesShadows ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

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
