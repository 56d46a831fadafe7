using Fizzworks.Engine.Logging;
using Raylib_cs;

namespace Fizzworks.Desktop.Rendering;

/// <summary>Writes what has been drawn so far this frame as a PNG. Call before EndDrawing, while the back buffer holds the picture.</summary>
/// <remarks>Returns false when the file could not be written, said in the log.</remarks>
internal static unsafe class Screenshot
{
    public static bool Save(string path, Log log)
    {
        // Flush raylib's batch so 2D drawing queued this frame is in the buffer too.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            // Always PNG bytes, whatever the file's extension says.
            byte* png;
            fixed (byte* type = ".png\0"u8)
            {
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (png is null || size <= 0)
            {
                log.Error($"screenshot: could not encode the frame for {path}");
                return false;
            }

            try
            {
                string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                using (var file = File.Create(path))
                {
                    file.Write(new ReadOnlySpan<byte>(png, size));
                }

                log.Info($"screenshot written to {path} ({image.Width}x{image.Height})");
                return true;
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        catch (IOException e)
        {
            log.Error($"screenshot: could not write {path}: {e.Message}");
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            log.Error($"screenshot: could not write {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
