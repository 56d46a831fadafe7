/*
 * Measures what the game's windows allocate when they open, close, count and rebuild during play.
 * Moments lists the cases by name, and Moment turns a name into an action that plays the case out
 * and checks its end. The test runs that action once to let it create what it keeps, then again
 * between two readings of the thread's allocation counter. Each action has to leave the game as it
 * found it, with the HUD in front, or the second run would not repeat the first. A separate test
 * checks that pictures first seen during play are in the UI's preload list.
 */
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.UI;

/// <summary>
/// The windows' moments in play, once each has run a first time, make no garbage. The checks inside a moment
/// allocate nothing themselves (plain truths: xunit's equality asserts make objects), so they run inside the
/// measured span.
/// </summary>
public class WindowAllocationTests
{
    private static HUD Hud => HUD.Instance!;

    private static MainMenu Menu => MainMenu.Instance!;

    /// <summary>Each moment as the game has it: a window opening over the one in front, with its animation played out.</summary>
    public static TheoryData<string> Moments => new()
    {
        "the main menu opens over the HUD, then the HUD over it",
        "settings open over the main menu and close",
        "the game-over window opens over the HUD and goes",
        "the new-item window opens over the HUD and its claim goes back",
        "the HUD's gold counts while the HUD is closed and open",
        "the gift bar fills a slot and pops it",
        "the main menu's map is rebuilt for other levels",
    };

    /// <summary>
    /// The text is both the test's name and the key for the switch in Moment, so a new case has to
    /// be added in both places with the same wording.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moments))]
    public void A_window_moment_allocates_nothing_the_second_time(string moment)
    {
        using var game = new GameFixture().Boot();
        game.Levels.CompleteTutorial();
        game.Step("tap to play", () =>
        {
            game.Host.Tap(540, 1200);
            game.Host.Step(30);
        });
        // The moments start from an open HUD at rest; an animation still running would spill into
        // the first of them.
        game.Assert("the HUD is open", () => Hud.IsOpen && !Hud.IsAnimating);

        // The action is built once and called twice, so making its delegate stays out of the
        // measurement.
        var play = Moment(game, moment);
        game.Step("the moment once, to make what it makes once", play);
        // The start value can't pass for a result: if the measured step didn't run, the check for
        // 0 fails.
        long bytes = -1;
        game.Step("the moment again, measured", () =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            play();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        game.Assert("nothing was allocated", 0L, () => bytes);
    }

    [Fact]
    public void Pictures_first_shown_in_play_are_named_for_upload_before_it()
    {
        using var game = new GameFixture().Boot();
        var preloaded = Engine.UI.UIRegistry.Find(game.Host.Scene)!.Preloaded;
        var board = FakeLeaderboard.Instance!;
        var settings = SettingsWindow.Instance!;
        // These are the pictures that a booted game need not have shown yet: flags, rank arrows
        // and the on and off states of the settings.
        var wanted = board.data.countries
            .Append(board.data.RankUpSprite)
            .Append(board.data.RankDownSprite)
            .Concat(new[] { settings.soundsOn, settings.soundsOff, settings.vibroOn, settings.vibroOff })
            .ToList();
        // An empty country list would leave the flags unchecked without failing the test, so it is
        // ruled out first.
        Assert.NotEmpty(board.data.countries);
        Assert.All(wanted, sprite => Assert.Contains(sprite, preloaded));
    }

    private static Action Moment(GameFixture game, string moment)
    {
        // Thirty frames are allowed for an opening or closing animation to play out before the
        // next call.
        void Settle() => game.Host.Step(30);
        return moment switch
        {
            "the main menu opens over the HUD, then the HUD over it" => () =>
            {
                Menu.OpenAnimated();
                Settle();
                Hud.OpenAnimated();
                Settle();
                Assert.True(Hud.IsOpen && !Menu.IsOpen && !Menu.GameObject.ActiveSelf);
            }
            ,
            "settings open over the main menu and close" => () =>
            {
                Menu.OpenAnimated();
                Settle();
                SettingsWindow.Instance!.OpenAnimated();
                Settle();
                SettingsWindow.Instance.OnClose();
                Settle();
                Hud.OpenAnimated();
                Settle();
                Assert.True(Hud.IsOpen && !SettingsWindow.Instance.IsOpen);
            }
            ,
            "the game-over window opens over the HUD and goes" => () =>
            {
                GameOverWindow.Instance!.OpenAnimated();
                Settle();
                // Chars is read in place of Text, since this check runs inside the measured span,
                // where building a string would count.
                Assert.True(GameOverWindow.Instance.IsOpen && GameOverWindow.Instance.levelText!.Chars.EndsWith("1"));
                Hud.OpenAnimated();
                Settle();
            }
            ,
            "the new-item window opens over the HUD and its claim goes back" => () =>
            {
                var window = NewItemWindow.Instance!;
                // The null callback leaves nothing to run at the claim, which must still bring the
                // HUD back and clear the dimmer.
                window.SetData(null, default, 4, -1f, null);
                window.OpenAnimated();
                Settle();
                window.Claim();
                Settle();
                Assert.True(Hud.IsOpen && !window.IsOpen && !Fizzworks.Game.UI.UI.Instance!.IsDimmed);
            }
            ,
            "the HUD's gold counts while the HUD is closed and open" => () =>
            {
                var gold = CurrencyController.Instance!.Gold;
                Menu.OpenAnimated();
                Settle();
                // The first 5 are added while the HUD is closed and the second 5 while it is open,
                // so both ways of bringing the label up to date are covered.
                gold.Add(5);
                Hud.OpenAnimated();
                Settle();
                gold.Add(5);
                game.Host.Step(70);
                // The label is parsed from its characters and compared as a number, which avoids
                // making a string.
                Assert.True(CurrencyView.TryReadNumber(Hud.goldView!.textField.Chars, out ulong shown) && shown == gold.Amount);
            }
            ,
            "the gift bar fills a slot and pops it" => () =>
            {
                Hud.UpdateItems(1);
                Hud.PopupLastCollected();
                Settle();
                // Going back to 0 empties the slot, so the second run fills it again and doesn't
                // find it already full.
                Hud.UpdateItems(0);
                Assert.True(Hud.CollectableProgressBar!.CollectedCount == 0);
            }
            ,
            "the main menu's map is rebuilt for other levels" => () =>
            {
                Menu.OpenAnimated();
                Settle();
                // Going to 7 and then to 2 makes the map rebuild twice in each run, the second
                // time for a lower level. The list must still hold 10 items at the end, so none
                // are left over from the earlier build.
                Menu.InitializeMapView(7);
                Settle();
                Menu.InitializeMapView(2);
                Settle();
                var map = Menu.MapView!;
                Assert.True(map.CurrentLevelItem!.Level == 2 && map.Items.Count == 10 && !map.IsContentUpdatePending);
                Hud.OpenAnimated();
                Settle();
            }
            ,
            _ => throw new ArgumentOutOfRangeException(nameof(moment), moment, "no such moment"),
        };
    }
}
