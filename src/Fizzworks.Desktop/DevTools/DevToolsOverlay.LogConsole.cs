/*
 * Shows the log in a movable ImGui window with a Clear button, a Follow checkbox and a scrolling
 * child region. Each frame copies the entries one at a time into a reused character buffer and
 * hands ImGui spans of it. The buffer and the Follow choice persist between frames. Whether the
 * console shows at all is kept in DeveloperMenu.IsLogConsoleOpen, which Draw checks before calling
 * here and the window's close button clears.
 */
using System.Globalization;
using System.Numerics;
using Fizzworks.Engine.Logging;
using Fizzworks.Game.Core;
using ImGuiNET;

namespace Fizzworks.Desktop.DevTools;

// The log console: the log's lines with their frame numbers, following the newest unless scrolled away.
internal sealed partial class DevToolsOverlay
{
    private static readonly Vector4 WarningColor = new(1f, 0.8f, 0.3f, 1f);
    private static readonly Vector4 ErrorColor = new(1f, 0.42f, 0.38f, 1f);
    private static readonly Vector4 FrameColor = new(0.55f, 0.55f, 0.6f, 1f);

    private bool followLog = true;

    // Each line is copied out of the log's ring into this, so drawing the console makes no strings.
    private char[] logLine = new char[Log.LineChars];

    private void DrawLogConsole(Log log, DeveloperMenu developer, Vector2 screen)
    {
        // Only a starting place, so the user's later moves stick: on a 600-high screen the window
        // spans 330 to 570.
        ImGui.SetNextWindowPos(new Vector2(8f, screen.Y * 0.55f), ImGuiCond.FirstUseEver);
        ImGui.SetNextWindowSize(new Vector2(screen.X - 16f, screen.Y * 0.4f), ImGuiCond.FirstUseEver);
        bool open = true;
        bool expanded = ImGui.Begin("Logs", ref open, ImGuiWindowFlags.NoSavedSettings);
        // Must run between Begin and End, as it reads the current window; a collapsed one still
        // has a title bar to cover.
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
                // Twenty characters hold any long, including the minimum with its sign.
                Span<char> frame = stackalloc char[20];
                int count = log.Count;
                // The first bound ignores entries added while drawing; the second stops early if
                // the log shrinks.
                for (int i = 0; i < count && i < log.Count; i++)
                {
                    int length = log.CopyText(i, logLine, out var level, out long entryFrame);
                    if (length > logLine.Length)
                    {
                        // A longer line than any before: the buffer grows once and keeps the room.
                        logLine = new char[length];
                        log.CopyText(i, logLine, out level, out entryFrame);
                    }

                    // Cut to length because the buffer may still hold the tail of a longer line.
                    var text = logLine.AsSpan(0, length);
                    entryFrame.TryFormat(frame, out int written, default, CultureInfo.InvariantCulture);
                    ImGui.TextColored(FrameColor, frame[..written]);
                    ImGui.SameLine();
                    switch (level)
                    {
                        case LogLevel.Error:
                            ImGui.TextColored(ErrorColor, text);
                            break;
                        case LogLevel.Warning:
                            ImGui.TextColored(WarningColor, text);
                            break;
                        default:
                            ImGui.TextUnformatted(text);
                            break;
                    }

                    lines++;
                }

                // Scrolling up fails this test and pauses following with the box still ticked;
                // returning to the bottom resumes it.
                if (followLog && ImGui.GetScrollY() >= ImGui.GetScrollMaxY())
                {
                    ImGui.SetScrollHereY(1f);
                }
            }

            ImGui.EndChild();
            // A collapsed window skips this, so the previous count stays.
            LogLinesDrawn = lines;
        }

        ImGui.End();
        if (!open)
        {
            developer.IsLogConsoleOpen = false;
        }
    }
}
