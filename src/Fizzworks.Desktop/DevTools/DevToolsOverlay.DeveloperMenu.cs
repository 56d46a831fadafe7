/*
 * Draws the developer menu in two passes over the same rectangles. The first unites toggle, box
 * and buttons into the bounds of one ImGui window, and the second puts a widget on each rectangle.
 * Clicks go straight to the DeveloperMenu, while AddArea records the rectangles that Covers later
 * searches to tell whether a point lies on the tools. Draw runs this inside an open ImGui frame,
 * after resetting the area count.
 */
using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Core;
using ImGuiNET;

namespace Fizzworks.Desktop.DevTools;

// The developer menu: its toggle button and, while open, its box of buttons, each on the pixels the game lays out.
internal sealed partial class DevToolsOverlay
{
    private void DrawDeveloperMenu(DeveloperMenu developer, Vector2 screen)
    {
        var toggle = DeveloperMenu.ToggleButtonRect(screen.X, screen.Y);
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

            // Pieces are recorded one by one, not as the whole window, so the empty gaps between
            // them are not covered.
            AddArea(toggle);
            // Read again after the toggle's handler may have run, whereas bounds used the value
            // from before it.
            if (developer.isVisible)
            {
                var draw = ImGui.GetWindowDrawList();
                // The draw list paints in call order, so the background must precede the captions
                // and buttons.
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

        // ImGui needs End after every Begin, even one that returned false.
        ImGui.End();
        ImGui.PopStyleVar();
    }

    private static void CentredText(string text, Rect area)
    {
        var size = ImGui.CalcTextSize(text);
        // Text 100 wide and 13 high in an 18-high area centred on x 200 starts at x 150, 2.5 below
        // the top.
        ImGui.SetCursorScreenPos(new Vector2(area.Center.X - size.X / 2f, area.Y + (area.Height - size.Y) / 2f));
        ImGui.TextUnformatted(text);
    }

    /// <summary>
    /// The smallest rectangle holding both, including any gap between them.
    /// </summary>
    private static Rect Union(Rect a, Rect b) => Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));
}
