/*
 * Checks how the main menu starts a level, which texts name the level, and that its idle animation
 * creates no garbage. Both tests boot the whole game and move on with `LoadNextLevel`. The
 * allocation test must let the menu open and warm up before it measures.
 */
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.UI;

public class MainMenuTests
{
    [Fact]
    public void The_press_itself_plays_even_if_the_finger_slides_off_and_the_title_names_the_level()
    {
        using var game = new GameFixture().Boot();
        game.Assert("the title names level 1", "Fizzworks · 关卡1", () => game.Host.Scene.Application.Title);

        // Pressed but not yet released: the level has to start on the press itself, so the later
        // slide and release change nothing.
        game.Step("press on the menu", () => game.Host.Press(540, 1500));
        game.Assert("the level plays with the HUD open", () => game.Levels.IsOnLevel && HUD.Instance!.IsOpen);
        game.Step("slide off and release there", () =>
        {
            game.Host.Move(100, 300);
            game.Host.Release(100, 300);
        });
        game.Assert("the level still plays", () => game.Levels.IsOnLevel);

        game.Step("go to the next level", () => game.Levels.LoadNextLevel());
        game.Assert("the title and the menu name level 2", ("Fizzworks · 关卡2", "关卡2"), () => (game.Host.Scene.Application.Title, MainMenu.Instance!.levelText!.Text));
    }

    [Fact]
    public void A_warm_main_menu_allocates_nothing_while_its_map_and_tap_to_play_animate()
    {
        using var game = new GameFixture().Boot();
        game.Levels.CompleteTutorial();
        game.Step("the next level's menu", () => game.Levels.LoadNextLevel());
        game.Until("the menu has opened", () => MainMenu.Instance!.IsOpen && !MainMenu.Instance.IsAnimating, maxFrames: 120);
        // Lets one-time allocations happen before the count begins.
        game.Step("a second to warm up", () => game.Host.Step(60));

        long bytes = 0;
        game.Step("three seconds of the menu", () =>
        {
            // The counter covers the current thread alone, so work by tests on other threads is
            // left out. Both readings sit tightly around the 180 frames to keep the checks' own
            // allocations outside.
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step(180);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        // Guards the measurement: a zero would mean little if the menu had closed meanwhile.
        game.Assert("still in the menu", (true, false), () => (MainMenu.Instance!.IsOpen, game.Levels.IsOnLevel));
        game.Assert("nothing was allocated", 0L, () => bytes);
    }
}
