using System.Globalization;
using System.Numerics;
using Fizzworks.Desktop.Rendering;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Core;
using ImGuiNET;

namespace Fizzworks.Desktop.DevTools;

/// <summary>
/// The game's debug panel, developer menu, log console and frame-rate counter, drawn with ImGui over the
/// game. Every button calls the game's <see cref="DebugMenu"/> or <see cref="DeveloperMenu"/>, which hold
/// what the buttons do. While none of the tools shows, no ImGui frame runs at all.
/// </summary>
internal sealed class DevToolsOverlay : IScreenOverlay, IMenuArea, IDisposable
{
    private const string ClearSavesQuestion = "Clear the saves?";
    private const int MaxAreas = 8;

    private static readonly Vector4 WarningColor = new(1f, 0.8f, 0.3f, 1f);
    private static readonly Vector4 ErrorColor = new(1f, 0.42f, 0.38f, 1f);
    private static readonly Vector4 FrameColor = new(0.55f, 0.55f, 0.6f, 1f);

    private readonly Rect[] areas = new Rect[MaxAreas];
    private ImGuiBridge? bridge;
    private int areaCount;
    private bool modalOpen;
    private int jumpLevel = 5;
    private bool followLog = true;
    private bool shown;
    private bool disposed;

    /// <summary>Log lines the console handed to ImGui in the last frame it showed.</summary>
    public int LogLinesDrawn { get; private set; }

    /// <summary>Only while the tools show: ImGui keeps its last answer when its frames stop.</summary>
    public bool WantsKeyboard => shown && bridge is { WantsKeyboard: true };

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

