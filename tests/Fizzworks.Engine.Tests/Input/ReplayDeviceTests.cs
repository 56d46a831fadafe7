/*
 * Checks that input written by a recorder and played back by ReplayInputDevice gives the game the
 * same states, frame by frame. One Read stands for one frame, so the tests call it once per step
 * and compare whole lists. Positions in the text are on a 1080 × 1920 reference screen and are
 * converted to and from the device's own size. Other tests cover replaying inside a live window,
 * and a recorder whose output fails while the game's input goes on.
 */
using System.Numerics;
using Fizzworks.Engine.Input;

namespace Fizzworks.Engine.Tests.Input;

public sealed class ReplayDeviceTests
{
    [Fact]
    public void A_replay_hands_the_game_exactly_what_the_recording_did()
    {
        // Frame by frame: what the window's mouse and keys did, including a resize mid-drag and sub-pixel moves.
        var script = new List<Action<ScriptedInputDevice>>
        {
            d => d.Move(100.3f, 200.7f),
            d => { },
            d => d.Press(270.123f, 825.987f),
            d => { d.Move(280.5f, 800.25f); d.SetKey(Key.Space, true); },
            d => { d.SetScreenSize(800, 600); d.Scroll(-1.337f); },
            d => d.Move(400f, 300f),
            d => { d.Release(410.01f, 290.02f); d.SetKey(Key.Space, false); d.SetKey(Key.F1, true); },
            d => d.SetKey(Key.F1, false),
            d => { },
        };
        // The states kept are those the recorder returned, not those of the live device, since it
        // is the recorder that the game reads from.
        var (text, recorded) = Recording.Record(script);

        var file = ReplayFile.Parse(text.ToString(), "recorded.txt");
        var replay = new ReplayInputDevice(file);
        var replayed = script.Select(_ => replay.Read()).ToList();

        // Exact equality holds although the text rounds to two decimals, because the recorder
        // already hands out the rounded positions; the check against the raw release position
        // below needs a tolerance.
        Assert.Equal(recorded, replayed);
        Assert.True(replay.Exhausted);
        // The last step changes nothing, yet the file ends on frame 9: the recorder writes the
        // length of the session and not only its events.
        Assert.Equal(script.Count, file.EndFrame);
        Assert.Equal(new Vector2(410.01f, 290.02f), recorded[6].PointerPosition, new Recording.ToleranceComparer(0.02f));
        // 270.123 on a width of 540 doubles to 540.246 and is written as 540.25. After the resize
        // to 800 × 600 the scale is 1920 / 600 = 3.2 with the width centred: 280.5 × 3.2 - 740 =
        // 157.6, and 800.25 × 3.2 = 2560.8. The resize thus needs a move line though the pointer
        // stood still.
        Assert.Equal(
            ["1 size 540 960", "1 move 200.6 401.4", "3 press 540.25 1651.97", "4 move 561 1600.5", "4 keydown Space", "5 size 800 600", "5 move 157.6 2560.8"],
            text.ToString().Split('\n').Take(7));
    }

    [Fact]
    public void Events_land_on_their_frames_and_held_state_carries_over()
    {
        var file = ReplayFile.Parse("2 press 540 960\n2 key Enter\n4 move 0 0\n5 release 1080 1920\n5 scroll 2\n", "t.txt");
        var device = new ReplayInputDevice(file, 540, 960);

        // Six reads for a file whose last event is on frame 5, so the last one shows what remains
        // after the events run out.
        var frames = Enumerable.Range(1, 6).Select(_ => device.Read()).ToList();

        // The press on frame 2 holds through 3 and 4 and is gone on the release frame itself.
        Assert.Equal([false, true, true, true, false, false], frames.Select(f => f.PointerDown));
        // A key event is a tap of one frame, unlike keydown, which holds until its keyup.
        Assert.Equal([false, true, false, false, false, false], frames.Select(f => f.IsKeyDown(Key.Enter)));
        Assert.Equal([0f, 0f, 0f, 0f, 2f, 0f], frames.Select(f => f.ScrollDelta));
        // Index 2 is frame 3, which has no event: the pointer keeps the place where it was
        // pressed.
        Assert.Equal(new Vector2(270, 480), frames[2].PointerPosition);
        Assert.Equal(Vector2.Zero, frames[3].PointerPosition);
        Assert.Equal(new Vector2(540, 960), frames[5].PointerPosition);
    }

    [Fact]
    public void In_a_window_the_window_gives_the_size_and_size_lines_ask_for_a_resize()
    {
        var window = new ScriptedInputDevice(800, 600);
        // The live window has its pointer and a key down, so the test can tell whether real input
        // leaks into the replay.
        window.Press(10, 10);
        window.SetKey(Key.Escape, true);
        var requests = new List<(int, int)>();
        var device = new ReplayInputDevice(ReplayFile.Parse("1 size 540 960\n1 move 540 960\n", "t.txt"), window: window);
        device.SizeRequested += (w, h) => requests.Add((w, h));

        var state = device.Read();

        Assert.Equal([(540, 960)], requests);
        // The size line only raises a request. Until the window really changes, the state reports
        // the window's own 800 × 600.
        Assert.Equal((800, 600), (state.ScreenWidth, state.ScreenHeight));
        // The centre of the reference screen, 540 960, lands on the centre of the window.
        Assert.Equal(new Vector2(400, 300), state.PointerPosition);
        Assert.False(state.PointerDown);
        Assert.Equal(0UL, state.KeysDown);
    }

    [Fact]
    public void A_recording_whose_file_fails_says_so_once_and_the_input_goes_on_unchanged()
    {
        var log = new Fizzworks.Engine.Logging.Log();
        // At 1080 × 1920 the device matches the reference screen, so whole positions pass the
        // recorder without rounding and can be compared exactly.
        var live = new ScriptedInputDevice(1080, 1920);
        var plain = new ScriptedInputDevice(1080, 1920);
        using var recorder = new RecordingInputDevice(live, new ReplayWriter(new FullDiskWriter()), log, "'/dev/full'");
        for (int frame = 1; frame <= 200; frame++)
        {
            foreach (var device in new[] { live, plain })
            {
                device.Move(frame, frame * 2);
            }

            // The plain device gets the same moves without a recorder and shows what the game
            // should see, before and after the write fails.
            Assert.Equal(plain.Read().PointerPosition, recorder.Read().PointerPosition);
        }

        recorder.Finish();
        // Closing after Finish, and once more when the using declaration ends, must not throw or
        // report the failure again.
        recorder.Dispose();

        Assert.Equal("No space left on device", recorder.Problem);
        var error = Assert.Single(log.Snapshot(), e => e.Level == Fizzworks.Engine.Logging.LogLevel.Error);
        Assert.Equal("the recording to '/dev/full' stopped: No space left on device; the game goes on without it", error.Message);
    }

    /// <summary>A file on a full disk: every write that reaches it fails.</summary>
    private sealed class FullDiskWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// TextWriter's other overloads for text end up in this one or the buffer one below, so
        /// failing both covers them.
        /// </summary>
        public override void Write(char value) => throw new IOException("No space left on device");

        public override void Write(char[] buffer, int index, int count) => throw new IOException("No space left on device");
    }
}
