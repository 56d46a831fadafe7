/*
 * Turns a bare shader file name into its GLSL text by reading the manifest resource under a fixed
 * name prefix; a name that is not embedded throws instead of yielding null.
 */
using System.Reflection;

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
}