        bridge.Render(ref report);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        bridge?.Dispose();
    }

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

        ImGui.End();
    }

    private void DrawDeveloperMenu(DeveloperMenu developer, Vector2 screen)
    {
        var toggle = DeveloperMenu.ToggleButtonRect(screen.X);
        var bounds = toggle;
        var box = DeveloperMenu.BoxRect((int)screen.X, (int)screen.Y);
        var buttons = developer.Buttons;
        if (developer.isVisible)
        {
            bounds = Union(bounds, box);
            for (int k = 0; k < buttons.Count; k++)
            {
                bounds = Union(bounds, DeveloperMenu.ButtonRect(box, k, buttons.Count, buttons[k].Name));
            }
        }

        // One borderless window over everything the menu lays out, so each piece lands on its own pixels.
        ImGui.SetNextWindowPos(bounds.Min);
        ImGui.SetNextWindowSize(bounds.Size);
        ImGui.PushStyleVar(ImGuiStyleVar.WindowPadding, Vector2.Zero);
        const ImGuiWindowFlags flags = ImGuiWindowFlags.NoDecoration | ImGuiWindowFlags.NoBackground | ImGuiWindowFlags.NoMove
            | ImGuiWindowFlags.NoSavedSettings | ImGuiWindowFlags.NoScrollWithMouse | ImGuiWindowFlags.NoBringToFrontOnFocus;
        if (ImGui.Begin("##developer", flags))
        {
            ImGui.SetCursorScreenPos(toggle.Min);
            if (ImGui.Button(DeveloperMenu.ToggleCaption, toggle.Size))
            {
                developer.OnToggleButtonClick();
            }

            AddArea(toggle);
            if (developer.isVisible)
            {
                var draw = ImGui.GetWindowDrawList();
                draw.AddRectFilled(box.Min, box.Max, ImGui.GetColorU32(ImGuiCol.WindowBg), 4f);
                draw.AddRect(box.Min, box.Max, ImGui.GetColorU32(ImGuiCol.Border), 4f);
                CentredText(DeveloperMenu.BoxCaption, new Rect(box.X, box.Y + 2f, box.Width, 18f));
                CentredText(DeveloperMenu.Warning, DeveloperMenu.WarningRect(box));
                AddArea(box);
                for (int k = 0; k < buttons.Count; k++)
                {
                    var rect = DeveloperMenu.ButtonRect(box, k, buttons.Count, buttons[k].Name);
                    ImGui.SetCursorScreenPos(rect.Min);
                    if (ImGui.Button(buttons[k].Name, rect.Size))
                    {
                        buttons[k].Code();
                    }

                    AddArea(rect);
                }
            }
        }

        ImGui.End();
        ImGui.PopStyleVar();
    }

    private void DrawLogConsole(Log log, DeveloperMenu developer, Vector2 screen)
    {
        ImGui.SetNextWindowPos(new Vector2(8f, screen.Y * 0.55f), ImGuiCond.FirstUseEver);
        ImGui.SetNextWindowSize(new Vector2(screen.X - 16f, screen.Y * 0.4f), ImGuiCond.FirstUseEver);
        bool open = true;
        bool expanded = ImGui.Begin("Logs", ref open, ImGuiWindowFlags.NoSavedSettings);
        NoteWindow();
        if (expanded)
        {
            if (ImGui.Button("Clear"))
            {
                log.Clear();
            }

            ImGui.SameLine();
            ImGui.Checkbox("Follow", ref followLog);
            ImGui.Separator();
            int lines = 0;
            if (ImGui.BeginChild("##lines", Vector2.Zero, ImGuiChildFlags.None, ImGuiWindowFlags.HorizontalScrollbar))
            {
                Span<char> frame = stackalloc char[20];
                int count = log.Count;
                for (int i = 0; i < count && i < log.Count; i++)
                {
                    var entry = log[i];
                    entry.Frame.TryFormat(frame, out int written, default, CultureInfo.InvariantCulture);
                    ImGui.TextColored(FrameColor, frame[..written]);
                    ImGui.SameLine();
                    switch (entry.Level)
                    {
                        case LogLevel.Error:
                            ImGui.TextColored(ErrorColor, entry.Message);
                            break;
                        case LogLevel.Warning:
                            ImGui.TextColored(WarningColor, entry.Message);
                            break;
                        default:
                            ImGui.TextUnformatted(entry.Message);
                            break;
                    }

                    lines++;
                }

                if (followLog && ImGui.GetScrollY() >= ImGui.GetScrollMaxY())
                {
                    ImGui.SetScrollHereY(1f);
                }
            }

            ImGui.EndChild();
            LogLinesDrawn = lines;
        }

        ImGui.End();
        if (!open)
        {
            developer.IsLogConsoleOpen = false;
        }
    }

    private void DrawDebugPanel(DebugMenu debug, Vector2 screen)
    {
        ImGui.SetNextWindowPos(new Vector2(8f, 112f), ImGuiCond.FirstUseEver);
        ImGui.SetNextWindowSize(new Vector2(Math.Min(screen.X - 16f, 420f), 0f), ImGuiCond.FirstUseEver);
        bool open = true;
        bool expanded = ImGui.Begin("Debug Menu", ref open, ImGuiWindowFlags.NoSavedSettings | ImGuiWindowFlags.AlwaysAutoResize);
        NoteWindow();
        if (expanded)
        {
            DrawLevelSection(debug);
            ImGui.Separator();
            DrawCurrencySection(debug);
            ImGui.Separator();
            DrawSavesSection(debug);
            ImGui.SameLine();
            if (debug.IsFPSShown ? ImGui.Button("Hide FPS") : ImGui.Button("Show FPS"))
            {
                if (debug.IsFPSShown)
                {
                    debug.OnHideFPSButtonClick();
                }
                else
                {
                    debug.OnShowFPSButtonClick();
                }
            }

            ImGui.SameLine();
            if (ImGui.Button(debug.IsJoystickShown ? "Hide joystick" : "Show joystick"))
            {
                debug.OnJoystickButtonClick();
            }

            ImGui.Separator();
            if (ImGui.Button("Close"))
            {
                open = false;
            }
        }

        ImGui.End();
        if (!open)
        {
            debug.OnCloseButtonClick();
        }
    }

    private void DrawLevelSection(DebugMenu debug)
    {
        if (LevelController.Instance is { } levels)
        {
            Span<char> text = stackalloc char[24];
            "Level ".CopyTo(text);
            levels.CurrentLevel.TryFormat(text[6..], out int written, default, CultureInfo.InvariantCulture);
            ImGui.TextUnformatted(text[..(6 + written)]);
        }

        if (ImGui.Button("Next"))
        {
            debug.OnNextLevelButtonClick();
        }

        ImGui.SameLine();
        if (ImGui.Button("Restart"))
        {
            debug.OnRestartLevelButtonClick();
        }

        ImGui.SameLine();
        if (ImGui.Button("Complete"))
        {
            debug.OnCompleteLevelButtonClick();
        }

        ImGui.SameLine();
        if (ImGui.Button("Lose"))
        {
            debug.OnLoseLevelButtonClick();
        }

        ImGui.SetNextItemWidth(110f);
        ImGui.InputInt("##jump", ref jumpLevel);
        jumpLevel = Math.Max(1, jumpLevel);
        ImGui.SameLine();
        if (ImGui.Button("Go to level"))
        {
            debug.JumpToLevel(jumpLevel);
        }

        DrawLevelButtons(debug, false, "Starting levels");
        DrawLevelButtons(debug, true, "Random templates");
    }

    private static void DrawLevelButtons(DebugMenu debug, bool random, string title)
    {
        ImGui.TextUnformatted(title);
        ImGui.PushID(title);
        bool first = true;
        var buttons = debug.LevelButtons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (button.IsRandom != random)
            {
                continue;
            }

            if (!first)
            {
                ImGui.SameLine();
            }

            first = false;
            if (ImGui.Button(button.Caption, new Vector2(32f, 0f)))
            {
                debug.OnLevelButtonClick(button);
            }
        }

        ImGui.PopID();
    }

    private static void DrawCurrencySection(DebugMenu debug)
    {
        if (ImGui.Button("+500 gold"))
        {
            debug.OnAddGoldButtonClick();
        }

        ImGui.SameLine();
        if (ImGui.Button("Clear gold"))
        {
            debug.OnClearGoldButtonClick();
        }

        ImGui.SameLine();
        if (ImGui.Button("+500 gems"))
        {
            debug.OnAddGemsButtonClick();
        }

        ImGui.SameLine();
        if (ImGui.Button("Clear gems"))
        {
            debug.OnClearGemsButtonClick();
        }
    }

    /// <summary>Clearing asks first; once done, a greyed "Saves cleared" takes the button's place.</summary>
    private void DrawSavesSection(DebugMenu debug)
    {
        if (debug.IsClearSavesDone)
        {
            ImGui.BeginDisabled();
            ImGui.Button("Saves cleared");
            ImGui.EndDisabled();
        }
        else if (ImGui.Button("Clear saves"))
        {
            ImGui.OpenPopup(ClearSavesQuestion);
        }

        if (ImGui.BeginPopupModal(ClearSavesQuestion, ImGuiWindowFlags.AlwaysAutoResize | ImGuiWindowFlags.NoSavedSettings))
        {
            modalOpen = true;
            ImGui.TextUnformatted("The save file is deleted. This run goes on;\nthe next start is a fresh install.");
            if (ImGui.Button("Clear"))
            {
                debug.OnClearSavesButtonClick();
                ImGui.CloseCurrentPopup();
            }

            ImGui.SameLine();
            if (ImGui.Button("Cancel"))
            {
                ImGui.CloseCurrentPopup();
            }

            ImGui.EndPopup();
        }
    }

    private static void CentredText(string text, Rect area)
    {
        var size = ImGui.CalcTextSize(text);
        ImGui.SetCursorScreenPos(new Vector2(area.Center.X - size.X / 2f, area.Y + (area.Height - size.Y) / 2f));
        ImGui.TextUnformatted(text);
    }

    private static Rect Union(Rect a, Rect b) => Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    /// <summary>The current window's rectangle, as the input filter will test the next presses against.</summary>
    private void NoteWindow() => AddArea(new Rect(ImGui.GetWindowPos().X, ImGui.GetWindowPos().Y, ImGui.GetWindowSize().X, ImGui.GetWindowSize().Y));

    private void AddArea(Rect rect)
    {
        if (areaCount < areas.Length)
        {
            areas[areaCount++] = rect;
        }
    }
}
