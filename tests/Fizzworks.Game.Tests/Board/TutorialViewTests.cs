/*
 * Checks the tutorial hand inside a running game: the HUD's own two-target merge hint, then three
 * path hints built by the test on the same HUD. Each test makes its own fixture and enters board
 * play before it reads `HUD.Instance`, then alternates between steps that change the game and
 * assertions on the view's state or its finger's position. The tests advance time themselves by
 * stepping the host, which lets them sample the hand frame by frame or after a set number of
 * seconds.
 */
using System.Numerics;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Board;
using Fizzworks.Game.UI;
using static Fizzworks.Game.Tests.Board.BoardDriver;

namespace Fizzworks.Game.Tests.Board;

public class TutorialViewTests
{
    [Fact]
    public void A_view_that_closes_itself_hides_on_a_press_on_the_scene_but_not_on_a_button()
    {
        using var game = new GameFixture();
        BoardDriver.Play(game);
        var view = HUD.Instance!.TutorialMerge!;
        view.autoClose = true;
        var buy = HUD.Instance.buyButton!.baseRect!.ScreenPosition;
        var board = OverCell(7);

        game.Step("show it over two drinks", () =>
        {
            view.SetTargets(BoardDriver.Merge.SpawnItem(1, CellAt(0)).Transform, BoardDriver.Merge.SpawnItem(1, CellAt(1)).Transform);
            view.ShowNow();
        });
        game.Step("press the buy button", () =>
        {
            game.Host.Tap(buy.X, buy.Y);
            game.Host.Step();
        });
        // The button comes before the board, because a view that had already closed on a board
        // press could no longer show that a button press leaves it open.
        game.Assert("it stays", false, () => view.IsHidden);
        game.Step("press the board", () =>
        {
            game.Host.Tap(board.X, board.Y);
            game.Host.Step();
        });
        game.Assert("it hides", true, () => view.IsHidden);
        // Hiding and deactivation are separate: `IsHidden` is expected right after the press,
        // while the object may stay active for up to 20 more frames as it fades.
        game.Until("and fades out", () => !view.GameObject.ActiveSelf, maxFrames: 20);
    }

    [Fact]
    public void The_hand_goes_back_and_forth_between_two_drinks_and_hides_when_one_is_merged_away()
    {
        using var game = new GameFixture();
        var board = BoardDriver.Play(game);
        var view = HUD.Instance!.TutorialMerge!;
        var from = board.Spawn(1, 0);
        var to = board.Spawn(1, 4);
        game.Step("point from cell 0 to cell 4", () =>
        {
            view.SetTargets(from.Transform, to.Transform);
            view.Show();
        });
        // Both ends are worked out the way the hand is placed: world position plus `targetOffset`,
        // projected to the canvas. `CanvasPoint` can return null, and `.Value` then fails the test
        // here.
        var start = view.CanvasPoint(from.Transform.Position + view.targetOffset)!.Value;
        var end = view.CanvasPoint(to.Transform.Position + view.targetOffset)!.Value;
        game.Assert("the hand starts on the first drink", 0f, () => Vector2.Distance(view.finger!.AnchoredPosition, start));

        // Starting from the largest float lets the first sampled distance replace it, so a loop
        // that never came near would leave a large value.
        float nearEnd = float.MaxValue, nearStartAfter = float.MaxValue;
        bool turned = false;
        game.Step("two seconds of gliding", () =>
        {
            // 120 frames make the two seconds. The closest approach is kept because a frame need
            // not land exactly on an end; within 10 units counts as reached.
            for (int i = 0; i < 120; i++)
            {
                game.Host.Step();
                var at = view.finger!.AnchoredPosition;
                nearEnd = MathF.Min(nearEnd, Vector2.Distance(at, end));
                turned |= !view.isMovingForward;
                // Distance to the start counts only after the turn. The hand begins on the first
                // drink, so counting from the first frame would pass without any return.
                if (turned)
                {
                    nearStartAfter = MathF.Min(nearStartAfter, Vector2.Distance(at, start));
                }
            }
        });
        game.Assert("it reached the second drink, turned and came back to the first", (true, true, true),
            () => (nearEnd < 10f, turned, nearStartAfter < 10f));

        game.Step("the second drink is merged away", () =>
        {
            // Destroying the drink directly stands for the merge; the frame after it gives the
            // view a chance to notice that its target is gone.
            to.Destruct();
            game.Host.Step();
        });
        game.Assert("the hand stops and hides", (false, true), () => (view.IsPlaying, view.IsHidden));
    }

