/*
 * Exercises the debug panel: the gestures and keys that open it, its hold on player input, and its
 * buttons for levels, currency, saves, the frame rate and the joystick. Most tests boot a fixture
 * and call the panel's click handlers directly, then read the effect from the game's controllers,
 * windows or the save on disk. Where an effect needs the game loop, they step the host first.
 * Several tests chain their steps, so a later step starts from the state the earlier one left.
 */
using System.Numerics;
using Fizzworks.Engine.Input;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.Core;

public class DebugMenuTests
{
    // The reference screen is 1080 × 1920: a corner zone is 162 × 288 pixels.
    public static TheoryData<string, Vector2[], bool> Touches => new()
    {
        { "one finger in each configured corner", [new(20, 30), new(1060, 100), new(100, 1900)], true },
        { "the zones' inner edges still count", [new(162, 288), new(918, 0), new(0, 1632)], true },
        { "one finger moved to the fourth corner", [new(20, 30), new(1060, 100), new(1060, 1900)], false },
        { "two fingers in the same corner", [new(20, 30), new(40, 60), new(100, 1900)], false },
        { "just outside a zone", [new(163, 30), new(1060, 100), new(100, 1900)], false },
        { "two fingers", [new(20, 30), new(1060, 100)], false },
        { "four fingers, three of them in the corners", [new(20, 30), new(1060, 100), new(100, 1900), new(540, 960)], false },
    };

    /// <summary>
    /// A zone is 15% of each side, edges included: x = 162 and x = 1080 - 162 = 918 count, 163 does
    /// not. The three configured corners are at (0, 0), (1080, 0) and (0, 1920). Each needs its own
    /// finger and the total must be exactly three, so an extra finger elsewhere also keeps the
    /// panel shut.
    /// </summary>
    [Theory]
    [MemberData(nameof(Touches))]
    public void Three_fingers_open_the_panel_only_one_in_each_configured_corner(string name, Vector2[] fingers, bool opens)
    {
        using var game = new GameFixture().Boot();
        game.Step($"{name}, for a frame", () =>
        {
            game.Host.Input.SetTouches(fingers);
            game.Host.Step();
        });
        game.Assert(opens ? "the panel opens" : "the panel stays shut", opens, () => DebugMenu.Instance!.IsOpen);
    }

    /// <summary>
    /// The chord needs its three keys together, while F1 works alone. Backquote is the key of the
    /// separate DeveloperMenu and must not open this panel too.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.D, Key.E, Key.V }, true)]
    [InlineData(new[] { Key.D, Key.E }, false)]
    [InlineData(new[] { Key.F1 }, true)]
    [InlineData(new[] { Key.Backquote }, false)]
    public void The_letter_chord_or_the_shortcut_key_opens_the_panel(Key[] held, bool opens)
    {
        using var game = new GameFixture().Boot();
        game.Step($"hold {string.Join("+", held)} for a frame", () =>
        {
            foreach (var key in held)
            {
                // Every key is set before the one frame is stepped, so the panel sees them as held
                // together.
                game.Host.Input.SetKey(key, true);
            }

            game.Host.Step();
        });
        game.Assert(opens ? "the panel opens" : "the panel stays shut", opens, () => DebugMenu.Instance!.IsOpen);
    }

    /// <summary>
    /// Open remembers whether input was on and switches it off; Close switches it on again only if
    /// it had been on. Close never forces input off, which is why input enabled behind the open
    /// panel survives.
    /// </summary>
    [Fact]
    public void Opening_switches_input_off_and_closing_gives_back_what_was_there_unless_the_game_switched_it_on()
    {
        using var game = new GameFixture().Boot();
        var menu = DebugMenu.Instance!;
        var player = PlayerController.Inctance!;
        game.Step("tap to play", () => game.Host.Tap(540, 1200));

        game.Step("open and close in the merge phase", () =>
        {
            menu.Open();
            Assert.False(player.IsEnabled);
            menu.Close();
            Assert.True(player.IsEnabled);
        });

        // The action phase switches input off while it runs and on again when the level returns to merging.
        game.Step("open and close while an action phase has input off", () =>
        {
            // Leaves input off for the next step as well, which opens the panel from this state
            // and depends on it.
            player.Disable();
            menu.Open();
            menu.OnCloseButtonClick();
            Assert.False(player.IsEnabled);
        });

        game.Step("the action ends behind the open panel and closing leaves input on", () =>
        {
            menu.Open();
            // The panel remembered input as off, but the game has since switched it on. Writing
            // the remembered value back would leave the player locked out.
            player.Enable();
            menu.Close();
            Assert.True(player.IsEnabled);
        });

        game.Step("a panel opened in the merge phase restores input the game took away meanwhile", () =>
        {
            menu.Open();
            // Finishing the level switches input off behind the panel. The remembered value was
            // on, so closing brings it back.
            game.Levels.FinishLevel();
            menu.Close();
            Assert.True(player.IsEnabled);
        });
    }

