/*
 * Checks how touches and the mouse are merged into the one pointer the scene sees. Run plays one
 * action per frame on the scripted device, steps the headless host, and keeps the text that
 * Pointer builds from the scene's input, so each of the first three tests compares a list with one
 * entry per frame. The last test uses neither: it records a script as text, parses that text into
 * a replay device, and compares the states read from it with the recorded ones.
 */
using System.Numerics;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Input;

namespace Fizzworks.Engine.Tests.Input;

public sealed class TouchPointerTests
{
    /// <summary>The pointer as the frame sees it: "down", "held", "up" or "" and where it is.</summary>
    private static string Pointer(HeadlessHost host)
    {
        var input = host.Scene.Input;
        // The edges are asked before the held state, so "held" means down with no press or release
        // on this frame. An idle pointer has an empty phase, and the Trim below then leaves only
        // the position, as in "120 220".
        string phase = input.PointerPressedThisFrame ? "down" : input.PointerReleasedThisFrame ? "up" : input.IsPointerDown ? "held" : "";
        string source = input.PointerIsTouch ? " touch" : "";
        return $"{phase}{source} {input.PointerPosition.X:0} {input.PointerPosition.Y:0}".Trim();
    }

    private static List<string> Run(params Action<ScriptedInputDevice>[] frames)
    {
        var host = new HeadlessHost();
        var seen = new List<string>();
        foreach (var frame in frames)
        {
            // The device is changed before the step, so the step that follows already sees this
            // frame's action.
            frame(host.Input);
            host.Step();
            seen.Add(Pointer(host));
        }

        return seen;
    }

    [Fact]
    public void The_first_finger_drives_the_pointer_and_a_second_never_takes_it()
    {
        // Finger 2 lands while 5 drives, so having the lower id does not win it the pointer. When
        // 5 lifts at 120 220, finger 2 is still down and moving, yet the pointer stays put; only
        // the fresh landing in the last frame takes it.
        var seen = Run(
            d => d.TouchDown(5, 100, 200),
            d => d.TouchMove(5, 110, 210),
            d => d.TouchDown(2, 900, 1800),
            d => { d.TouchMove(2, 800, 1700); d.TouchMove(5, 120, 220); },
            d => d.TouchUp(5),
            d => d.TouchMove(2, 700, 1600),
            d => d.TouchUp(2),
            d => d.TouchDown(2, 300, 400));

        Assert.Equal(
            [
                "down touch 100 200", "held touch 110 210", "held touch 110 210", "held touch 120 220",
                "up touch 120 220", "120 220", "120 220", "down touch 300 400",
            ],
            seen);
    }

    [Fact]
    public void The_mouse_keeps_a_press_it_started_and_a_finger_landing_with_the_mouse_is_the_finger()
    {
        // The mouse press of frame one outlasts finger 0 landing, and that finger's lift in frame
        // five gives no "up". In frame six both land together and the finger wins, so the mouse
        // moving to 650 750 leaves the pointer at 700 800.
        var seen = Run(
            d => d.Press(10, 20),
            d => d.TouchDown(0, 500, 600),
            d => d.Move(30, 40),
            d => d.Release(30, 40),
            d => d.TouchUp(0),
            d => { d.Press(700, 800); d.TouchDown(1, 700, 800); },
            d => d.Move(650, 750),
            d => { d.Release(650, 750); d.TouchUp(1); });

        Assert.Equal(
            [
                "down 10 20", "held 10 20", "held 30 40", "up 30 40",
                "30 40", "down touch 700 800", "held touch 700 800", "up touch 700 800",
            ],
            seen);
    }

    [Fact]
    public void After_a_finger_lifts_the_pointer_waits_where_it_lifted_until_the_mouse_moves()
    {
        // The empty fourth frame shows that the pointer does not fall back to the mouse's old 50
        // 60 by itself.
        var seen = Run(
            d => d.Move(50, 60),
            d => d.TouchDown(0, 400, 500),
            d => d.TouchUp(0),
            d => { },
            d => d.Move(55, 66));

        Assert.Equal(["50 60", "down touch 400 500", "up touch 400 500", "400 500", "55 66"], seen);
    }

    [Fact]
    public void Touches_are_recorded_and_replay_to_the_same_fingers_in_the_same_order()
    {
        // Frame by frame on a 540 × 960 screen: fingers land, move by fractions, swap on one frame, a sixth is
        // more than a state keeps, and the mouse plays beside them.
        var script = new List<Action<ScriptedInputDevice>>
        {
            d => d.TouchDown(3, 100.3f, 200.7f),
            d => { d.TouchDown(8, 400, 900); d.Press(10, 10); },
            d => { d.TouchMove(3, 101.111f, 202.5f); d.TouchMove(8, 400, 900); },
            d => { d.TouchUp(3); d.TouchDown(1, 20, 30); },
            d => { d.TouchDown(4, 1, 1); d.TouchDown(5, 2, 2); d.TouchDown(6, 3, 3); },
            d => d.TouchDown(7, 4, 4),
            d => { d.SetTouches(); d.Release(10, 10); },
            d => { },
        };
        var (text, recorded) = Recording.Record(script);

        var replay = new ReplayInputDevice(ReplayFile.Parse(text.ToString(), "recorded.txt"));
        var replayed = script.Select(_ => replay.Read()).ToList();

        Assert.Equal(recorded, replayed);
        // Three fingers landing on top of two make 5; the sixth, id 7, is dropped, so the count
        // stays 5 until SetTouches with no arguments lifts them all.
        Assert.Equal([1, 2, 2, 2, 5, 5, 0, 0], recorded.Select(s => s.TouchCount));
        // Finger 3 left and 1 landed on the same frame: 8 moves up to index 0 and the newcomer
        // goes behind it.
        Assert.Equal([8, 1], [recorded[3].GetTouchId(0), recorded[3].GetTouchId(1)]);
        // The text holds doubled coordinates with two decimals: 101.111 becomes 202.222, is
        // written as 202.22 and reads back as 101.11.
        Assert.Equal(new Vector2(101.11f, 202.5f), recorded[2].GetTouch(0), new Recording.ToleranceComparer(0.01f));
        var lines = text.ToString().Split('\n');
        // Finger 8 "moved" to where it already was in frame 3, so no line is written for it.
        Assert.Equal(["1 touch 3 down 200.6 401.4", "2 press 20 20", "2 touch 8 down 800 1800", "3 touch 3 move 202.22 405", "4 touch 3 up", "4 touch 1 down 40 60"], lines[1..7]);
        Assert.DoesNotContain(lines, l => l.Contains("touch 7", StringComparison.Ordinal));
    }
}