    [Fact]
    public void A_hand_with_both_ends_on_one_spot_stays_still()
    {
        using var game = new GameFixture();
        var board = BoardDriver.Play(game);
        var view = HUD.Instance!.TutorialMerge!;
        var drink = board.Spawn(1, 2);
        game.Step("point from the drink to itself", () =>
        {
            view.SetTargets(drink.Transform, drink.Transform);
            view.Show();
        });
        // Both targets project to the same point, so there is no distance to travel. The position
        // just after `Show` must still hold half a second later.
        var at = view.finger!.AnchoredPosition;
        game.Step("0.5 s", () => game.Host.RunSeconds(0.5));
        game.Assert("it has not moved", at, () => view.finger.AnchoredPosition);
    }

    /// <summary>
    /// Each row gives kind, seconds and expected x and y. "cut" is at y 0 halfway, so it skips the
    /// middle point; at 1.25 s its x is negative, so it restarted from the first point. "slide"
    /// returns instead: at 1.75 s it is three quarters of the way back, 300 − 0.75 × 600 = −150.
    /// "move" passes the middle point on a curve: at 1.25 s a Catmull-Rom spline with its first
    /// point doubled gives x = (300 − 2700 + 0 − 300) / 16 = −168.75 and y = 2700 / 16 = 168.75,
    /// where a straight line would give (−150, 150).
    /// </summary>
    public static TheoryData<string, double, float, float> PathCases => new()
    {
        // The points are (−300, 0), (0, 300), (300, 0); one movement takes 1 s.
        { "cut", 0.5, 0f, 0f },
        { "cut", 1.25, -156f, 0f },
        { "move", 0.5, 0f, 300f },
        { "move", 1.25, -168.75f, 168.75f },
        { "slide", 0.5, 0f, 0f },
        { "slide", 1.75, -150f, 0f },
        { "slide", 2.0, -300f, 0f },
    };

    [Theory]
    [MemberData(nameof(PathCases))]
    public void A_path_hint_moves_its_finger_along_its_points_and_loops(string kind, double seconds, float x, float y)
    {
        using var game = new GameFixture();
        BoardDriver.Play(game);
        var scene = game.Host.Scene;
        var hud = HUD.Instance!.Transform;
        UIRect Point(float px, float py) =>
            scene.CreateObject("Point", hud).AddComponent(new UIRect { AnchoredPosition = new Vector2(px, py), SizeDelta = Vector2.Zero });

        var points = new[] { Point(-300f, 0f), Point(0f, 300f), Point(300f, 0f) };
        var root = scene.CreateObject("Hint", hud);
        // The points hang under the HUD and the finger under this root. Stretching the root over
        // its parent makes their anchored positions comparable.
        root.AddComponent<UIRect>().StretchToParent();
        var finger = scene.CreateObject("Finger", root.Transform).AddComponent(new UIRect { SizeDelta = new Vector2(50f, 50f) });
        // Points and finger are set in the initializer, before the component is attached, because
        // the view is expected to be playing at once, with no call to `Show`. The last arm takes
        // "slide" and any other kind.
        TutorialViewPath view = kind switch
        {
            "cut" => root.AddComponent(new TutorialViewCut { points = points, finger = finger }),
            "move" => root.AddComponent(new TutorialViewMove { points = points, finger = finger }),
            _ => root.AddComponent(new TutorialViewSlideHorizontal { points = points, finger = finger }),
        };

        game.Assert("it starts playing at the first point", (true, new Vector2(-300f, 0f)), () => (view.IsPlaying, finger.AnchoredPosition));
        game.Step($"{seconds} s", () => game.Host.RunSeconds(seconds));
        game.Assert($"after {seconds} s it is within half a unit of ({x}, {y})", true, () => Vector2.Distance(finger.AnchoredPosition, new Vector2(x, y)) < 0.5f);
        game.Step("stop it", view.Stop);
        // Read after `Stop`, so the comparison covers only movement that happens once the view has
        // been stopped.
        var stopped = finger.AnchoredPosition;
        game.Step("0.3 s", () => game.Host.RunSeconds(0.3));
        game.Assert("a stopped finger stays", stopped, () => finger.AnchoredPosition);
    }
}
