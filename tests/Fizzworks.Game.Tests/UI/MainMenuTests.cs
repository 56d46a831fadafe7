/*
 * Checks that the level starts on the press itself, before any release, so moving the finger away
 * and lifting it elsewhere does not undo it, and that the window title and menu caption follow the
 * level number.
 */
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
}