    /// <summary>
    /// Captions are the index plus one and start over for the random group: three starting
    /// templates give 1 to 3, four random ones give 1 to 4. A caption alone is therefore ambiguous,
    /// and IsRandom tells the groups apart.
    /// </summary>
    [Fact]
    public void The_level_buttons_are_built_once_starting_templates_then_random_ones_each_counted_from_one()
    {
        using var game = new GameFixture().Boot();
        var buttons = DebugMenu.Instance!.LevelButtons;
        Assert.Equal(
            new[] { "1", "2", "3", "1", "2", "3", "4" },
            buttons.Select(b => b.Caption));
        Assert.Equal(3, buttons.Count(b => !b.IsRandom));
        Assert.Equal(new[] { 0, 1, 2, 3 }, buttons.Where(b => b.IsRandom).Select(b => b.Index));
    }

    /// <summary>
    /// A starting button changes the level number and reloads; a random button swaps only the
    /// placed template and leaves the number, the play state and the HUD alone.
    /// </summary>
    [Fact]
    public void A_starting_level_button_loads_its_level_and_a_random_one_only_places_its_template()
    {
        using var game = new GameFixture().Boot();
        var menu = DebugMenu.Instance!;
        game.Step("press the third starting level's button", () => menu.OnLevelButtonClick(menu.LevelButtons[2]));
        game.Assert("level 3 is loaded with its template", (3, "Three holes"), () => (game.Levels.CurrentLevel, game.Generator.CurrentLevel!.GameObject.Name));

        game.Step("tap to play", () => game.Host.Tap(540, 1200));
        // Kept from before the press, since unchanged HUD text can only be shown by comparing with
        // the earlier value.
        string levelText = HUD.Instance!.levelText!.Text;
        var random = menu.LevelButtons.First(b => b.IsRandom && b.Index == 0);
        game.Step("press the first random template's button, and a frame", () =>
        {
            menu.OnLevelButtonClick(random);
            game.Host.Step();
        });
        game.Step("only the template was placed: still level 3, playing, the HUD as it was", () =>
        {
            Assert.Equal(3, game.Levels.CurrentLevel);
            // Compares references, so a different template with equal contents would not pass.
            Assert.Same(game.Generator.RandomLevelPrefabsQueue.GetLevelPrefab(0), game.Generator.PlacedTemplate);
            Assert.True(HUD.Instance.IsOpen);
            Assert.Equal(levelText, HUD.Instance.levelText.Text);
            Assert.True(game.Levels.IsOnLevel);
        });
    }

    /// <summary>
    /// There are three starting templates, so level 5 is past their end and its template index must
    /// be 3 or higher. The jump leaves the level waiting behind the main menu until a tap starts
    /// it.
    /// </summary>
    [Fact]
    public void Going_to_level_five_places_a_random_template_and_the_game_goes_on_to_six()
    {
        using var game = new GameFixture().Boot();
        var menu = DebugMenu.Instance!;
        game.Step("open the panel and go to level 5", () =>
        {
            menu.Open();
            menu.JumpToLevel(5);
            menu.Close();
        });
        game.Assert("level 5 waits behind the main menu", () => game.Levels.CurrentLevel == 5 && MainMenu.Instance!.IsOpen);
        game.Assert("its template comes from the random list", () => game.Generator.CurrentLevelIndex >= game.Generator.StartingLevelPrefabsCount);

        int starts = 0;
        // Subscribed after the jump, so the count of one belongs to the tap alone.
        game.Levels.OnLevelStart += () => starts++;
        game.Step("play it and complete it from the panel", () =>
        {
            game.Host.Tap(540, 1200);
            Assert.True(game.Levels.IsOnLevel);
            Assert.Equal(1, starts);
            menu.OnCompleteLevelButtonClick();
        });
        game.Assert("the result window is open", () => CompletedWindow.Instance!.IsOpen && game.Levels.IsLevelCompleted);
        game.Step("collect", () => game.CollectReward());
        game.Assert("level 6 follows", 6, () => game.Levels.CurrentLevel);
    }

