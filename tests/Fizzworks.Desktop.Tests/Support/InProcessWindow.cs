using System.Runtime.InteropServices;
using Fizzworks.Desktop.Rendering;
using Fizzworks.Engine.Audio;
using Fizzworks.Engine.Core;
using Fizzworks.Engine.Haptics;
using Fizzworks.Engine.Input;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game;

namespace Fizzworks.Desktop.Tests.Support;

/// <summary>What the tests that open a raylib window in this process share: the display, the frame loop and pixel counts.</summary>
internal static class InProcessWindow
{
    /// <summary>
    /// Points raylib at the display: it reads the process's own environment, which .NET's copy does not reach.
    /// </summary>
    public static void UseDisplay(VirtualDisplay display) => _ = SetEnv("DISPLAY", display.Display, 1);

    /// <summary>
    /// The whole game, silent and without haptics, on a copy of the staged three-hole save in <paramref name="saves"/>.
    /// </summary>
    public static Scene ComposeOnThreeFoams(Log log, DirectoryInfo saves, int width, int height)
    {
        File.Copy(Path.Combine(AppContext.BaseDirectory, "replays", "three-foams.save", "save.json"), Path.Combine(saves.FullName, "save.json"));
        var scene = new Scene(log, new RandomSource(1), new ScriptedInputDevice(width, height));
        scene.Services.Register<IAudioDevice>(new SilentAudioDevice());
        scene.Services.Register<IHaptics>(new NullHaptics());
        FizzworksGame.Compose(scene, new GameOptions { SaveDirectory = saves.FullName });
        return scene;
    }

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
