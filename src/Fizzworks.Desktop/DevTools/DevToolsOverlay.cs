using System.Globalization;
using System.Numerics;
using Fizzworks.Desktop.Rendering;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Core;
using ImGuiNET;

namespace Fizzworks.Desktop.DevTools;

/// <summary>
/// The game's debug panel, developer menu, log console and frame-rate counter, drawn with ImGui over the
/// game. Every button calls the game's <see cref="DebugMenu"/> or <see cref="DeveloperMenu"/>, which hold
/// what the buttons do. While none of the tools shows, no ImGui frame runs at all. The frame-rate counter
/// is here; the other tools have their own files: DebugPanel, DeveloperMenu, LogConsole.
/// </summary>
internal sealed partial class DevToolsOverlay : IScreenOverlay, IMenuArea, IDisposable
{
    /// <summary>
    /// Room for the rectangles of one frame. The menu's toggle and box, the log console and the
    /// debug panel take one each, and so does each developer button, so four buttons fill all
    /// eight.
    /// </summary>
    private const int MaxAreas = 8;

    private readonly Rect[] areas = new Rect[MaxAreas];
    private ImGuiBridge? bridge;
    private int areaCount;
    private bool modalOpen;
    private bool shown;
    private bool disposed;

    /// <summary>Log lines the console handed to ImGui in the last frame it showed.</summary>
    public int LogLinesDrawn { get; private set; }

    /// <summary>Only while the tools show: ImGui keeps its last answer when its frames stop.</summary>
    public bool WantsKeyboard => shown && bridge is { WantsKeyboard: true };

    /// <summary>
    /// Tells whether a point belongs to the tools, in the same pixels as the ImGui windows. While
    /// the clear-saves question is open the answer is yes everywhere, since a modal blocks what
    /// lies behind it.
    /// </summary>
    public bool Covers(Vector2 point)
    {
        if (modalOpen)
        {
            return true;
        }

        for (int i = 0; i < areaCount; i++)
        {
            if (areas[i].Contains(point))
            {
                return true;
            }
        }

        return false;
    }

    public void Draw(Scene scene, ref RenderReport report)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var debug = DebugMenu.Instance is { IsActiveAndEnabled: true } d ? d : null;
        var developer = DeveloperMenu.Instance is { IsActiveAndEnabled: true } m ? m : null;
        bool panel = debug is { IsOpen: true };
        bool frameRate = debug is { IsFPSShown: true };
        bool menu = developer is { isShown: true };
        bool logs = developer is { IsLogConsoleOpen: true };
        areaCount = 0;
        modalOpen = false;
        shown = panel || frameRate || menu || logs;
        if (!shown)
        {
            return;
        }

        // The first time only: the font texture needs the GPU, which is this thread's.
        bridge ??= new ImGuiBridge();
        bridge.BeginFrame(scene.Time.UnscaledDeltaTime);
        var screen = ImGui.GetIO().DisplaySize;
        if (frameRate)
        {
            DrawFrameRate(debug!.FPSCounter!);
        }

        if (menu)
        {
            DrawDeveloperMenu(developer!, screen);
        }

        if (logs)
        {
            DrawLogConsole(scene.Log, developer!, screen);
        }

        if (panel)
        {
            DrawDebugPanel(debug!, screen);
        }
        else
        {
            debugPanelShown = false;
        }

        bridge.Render(ref report);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        // The bridge is made when a tool first shows, so there may be none to release.
        bridge?.Dispose();
    }

    /// <summary>
    /// Takes no input and adds no area, so Covers does not count it. The text is built in a stack
    /// buffer, which spares a string each frame: four characters of prefix leave twenty for the
    /// number.
    /// </summary>
    private static void DrawFrameRate(FrameRateCounter counter)
    {
        ImGui.SetNextWindowPos(new Vector2(8f, 8f));
        ImGui.SetNextWindowBgAlpha(0.55f);
        const ImGuiWindowFlags flags = ImGuiWindowFlags.NoDecoration | ImGuiWindowFlags.NoInputs | ImGuiWindowFlags.AlwaysAutoResize
            | ImGuiWindowFlags.NoSavedSettings | ImGuiWindowFlags.NoFocusOnAppearing | ImGuiWindowFlags.NoNav;
        if (ImGui.Begin("##fps", flags))
        {
            Span<char> text = stackalloc char[24];
            "FPS ".CopyTo(text);
            counter.FramesPerSecond.TryFormat(text[4..], out int written, "F0", CultureInfo.InvariantCulture);
            ImGui.TextUnformatted(text[..(4 + written)]);
        }

        // ImGui wants End after each Begin, whatever Begin returned, hence its place outside the
        // if.
        ImGui.End();
    }

    /// <summary>The current window's rectangle, as the input filter will test the next presses against.</summary>
    private void NoteWindow() => AddArea(new Rect(ImGui.GetWindowPos().X, ImGui.GetWindowPos().Y, ImGui.GetWindowSize().X, ImGui.GetWindowSize().Y));

    /// <summary>
    /// Once the array is full, further rectangles are ignored and Covers does not know them, so a
    /// new window or button may need a larger MaxAreas.
    /// </summary>
    private void AddArea(Rect rect)
    {
        if (areaCount < areas.Length)
        {
            areas[areaCount++] = rect;
        }
    }
}