    [Fact]
    public void Next_restart_and_lose_act_on_the_level()
    {
        using var game = new GameFixture().Boot();
        var menu = DebugMenu.Instance!;
        game.Step("next", () => menu.OnNextLevelButtonClick());
        game.Assert("level 2 is loaded with its template", (2, "Two holes"), () => (game.Levels.CurrentLevel, game.Generator.CurrentLevel!.GameObject.Name));

        var placed = game.Generator.CurrentLevel;
        game.Step("restart, and a frame", () =>
        {
            menu.OnRestartLevelButtonClick();
            game.Host.Step();
        });
        // The restarted level has the same number and template name, so only the object's identity
        // shows that it was really rebuilt.
        game.Assert("level 2 again, a new copy", () => game.Levels.CurrentLevel == 2 && !ReferenceEquals(placed, game.Generator.CurrentLevel));

        game.Step("tap to play, then lose", () =>
        {
            // The level has to be in play before it is lost; until the tap it is still waiting to
            // start.
            game.Host.Tap(540, 1200);
            menu.OnLoseLevelButtonClick();
        });
        game.Assert("the level failed with game over up", (true, true), () => (game.Levels.IsLevelFailed, GameOverWindow.Instance!.IsOpen));
    }

    /// <summary>
    /// Adding goes through the change event and saves at once. Clearing saves too but raises no
    /// event, so a view keeps its old number until something else refreshes it.
    /// </summary>
    [Fact]
    public void Adding_currency_tells_the_views_and_saves_clearing_saves_zero_but_leaves_the_views_alone()
    {
        using var game = new GameFixture().Boot();
        var menu = DebugMenu.Instance!;
        var currency = CurrencyController.Instance!;
        var told = new List<(string, ulong)>();
        currency.Gold.OnChanged += a => told.Add(("gold", a));
        currency.Gems.OnChanged += a => told.Add(("gems", a));

        menu.OnAddGoldButtonClick();
        menu.OnAddGemsButtonClick();
        // The event carries the new total, not the amount added: 550 is also what the save holds
        // for gold.
        Assert.Equal(new[] { ("gold", 550UL), ("gems", 500UL) }, told);
        Assert.Equal(550UL, game.ReadSavesFromDisk().LoadULong(SaveKeys.GoldAmount, 0));
        Assert.Equal(500UL, game.ReadSavesFromDisk().LoadULong(SaveKeys.GemsAmount, 0));

        menu.OnClearGoldButtonClick();
        menu.OnClearGemsButtonClick();
        Assert.Equal(2, told.Count);
        Assert.Equal((0UL, 0UL), (currency.Gold.Amount, currency.Gems.Amount));
        // The fallback of 99 separates a stored zero from a missing key; with a fallback of 0 both
        // would look the same.
        Assert.Equal(0UL, game.ReadSavesFromDisk().LoadULong(SaveKeys.GoldAmount, 99));
        Assert.Equal(0UL, game.ReadSavesFromDisk().LoadULong(SaveKeys.GemsAmount, 99));
    }

