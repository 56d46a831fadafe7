/*
 * Refuses replay lines that contradict the lines before them, such as a release with no press.
 * Parse makes one Checker per file and calls Pointer, Touch or Key before it stores the matching
 * event; a refusal throws, which ends the parse. A change is tested against the held state, then
 * against changes already made on its frame, and only then recorded. Calls must come in file
 * order, with frames that start at 1 and never go back, which Parse checks beforehand.
 */
namespace Fizzworks.Engine.Input;

/// <summary>Checking a replay: the pointer, finger and key state followed line by line.</summary>
public sealed partial class ReplayFile
{
    /// <summary>Follows pointer and key state through the file, so a line that cannot happen is caught where it is.</summary>
    private sealed class Checker
    {
        private readonly string name;
        private readonly Dictionary<Key, int> heldSince = new();
        private readonly Dictionary<Key, (int Frame, int Line)> keyChanged = new();
        private readonly Dictionary<int, int> fingerSince = new();
        private readonly Dictionary<int, (int Frame, int Line)> fingerChanged = new();
        private int fingerFrame;
        /// <summary>
        /// Line of the press now held, or 0 while the pointer is up; file lines count from 1, so 0
        /// is free.
        /// </summary>
        private int pressLine;
        private (int Frame, int Line) pointerChanged;

        public Checker(string name)
        {
            this.name = name;
        }

        public void Pointer(ReplayEventKind kind, int frame, int line)
        {
            // A move is legal whether the pointer is up or down and is not recorded, so several
            // may share a frame with each other or with a press.
            if (kind == ReplayEventKind.Move)
            {
                return;
            }

            bool press = kind == ReplayEventKind.Press;
            if (press && pressLine != 0)
            {
                throw new ReplayFormatException(name, line, $"press while the pointer is already down (pressed on line {pressLine})");
            }

            if (!press && pressLine == 0)
            {
                throw new ReplayFormatException(name, line, "release while the pointer is up (no press before it)");
            }

            // A press and a release both on frame 120 are refused, while a release on 121 passes.
            // The initial frame 0 matches no line, so the first press gets through.
            if (pointerChanged.Frame == frame)
            {
                throw new ReplayFormatException(name, line, $"the pointer already went {(press ? "up" : "down")} on frame {frame} (line {pointerChanged.Line}); the game sees one state per frame, so put this on a later frame");
            }

            pointerChanged = (frame, line);
            pressLine = press ? line : 0;
        }

        public void Touch(ReplayEventKind kind, int finger, int frame, int line)
        {
            bool down = fingerSince.TryGetValue(finger, out int since);
            if (kind == ReplayEventKind.TouchDown && down)
            {
                throw new ReplayFormatException(name, line, $"finger {finger} is already down (touch down on line {since})");
            }

            if (kind != ReplayEventKind.TouchDown && !down)
            {
                throw new ReplayFormatException(name, line, $"finger {finger} is not down (no touch {finger} down before it)");
            }

            // A finger lifted earlier on this frame has already left the table, so a swap at the
            // limit passes if the up line comes first.
            if (kind == ReplayEventKind.TouchDown && fingerSince.Count == InputState.MaxTouches)
            {
                throw new ReplayFormatException(name, line, $"a {InputState.MaxTouches + 1}th finger: at most {InputState.MaxTouches} touch the screen at once");
            }

            if (fingerFrame != frame)
            {
                // Only this frame's changes matter, so the table never outgrows one frame's lines.
                fingerChanged.Clear();
                fingerFrame = frame;
            }

            // Unlike pointer moves, a finger's move counts as a change, so its down and move
            // cannot share a frame.
            if (fingerChanged.TryGetValue(finger, out var changed))
            {
                throw new ReplayFormatException(name, line, $"finger {finger} already changed on frame {frame} (line {changed.Line}); the game sees one state per frame, so put this on a later frame");
            }

            fingerChanged[finger] = (frame, line);
            if (kind == ReplayEventKind.TouchDown)
            {
                fingerSince[finger] = line;
            }
            else if (kind == ReplayEventKind.TouchUp)
            {
                fingerSince.Remove(finger);
            }
        }

        public void Key(ReplayEventKind kind, Key key, int frame, int line)
        {
            bool held = heldSince.TryGetValue(key, out int since);
            if (kind != ReplayEventKind.KeyUp && held)
            {
                throw new ReplayFormatException(name, line, $"{key} is already held (keydown on line {since})");
            }

            if (kind == ReplayEventKind.KeyUp && !held)
            {
                throw new ReplayFormatException(name, line, $"keyup {key} while it is not held (no keydown before it)");
            }

            // Entries outlive their frame here, so the stored frame must be compared; the table
            // holds at most one entry per key.
            if (keyChanged.TryGetValue(key, out var changed) && changed.Frame == frame)
            {
                throw new ReplayFormatException(name, line, $"{key} already changed on frame {frame} (line {changed.Line}); the game sees one state per frame, so put this on a later frame");
            }

            keyChanged[key] = (frame, line);
            if (kind == ReplayEventKind.KeyDown)
            {
                heldSince[key] = line;
            }
            else
            {
                // A key line comes here too: it leaves nothing held, so it needs no keyup.
                heldSince.Remove(key);
            }
        }
    }
}
