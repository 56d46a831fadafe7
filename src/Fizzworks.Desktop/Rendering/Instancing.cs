using Raylib_cs;

namespace Fizzworks.Desktop.Rendering;

/// <summary>
/// How our instancing shaders meet raylib's instanced draw. raylib sends each instance's model matrix to the
/// attribute its shader names as the model matrix, and then mvp as view and projection alone; so the
/// shaders multiply by the instance's matrix themselves, and the attribute sits at a fixed slot past raylib's
/// own vertex attributes (see the shaders). Each instanced draw uploads a fresh buffer of matrices.
/// </summary>
internal static unsafe class Instancing
{
    public const string TransformAttribute = "instanceTransform";

    /// <summary>The slot every instancing shader pins <see cref="TransformAttribute"/> to.</summary>
    public const int TransformLocation = 8;

    /// <summary>A group this small draws one by one: an instanced draw has its own upload to pay for.</summary>
    public const int MinInstances = 3;

    public static void UseInstanceTransform(Shader shader)
    {
        int location = Raylib.GetShaderLocationAttrib(shader, TransformAttribute);
        if (location != TransformLocation)
        {
            throw new InvalidOperationException($"An instancing shader has '{TransformAttribute}' at {location}, not at its pinned slot {TransformLocation}.");
        }

        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = location;
    }
}
