using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.UI;

public class MainMenuTests
{
    [Fact]
    public void The_press_itself_plays_even_if_the_finger_slides_off_and_the_title_names_the_level()
    {
        using var game = new GameFixture().Boot();
        Assert.Equal("Fizzworks · 关卡1", game.Host.Scene.Application.Title);

        game.Host.Press(540, 1500);
        Assert.True(game.Levels.IsOnLevel);
        Assert.True(HUD.Instance!.IsOpen);
        game.Host.Move(100, 300);
        game.Host.Release(100, 300);
        Assert.True(game.Levels.IsOnLevel);

        game.Levels.LoadNextLevel();
        Assert.Equal("Fizzworks · 关卡2", game.Host.Scene.Application.Title);
        Assert.Equal("关卡2", MainMenu.Instance!.levelText!.Text);
    }

    [Fact]
    public void A_warm_main_menu_allocates_nothing_while_its_map_and_tap_to_play_animate()
    {
        using var game = new GameFixture().Boot();
        game.Levels.CompleteTutorial();
        game.Step("the next level's menu", () => game.Levels.LoadNextLevel());
        game.Until("the menu has opened", () => MainMenu.Instance!.IsOpen && !MainMenu.Instance.IsAnimating, maxFrames: 120);
        game.Step("a second to warm up", () => game.Host.Step(60));

        long bytes = 0;
        game.Step("three seconds of the menu", () =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step(180);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        game.Assert("still in the menu", (true, false), () => (MainMenu.Instance!.IsOpen, game.Levels.IsOnLevel));
        game.Assert("nothing was allocated", 0L, () => bytes);
    }
}
