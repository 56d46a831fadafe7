/*
 * Draws the debug menu as an ImGui window and passes clicks on to DebugMenu. ImGui is immediate
 * mode: each button call both draws the button and reports a click, so the handlers run in the
 * middle of drawing. DrawDebugPanel opens the window, calls one method per section and handles
 * closing at the end. Between calls the panel itself keeps only the number in the level field and
 * whether it was already showing.
 */
using System.Globalization;
using System.Numerics;
using Fizzworks.Game.Core;
using ImGuiNET;

namespace Fizzworks.Desktop.DevTools;

// The debug panel: levels, currencies, saves and the frame-rate and joystick switches.
internal sealed partial class DevToolsOverlay
{
    /// <summary>
    /// Serves as both the popup's title and its ID, so OpenPopup and BeginPopupModal must be given
    /// the same text.
    /// </summary>
    private const string ClearSavesQuestion = "Clear the saves?";

    /// <summary>
    /// A field because ImGui edits it in place and keeps no copy between frames.
    /// </summary>
    private int jumpLevel = 1;
    /// <summary>
    /// Tells the first draw after opening from the later ones; without it the level field would be
    /// reset on every frame while the user types.
    /// </summary>
    private bool debugPanelShown;

    private void DrawDebugPanel(DebugMenu debug, Vector2 screen)
    {
        // FirstUseEver applies the position once, so a panel the user has dragged stays where it
        // was put.
        ImGui.SetNextWindowPos(new Vector2(8f, 112f), ImGuiCond.FirstUseEver);
        ImGui.SetNextWindowSize(new Vector2(Math.Min(screen.X - 16f, 420f), 0f), ImGuiCond.FirstUseEver);
        if (!debugPanelShown && LevelController.Instance is { } played)
        {
            // The level field starts on the level being played, so "Go to level" at once places it again.
            jumpLevel = played.CurrentLevel;
        }

        debugPanelShown = true;
        bool open = true;
        // Begin returns false while the window is collapsed, and its title bar cross sets open to
        // false. End must be called in either case, which is why it stands outside the block
        // below.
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
        // The cross and the Close button both end here, after the window has been completed.
        // Clearing the flag makes the next opening read the current level again.
        if (!open)
        {
            debugPanelShown = false;
            debug.OnCloseButtonClick();
        }
    }

    private void DrawLevelSection(DebugMenu debug)
    {
        if (LevelController.Instance is { } levels)
        {
            // The text is built on the stack so that drawing it allocates no string per frame.
            // "Level " takes 6 characters and an int at most 11, so 24 are enough and TryFormat
            // has room.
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
        // ImGui hides the part of a label from "##" on and uses it only as the ID.
        ImGui.InputInt("##jump", ref jumpLevel);
        // Runs before the button below, so a typed 0 or -5 is already 1 when the jump is made.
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
        // ImGui derives a button's ID from its caption, so equal captions in the two groups would
        // clash without this scope. Within one group they still have to differ.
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

            // SameLine goes before each button but the first one drawn. The index cannot tell
            // which that is, because entries of the other kind are skipped: with two of those in
            // front, the first button has index 2.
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
            // This only marks the popup as open. It is drawn below, outside this branch, because
            // it must also appear on later frames, when the button is not being clicked.
            ImGui.OpenPopup(ClearSavesQuestion);
        }

        if (ImGui.BeginPopupModal(ClearSavesQuestion, ImGuiWindowFlags.AlwaysAutoResize | ImGuiWindowFlags.NoSavedSettings))
        {
            // Set again on each frame the question is showing.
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

            // Unlike End, EndPopup may only be called when its Begin returned true.
            ImGui.EndPopup();
        }
    }
}
