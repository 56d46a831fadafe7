/*
 * Plays the game by touch and checks that recorded touches reproduce it. One test drags a drink
 * onto its equal while a recorder wraps the input device, then plays the recording in a second
 * game and compares state hashes. The other plays a shipped replay in which three fingers open the
 * debug panel. Both swap the scene's input device only after the board or the level is ready, so
 * replayed frames count from that point.
 */
using System.Numerics;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Input;
using Fizzworks.Game.Core;
using Fizzworks.Game.Tests.Board;
using static Fizzworks.Game.Tests.Board.BoardDriver;

namespace Fizzworks.Game.Tests.Input;

public class TouchPlayTests
{
    private static readonly string Replays = Path.Combine(AppContext.BaseDirectory, "replays");

    /// <summary>Two equal drinks side by side on the level-1 board.</summary>
    private static BoardDriver TwoDrinks(GameFixture game)
    {
        var board = Play(game);
        board.Spawn(1, 0);
        board.Spawn(1, 1);
        game.Host.Step(5);
        return board;
    }

    /// <summary>A finger carries the drink in cell 0 onto cell 1 while a second finger rests on the screen.</summary>
    private static void DragByFinger(GameFixture game)
    {
        // Fingers 2 and 5 are tracked by their ids. The carrying finger goes down first and lifts
        // first, while the other keeps moving, so the drag has to follow one finger's id
        // throughout.
        var input = game.Host.Input;
        var from = OverCell(0);
        var to = AtCell(1);
        input.TouchDown(2, from.X, from.Y);
        game.Host.Step(3);
        input.TouchDown(5, 100f, 1700f);
        for (int i = 1; i <= 8; i++)
        {
            // Moves in eighths, so the eighth step lies exactly on cell 1 before the finger lifts.
            var p = Vector2.Lerp(from, to, i / 8f);
            input.TouchMove(2, p.X, p.Y);
            input.TouchMove(5, 100f + i * 30f, 1700f);
            game.Host.Step();
        }

        input.TouchUp(2);
        game.Host.Step(2);
        input.TouchUp(5);
        game.Host.Step(20);
    }

    [Fact]
    public void A_finger_drags_a_drink_onto_its_equal_and_the_recorded_touches_replay_to_the_same_state()
    {
        var text = new StringWriter();
        string played;
        using (var game = new GameFixture())
        {
            TwoDrinks(game);
            // The touches still go to the host's own device; the recorder reads from it and writes
            // down what passes. It is installed after the drinks are placed, so the second run
            // must place them itself before it plays the file.
            var recorder = new RecordingInputDevice(game.Host.Input, new ReplayWriter(text));
            game.Step("the finger drags while a second one rests", () =>
            {
                game.Host.Scene.Input.Device = recorder;
                DragByFinger(game);
                recorder.Finish();
            });
            game.Assert("the two drinks merged into one in cell 1", (0, 2, 1), () => (ItemAt(0)?.Level ?? 0, ItemAt(1)?.Level ?? 0, CountItemsOnBoard()));
            game.Step("quitting saves", game.EndRun);
            // Both runs take the hash after the quit and its save step, so they are compared at
            // the same point.
            played = StateHash.Compute(game.Host.Scene);
        }

        var file = ReplayFile.Parse(text.ToString(), "touches.txt");
        // The resting finger must be in the file although it moved nothing, and the fingers must
        // be stored as touches, not as mouse presses.
        Assert.Contains(file.Events, e => e.Kind == ReplayEventKind.TouchDown && e.Finger == 5);
        Assert.DoesNotContain(file.Events, e => e.Kind == ReplayEventKind.Press);
        using (var again = new GameFixture())
        {
            TwoDrinks(again);
            again.Step("the recording plays", () => again.Host.Play(file));
            again.Assert("the same merge", 2, () => ItemAt(1)?.Level ?? 0);
            again.Step("quitting saves", again.EndRun);
            Assert.Equal(played, StateHash.Compute(again.Host.Scene));
        }
    }

    [Fact]
    public void Three_fingers_landing_frames_apart_in_the_corners_open_the_debug_panel_in_the_shipped_replay()
    {
        var session = ReplayFile.Load(Path.Combine(Replays, "debug-panel-three-fingers.txt"));
        using var game = new GameFixture();
        game.Boot();
        int? openedOn = null;
        game.Step("the replay plays", () =>
        {
            var replay = new ReplayInputDevice(session, 1080, 1920);
            game.Host.Scene.Input.Device = replay;
            while (replay.Frame < session.LastFrame)
            {
                game.Host.Step();
                if (DebugMenu.Instance!.IsOpen)
                {
                    // Keeps the first frame on which the panel is open; later frames leave it
                    // alone. If the panel never opens it stays null and the comparison with 96
                    // fails.
                    openedOn ??= replay.Frame;
                }
            }
        });
        game.Assert("it opened on the frame the third finger landed", (int?)96, () => openedOn);
        game.Assert("and stays open once the fingers lift", true, () => DebugMenu.Instance!.IsOpen);
        game.Assert("no finger is left on the screen", 0, () => game.Host.Scene.Input.TouchCount);
    }
}
