/*
 * Reads a PNG embedded in the running assembly, decodes it and sets it as the icon of the window,
 * which must already be open; a missing or undecodable image only logs a warning.
 */
using System.Reflection;
using Fizzworks.Engine.Logging;
using Raylib_cs;

namespace Fizzworks.Desktop.Hosting;

/// <summary>Gives the window the game's icon (tools/icon/make_icon.py draws it; the exe carries it embedded).</summary>
internal static class WindowIcon
{
    public const string ResourceName = "Fizzworks.Icon.png";

    public static void Apply(Log log)
    {
        byte[]? png = Read();
        if (png is null)
        {
            log.Warning($"the window icon ({ResourceName}) is not in the exe; the window keeps the system's");
            return;
        }

        var image = Raylib.LoadImageFromMemory(".png", png);
        // A failed decode shows as a zero-width image, not an exception.
        if (image.Width == 0)
        {
            log.Warning("the window icon could not be decoded; the window keeps the system's");
            return;
        }

        Raylib.SetWindowIcon(image);
        // The decoded pixels are unmanaged memory, which the garbage collector does not free.
        Raylib.UnloadImage(image);
    }

    public static byte[]? Read()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName);
        if (stream is null)
        {
            return null;
        }

        var bytes = new byte[stream.Length];
        // A plain Read may return fewer bytes than asked; this fills the array or throws.
        stream.ReadExactly(bytes);
        return bytes;
    }
}
