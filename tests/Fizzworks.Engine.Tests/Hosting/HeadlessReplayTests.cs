/*
 * Plays a parsed replay file on a headless host that has already run some frames, then goes on
 * with scripted input. A component in the scene logs each pointer change as the game sees it, with
 * the frame, position and screen size. The steps share that one host, so each starts on the frame
 * where the step before it ended.
 */
using System.Numerics;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Input;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Testing;

namespace Fizzworks.Engine.Tests.Hosting;

public sealed class HeadlessReplayTests
{
    /// <summary>Writes down every frame the pointer went down or up, and where, as the game's input sees it.</summary>
    private sealed class PointerLog : Component
    {
        public List<string> Entries { get; } = new();

        protected internal override void Update()
        {
            var input = Scene.Input;
            // Only frames with a change are logged, so held frames and the resize on its own leave
            // no entry.
            if (input.PointerPressedThisFrame || input.PointerReleasedThisFrame)
            {
                string what = input.PointerPressedThisFrame ? "down" : "up";
                Entries.Add($"{Scene.Time.FrameCount} {what} {input.PointerPosition.X} {input.PointerPosition.Y} on {input.ScreenSize.X}x{input.ScreenSize.Y}");
            }
        }
    }

    [Fact]
    public void A_file_plays_from_the_next_frame_at_the_hosts_screen_size_then_scripted_input_carries_on()
    {
        var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var log = host.Scene.CreateObject("log").AddComponent(new PointerLog());
        var steps = new Steps(host);
        steps.Frames("5 frames", 5);

        // Five frames have run, so the file's frame 2 is host frame 7 and its end on frame 8 is
        // host frame 13. The script's release then falls on frame 14.
        steps.Step("play a file that presses, releases, resizes and presses again", () =>
            host.Play(ReplayFile.Parse("2 press 540 960\n4 release 1080 1920\n5 size 1080 1920\n6 press 0 0\n8 end\n", "t.txt")));
        steps.Step("release by script", () => host.Release(10, 20));

        steps.Step("the file's events came on its frames from the next one, at the host's size, then the script's release", () =>
        {
            // File positions are on a 1080 × 1920 screen: 540 960 lands at 270 480 on the 540 ×
            // 960 host. After the size line on frame 10 the logged screen is 1080 × 1920.
            Assert.Equal(
                ["7 down 270 480 on 540x960", "9 up 540 960 on 540x960", "11 down 0 0 on 1080x1920", "14 up 10 20 on 1080x1920"],
                log.Entries);
            Assert.Equal(14, host.Frame);
            Assert.Equal(new Vector2(10, 20), host.Scene.Input.PointerPosition);
        });
    }
}
