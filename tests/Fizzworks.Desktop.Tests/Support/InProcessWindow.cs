using System.Runtime.InteropServices;
using Fizzworks.Desktop.Rendering;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Desktop.Tests.Support;

/// <summary>What the tests that open a raylib window in this process share: the display, the frame loop and pixel counts.</summary>
internal static class InProcessWindow
{
    /// <summary>
    /// Points raylib at the display: it reads the process's own environment, which .NET's copy does not reach.
    /// </summary>
    public static void UseDisplay(VirtualDisplay display) => _ = SetEnv("DISPLAY", display.Display, 1);

    /// <summary>Frames stepped and drawn as the window's loop does.</summary>
    public static void Step(Scene scene, RaylibRenderer renderer, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            scene.Step(1d / 60d);
            renderer.Render(scene);
        }
    }

    /// <summary>The pixels in [x0, x1) × [y0, y1) whose red, green and blue match.</summary>
    public static int Count(PngImage image, Func<int, int, int, bool> match, int x0, int x1, int y0, int y1)
    {
        int count = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                uint p = image[x, y];
                if (match((int)(p >> 24), (int)((p >> 16) & 0xFF), (int)((p >> 8) & 0xFF)))
                {
                    count++;
                }
            }
        }

        return count;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);
}