    /// <summary>
    /// Clearing empties the saves but not the running game, which keeps its level and gold in
    /// memory. The test then goes on earning and quits, two moments that could write the old
    /// progress back.
    /// </summary>
    [Fact]
    public void Clearing_saves_from_the_panel_shows_the_confirmation_and_the_next_run_is_a_fresh_install()
    {
        using var first = new GameFixture().Boot();
        var menu = DebugMenu.Instance!;
        first.Step("play past the tutorial into level 3 with more gold, then clear", () =>
        {
            first.Levels.CompleteTutorial();
            menu.JumpToLevel(3);
            menu.OnAddGoldButtonClick();
            Assert.False(menu.IsClearSavesDone);
            menu.OnClearSavesButtonClick();
        });
        first.Assert("the confirmation shows", () => menu.IsClearSavesDone);
        first.Assert("the run goes on with its values", () => first.Levels.CurrentLevel == 3 && CurrencyController.Instance!.Gold.Amount == 550UL);
        first.Step("more gold, then quit", () =>
        {
            // Adding gold normally saves at once, so this shows that after clearing, the rest of
            // the run no longer reaches the next one.
            menu.OnAddGoldButtonClick();
            first.EndRun();
        });

        using var second = new GameFixture(first.SaveDirectory).Boot();
        second.Assert("level 1", 1, () => second.Levels.CurrentLevel);
        second.Assert("starting gold", CurrencyController.DefaultGold, () => CurrencyController.Instance!.Gold.Amount);
        second.Assert("the tutorial is pending", false, () => second.Levels.IsTutorialCompleted);
        // The confirmation belongs to one run and is not stored, so the new panel starts without
        // it.
        second.Assert("the panel offers clearing again", false, () => DebugMenu.Instance!.IsClearSavesDone);
    }

    [Fact]
    public void The_frame_rate_counter_starts_hidden_and_counts_while_shown()
    {
        using var game = new GameFixture().Boot();
        var menu = DebugMenu.Instance!;
        game.Assert("the counter starts hidden", () => !menu.IsFPSShown);

        game.Step("show it for a second", () =>
        {
            // The counter has to be shown before the second is run, because it counts only frames
            // that pass while it is visible. The host steps 60 a second, and the range allows one
            // frame either way.
            menu.OnShowFPSButtonClick();
            game.Host.RunSeconds(1.0);
        });
        game.Step("it shows 60 frames a second", () =>
        {
            Assert.True(menu.IsFPSShown);
            Assert.InRange(menu.FPSCounter!.FramesPerSecond, 59f, 61f);
        });

        game.Step("hide it", () => menu.OnHideFPSButtonClick());
        game.Assert("it is hidden", () => !menu.IsFPSShown);
    }

    [Fact]
    public void The_joystick_button_shows_a_working_joystick_over_the_game_and_hides_it_again()
    {
        using var game = new GameFixture().Boot();
        var menu = DebugMenu.Instance!;
        game.Assert("the joystick starts hidden", () => !menu.IsJoystickShown);

        game.Step("show it, press and push right", () =>
        {
            menu.OnJoystickButtonClick();
            // The press point becomes the stick's centre, so the move by 300 to the right gives an
            // axis of nearly (1, 0).
            game.Host.Press(300, 700);
            game.Host.Move(600, 700);
        });
        var stick = Fizzworks.Game.Input.InputJoyStick.Instance!;
        game.Step("it points right", () => Assert.True(stick.GetAxis().X > 0.99f, $"pushed right: {stick.GetAxis()}"));
        // Measured from the press point this is 300 right and 400 up, a direction of (0.6, 0.8),
        // which meets both limits below. Screen y grows downwards while the axis grows upwards, so
        // a smaller y must read as positive.
        game.Step("push up", () => game.Host.Move(600, 300));
        game.Step("it points up and right, drawn over the game", () =>
        {
            Assert.True(stick.GetAxis().Y > 0.7f && stick.GetAxis().X > 0f, $"pushed up and right: {stick.GetAxis()}");
            Assert.True(menu.joystick!.GetComponentInChildren<Fizzworks.Engine.UI.UIImage>()!.GameObject.ActiveSelf);
        });

        game.Step("release and press the button again", () =>
        {
            // The finger is lifted before the button hides the joystick, so no press is left held
            // when the test ends.
            game.Host.Release(600, 700);
            menu.OnJoystickButtonClick();
        });
        game.Assert("it is hidden", () => !menu.IsJoystickShown);
    }
}
