using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.UI;

public class MainMenuTests
{
    [Fact]
    public void The_press_itself_plays_even_if_the_finger_slides_off_and_the_title_names_the_level()
    {
        using var game = new GameFixture().Boot();
        game.Assert("the title names level 1", "Fizzworks · 关卡1", () => game.Host.Scene.Application.Title);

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
}
