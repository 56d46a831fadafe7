using System.Runtime.InteropServices;

namespace Fizzworks.Desktop.Rendering;

/// <summary>
/// The two OpenGL 1.x calls rlgl does not offer: a depth texture's compare mode (for hardware-filtered
/// shadow lookups) and the renderer's name. Taken from the system's GL library, which exports them on every
/// desktop; absent, the callers fall back (no compare mode: no shadows; no name: a GPU is assumed).
/// </summary>
internal static unsafe class GlNative
{
    private const int Texture2D = 0x0DE1;
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;
    private const int Renderer = 0x1F01;

    private static readonly nint Library = Load();
    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri = (delegate* unmanaged<int, int, int, void>)Export("glTexParameteri");
    private static readonly delegate* unmanaged<int, byte*> GetString = (delegate* unmanaged<int, byte*>)Export("glGetString");
    private static readonly delegate* unmanaged<int, uint, void> BindTexture = (delegate* unmanaged<int, uint, void>)Export("glBindTexture");

    /// <summary>Makes a depth texture answer shadow samplers: each lookup compares against it, filtered.</summary>
    public static bool UseDepthCompare(uint texture)
    {
        if (TexParameteri == null || BindTexture == null)
        {
            return false;
        }

        BindTexture(Texture2D, texture);
        TexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        TexParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
        BindTexture(Texture2D, 0);
        return true;
    }

    /// <summary>GL_RENDERER of the current context, or null when it cannot be read.</summary>
    public static string? RendererName()
    {
        if (GetString == null)
        {
            return null;
        }

        byte* name = GetString(Renderer);
        return name == null ? null : Marshal.PtrToStringUTF8((nint)name);
    }

    private static nint Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out nint handle))
            {
                return handle;
            }
        }

        return 0;
    }

    private static nint Export(string name) => Library != 0 && NativeLibrary.TryGetExport(Library, name, out nint address) ? address : 0;
}
