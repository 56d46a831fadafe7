using System.Reflection;
using Raylib_cs;

namespace Fizzworks.Desktop.Rendering;

/// <summary>GLSL shipped inside the exe as embedded resources.</summary>
internal static class ShaderSource
{
    public static string Read(string fileName)
    {
        string name = "Fizzworks.Shaders." + fileName;
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"Shader '{name}' is not embedded in {Assembly.GetExecutingAssembly().GetName().Name}.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Compiles a vertex and fragment source pair; throws when raylib fell back to its default shader.
    /// <paramref name="what"/> names the shader in the message, as in "the {what} shader".
    /// </summary>
    public static Shader Load(string vertex, string fragment, string what)
    {
        Shader shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The {what} shader did not compile; raylib's warnings above say why.");
        }

        return shader;
    }
}
