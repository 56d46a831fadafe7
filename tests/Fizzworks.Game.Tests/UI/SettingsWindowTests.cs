/*
 * Checks the settings window from the player's side: how it is reached from the main menu, what
 * its toggles change, and how it is left by its button or by Esc. Each test boots its own game and
 * waits for the menu to open before it sends input. Toggles are compared in three places, the
 * controller, the save on disk and the icon, so that none can lag behind the others.
 */
using Fizzworks.Engine.Input;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Audio;
using Fizzworks.Game.Core;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.UI;

public class SettingsWindowTests
{
    [Fact]
    public void Each_toggle_swaps_its_icon_and_is_saved_at_once_and_closing_brings_the_menu_back()
    {
        using var game = new GameFixture().Boot();
        var window = SettingsWindow.Instance!;
        game.Until("the menu has opened", () => !MainMenu.Instance!.IsAnimating);

        game.Step("tap the settings button", () => Tap(game, MainMenu.Instance!.settingsButton!));
        // The menu also starts a level when tapped, so this makes sure that the button took the
        // tap for itself.
        game.Assert("the settings window replaced the menu, not a level start", (true, false, false), () => (window.IsOpen, MainMenu.Instance!.IsOpen, game.Levels.IsOnLevel));
        game.Until("it has opened, over the dimmer", () => !window.IsAnimating && Fizzworks.Game.UI.UI.Instance!.IsDimmed);
        game.Assert("both icons show on", (window.soundsOn, window.vibroOn), () => (window.soundsButton!.Icon, window.vibroButton!.Icon));

        // The settings are read through functions, so each check sees the value after its tap and
        // not the one from when the table was built.
        var cases = new (SettingsCasualButton Button, string Key, Func<bool> Setting, Engine.UI.Sprite? On, Engine.UI.Sprite? Off)[]
        {
            (window.soundsButton!, SaveKeys.IsSoundEnabled, () => SoundManager.Instance!.IsSoundEnabled, window.soundsOn, window.soundsOff),
            (window.vibroButton!, SaveKeys.IsVibroEnabled, () => VibrationController.Instance!.IsVibroEnabled, window.vibroOn, window.vibroOff),
        };
        foreach (var (button, key, setting, on, off) in cases)
        {
            game.Step($"tap {button.GameObject.Name}", () => Tap(game, button));
            // The default passed to LoadBool is the opposite of the expected value, here and
            // below, so a key that was never saved fails the check.
            game.Assert($"{key} is off, saved and shown", (false, false, off), () => (setting(), game.ReadSavesFromDisk().LoadBool(key, true), button.Icon));
            game.Step($"tap {button.GameObject.Name} again", () => Tap(game, button));
            game.Assert($"{key} is on again, saved and shown", (true, true, on), () => (setting(), game.ReadSavesFromDisk().LoadBool(key, false), button.Icon));
        }

        game.Step("switch sound off from elsewhere while the window is open", () =>
        {
            // Goes past the window's button, so the icon can only be right if the window follows
            // the setting itself.
            SoundManager.Instance!.ToggleSounds();
            game.Host.Step();
        });
        game.Assert("the icon follows", window.soundsOff, () => window.soundsButton!.Icon);

        game.Step("tap the close button", () => Tap(game, window.closeButton!));
        game.Assert("the main menu is back", (false, true), () => (window.IsOpen, MainMenu.Instance!.IsOpen));
        // The dimmer fades after the menu is back, hence a wait and not an immediate check.
        game.Until("and the dimmer gone", () => !Fizzworks.Game.UI.UI.Instance!.IsDimmed, maxFrames: 30);
    }

    [Fact]
    public void Esc_closes_the_settings_window_and_nothing_else_and_never_the_game()
    {
        using var game = new GameFixture().Boot();
        game.Until("the menu has opened", () => !MainMenu.Instance!.IsAnimating);
        var scene = game.Host.Scene;

        // With nothing to close, Esc must neither shut the menu nor ask the application to quit.
        game.Step("Esc on the main menu", () => PressEscape(game));
        game.Assert("the menu stays and the game runs on", (true, false), () => (MainMenu.Instance!.IsOpen, scene.Application.QuitRequested));

        game.Step("open the settings and press Esc", () =>
        {
            MainMenu.Instance!.OnSettingsButtonClick();
            // Lets the window open before Esc is sent to it.
            game.Host.Step(30);
            PressEscape(game);
        });
        game.Assert("the settings window closed into the main menu", (false, true), () => (SettingsWindow.Instance!.IsOpen, MainMenu.Instance!.IsOpen));

        game.Step("play and press Esc on the HUD", () =>
        {
            game.Host.Tap(540, 1500);
            PressEscape(game);
        });
        game.Assert("the level goes on", (true, true, false), () => (HUD.Instance!.IsOpen, game.Levels.IsOnLevel, scene.Application.QuitRequested));
    }

    /// <summary>
    /// Taps the centre of the button's rectangle on screen, wherever its anchor point lies.
    /// </summary>
    private static void Tap(GameFixture game, HyperCasualButton button)
    {
        var at = button.GetComponent<UIRect>()!.ScreenRect.Center;
        game.Host.Tap(at.X, at.Y);
    }

    /// <summary>
    /// One frame with the key down and one with it up, so that a later call counts as a new press.
    /// </summary>
    private static void PressEscape(GameFixture game)
    {
        game.Host.Input.SetKey(Key.Escape, true);
        game.Host.Step();
        game.Host.Input.SetKey(Key.Escape, false);
        game.Host.Step();
    }
}
