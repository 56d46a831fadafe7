/*
 * Drives the whole game with random gestures and checks after each frame that its state still
 * makes sense. Scribble yields a gesture as a series of input actions, and the test applies one,
 * steps the host and asks Invariants.After for a problem. Invariants compares the board and
 * currencies with what it kept from the frame before, using events to explain changes. Begin must
 * run after the game has booted and before the first After. The run stops at the first problem,
 * and the recorded input is kept only then.
 */
using System.Numerics;
using Fizzworks.Engine.Core;
using Fizzworks.Engine.Input;
using Fizzworks.Game.Board;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.Core;

/// <summary>
/// Seeded random presses, drags, releases and keys (Esc, M, F1) anywhere on the screen for many frames, with
/// the game's promises checked after every frame. A failing seed leaves its input as a replay file, named in
/// the failure, to be watched with --replay.
/// </summary>
public class MonkeyTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Looked at between gestures only, so the one under way when the limit is reached is still
    /// finished.
    /// </summary>
    private const int Frames = 20_000;

    /// <summary>Input may be off this long on a level's board with no action and no window (the level's end takes ~2 s).</summary>
    private const double MaxInputOffSeconds = 15;

    [Theory]
    [InlineData(11)]
    [InlineData(29)]
    public void Random_input_keeps_the_currencies_the_items_the_cells_and_the_input_sound(int seed)
    {
        string replay = Path.Combine(Path.GetTempPath(), $"fizzworks-monkey-{seed}.txt");
        using var game = new GameFixture(seed: seed);
        var recorder = new RecordingInputDevice(game.Host.Input, ReplayWriter.Create(replay));
        // The scene reads through the recorder while gestures are fed to the device it wraps, so
        // the file holds what the game was given. Set before Boot, so that the start-up frames are
        // recorded too.
        game.Host.Scene.Input.Device = recorder;
        var checks = new Invariants(game);
        // A source of its own: the gestures do not draw from the game's random numbers, though
        // both start from the same seed.
        var random = new RandomSource(seed);
        string? failure = null;
        try
        {
            game.Boot();
            // Comes after Boot because it needs the board and the currency controller to exist.
            checks.Begin();
            while (game.Host.Frame < Frames && failure is null)
            {
                // Scribble is an iterator, so a gesture's later random draws happen while it is
                // being played; all come from one source in a fixed order.
                foreach (var step in Scribble(random))
                {
                    step(game.Host.Input);
                    game.Host.Step();
                    failure = checks.After();
                    if (failure is not null)
                    {
                        break;
                    }
                }
            }
        }
        finally
        {
            // Closes the recording before it is either named in the failure or deleted.
            recorder.Dispose();
        }

        if (failure is not null)
        {
            Assert.Fail($"seed {seed}, frame {game.Host.Frame}: {failure}\nits input: {replay} (--replay {replay} --seed {seed} --fixed-step)");
        }

        File.Delete(replay);
        output.WriteLine($"seed {seed}: {game.Host.Frame} frames, {checks.Actions} actions, {checks.Levels} levels, {checks.Purchases} purchases, {checks.Merges} merges, gold {CurrencyController.Instance!.Gold.Amount}");
        // The invariants hold trivially if nothing happens, so a run that got nowhere counts as a
        // failure.
        Assert.True(checks.Levels >= 1 || checks.Actions >= 1, "the monkey never reached a level's action: the run proves little");
    }

    /// <summary>One gesture of a finger that does not know the game, frame by frame.</summary>
    private static IEnumerable<Action<ScriptedInputDevice>> Scribble(RandomSource random)
    {
        Vector2 Anywhere() => new(random.Range(0f, 1080f), random.Range(0f, 1920f));
        // Shares of the gestures: 40% taps, 25% drags, 10% holds, 5% keys and 20% idle waits.
        float roll = random.Value;
        var at = Anywhere();
        if (roll < 0.4f)
        {
            yield return d => d.Press(at.X, at.Y);
            yield return d => d.Release(at.X, at.Y);
        }
        else if (roll < 0.65f)
        {
            var to = Anywhere();
            int frames = random.Range(2, 12);
            yield return d => d.Press(at.X, at.Y);
            for (int i = 1; i <= frames; i++)
            {
                // With 4 frames the finger passes 0.25, 0.5, 0.75 and 1 of the way, so it has
                // reached the target before it is released there.
                var p = Vector2.Lerp(at, to, (float)i / frames);
                yield return d => d.Move(p.X, p.Y);
            }

            yield return d => d.Release(to.X, to.Y);
        }
        else if (roll < 0.75f)
        {
            yield return d => d.Press(at.X, at.Y);
            for (int i = random.Range(5, 40); i > 0; i--)
            {
                // Does nothing to the input but still costs a frame, as the caller steps after
                // each action; the finger stays down.
                yield return _ => { };
            }

            yield return d => d.Release(at.X, at.Y);
        }
        else if (roll < 0.8f)
        {
            var key = random.Value switch { < 0.5f => Key.Escape, < 0.75f => Key.M, _ => Key.F1 };
            yield return d => d.SetKey(key, true);
            yield return d => d.SetKey(key, false);
        }
        else
        {
            for (int i = random.Range(1, 60); i > 0; i--)
            {
                yield return _ => { };
            }
        }
    }

    /// <summary>What must hold after every frame, with what it remembers of the frame before.</summary>
    private sealed class Invariants
    {
        private readonly GameFixture game;
        /// <summary>
        /// Items on the board when the last check ended; the next check measures arrivals and
        /// departures against it.
        /// </summary>
        private readonly HashSet<Item> known = new();
        /// <summary>
        /// Items that an event has announced since the last check; emptied after each one, so an
        /// explanation is good for a single frame.
        /// </summary>
        private readonly HashSet<Item> explained = new();
        /// <summary>
        /// Scratch set for the items there now, kept as a field to be reused from frame to frame.
        /// </summary>
        private readonly HashSet<Item> seen = new();
        private ulong gold;
        private ulong gems;
        private int merges;
        private int unpacks;
        private double inputOff;
        private int lastLevel;
        private bool inAction;

        public Invariants(GameFixture game)
        {
            this.game = game;
        }

        public int Levels { get; private set; }

        public int Actions { get; private set; }

        public int Purchases { get; private set; }

        public int Merges { get; private set; }

        private static MergeSystem Board => GameManager.Instance!.MergeSystem!;

        /// <summary>The most one frame can pay: a multiplied bonus reward, the tutorial's gift and a whole board of pops credited at once.</summary>
        private ulong MostGoldInAFrame
        {
            // An upper bound and not an expected sum: each factor is taken at its largest, and
            // sources that need not fall in one frame are added up. A new source of gold has to be
            // added here, or the check will report it as a jump.
            get
            {
                var data = game.Data;
                ulong multiplier = (ulong)Math.Max(data.Currency.AdRewardMultiplier.Max, data.Results.Multipliers.Max(m => m.Multiplier));
                ulong reward = (ulong)data.Currency.LevelReward.Max * multiplier * (ulong)data.Levels.BonusRewardMultiplier;
                ulong pops = 3UL * (ulong)(data.Destroyables.MaxCount + 1) * data.Destroyables.Rewards.Values.Max();
                return reward + pops + data.Currency.AdvertisementReward * multiplier + MergeTutorial.GiftedGold;
            }
        }

        public void Begin()
        {
            Board.OnItemBought += item =>
            {
                explained.Add(item);
                Purchases++;
            };
            Board.OnMerge += item =>
            {
                explained.Add(item);
                merges++;
                Merges++;
            };
            BoxMergable.OnUnpacked += item =>
            {
                explained.Add(item);
                unpacks++;
            };
            // The starting figures: without them the first After would take the whole balance and
            // every item on the board for something new.
            gold = CurrencyController.Instance!.Gold.Amount;
            gems = CurrencyController.Instance.Gems.Amount;
            known.UnionWith(Board.Items);
            lastLevel = game.Levels.CurrentLevel;
        }

        /// <summary>Null when all holds; otherwise what broke.</summary>
        public string? After()
        {
            // The checks stop at the first problem, so later ones do not update what they
            // remember. That does no harm, because the test ends on any problem.
            string? problem = Currencies() ?? Items() ?? Cells() ?? Input();
            // Cleared only after the checks, since Items needs the counts of the frame just
            // played.
            merges = unpacks = 0;
            explained.Clear();
            if (game.Levels.CurrentLevel != lastLevel)
            {
                Levels++;
                lastLevel = game.Levels.CurrentLevel;
            }

            bool action = LevelsGenerator.Instance?.CurrentLevel?.CurrentState == Level.State.Action;
            // Counts entries into the action state, not frames spent in it. With no generator or
            // level the comparison is false.
            if (action && !inAction)
            {
                Actions++;
            }

            inAction = action;
            return problem;
        }

        private string? Currencies()
        {
            var currency = CurrencyController.Instance!;
            ulong nowGold = currency.Gold.Amount, nowGems = currency.Gems.Amount;
            // The amounts are unsigned: 5 - 7 would wrap to a huge number, which the first case
            // catches. Gold is compared before it is subtracted for the same reason, so spending
            // from 100 to 40 is no jump. Gems may rise by up to 10 a frame.
            string? problem =
                nowGold > ulong.MaxValue / 2 || nowGems > ulong.MaxValue / 2 ? $"a currency wrapped: gold {nowGold}, gems {nowGems}"
                : nowGold > gold && nowGold - gold > MostGoldInAFrame ? $"gold jumped from {gold} to {nowGold}, more than any reward pays ({MostGoldInAFrame})"
                : nowGems > gems + 10 ? $"gems jumped from {gems} to {nowGems}"
                : null;
            gold = nowGold;
            gems = nowGems;
            return problem;
        }

        /// <summary>Every item that came is a purchase, a merge, an opened crate or a crate the foam knocked down; every one that went is accounted for.</summary>
        private string? Items()
        {
            seen.Clear();
            // Destructed items can still be listed, so they are left out here and count as gone.
            seen.UnionWith(Board.Items.Where(i => !i.IsDestructed));
            foreach (var item in seen)
            {
                // Crates may arrive without an event; any other newcomer must have been bought,
                // merged or unpacked in this frame.
                if (!known.Contains(item) && !explained.Contains(item) && item is not BoxMergable)
                {
                    return $"a level-{item.Level} {item.GetType().Name} came from nowhere";
                }
            }

            int gone = known.Count(i => !seen.Contains(i));
            // A merge uses up two items and an unpacking one crate. With one merge and one crate
            // opened 3 are accounted for, so 3 or 4 may be gone, the fourth being the sale.
            int accounted = (2 * merges) + unpacks;
            known.Clear();
            known.UnionWith(seen);

            // One sale at most per frame: one item is carried at a time.
            return gone < accounted || gone > accounted + 1 ? $"{gone} items left the board with {merges} merges and {unpacks} crates opened" : null;
        }

        private static string? Cells()
        {
            var owners = new Dictionary<Cell, Item>();
            foreach (var item in Board.Items.Where(i => !i.IsDestructed))
            {
                // An item that is in no cell has nothing to share or to be locked out of.
                if (item.Cell is not { } cell)
                {
                    continue;
                }

                // TryAdd refuses a cell that already has an owner, which is how a second item
                // shows up.
                if (!owners.TryAdd(cell, item))
                {
                    return $"two items in cell {Board.Grid.GetIndex(cell)}";
                }

                if (cell.IsLocked)
                {
                    return $"a level-{item.Level} item in locked cell {Board.Grid.GetIndex(cell)}";
                }
            }

            return null;
        }

        private string? Input()
        {
            var level = LevelsGenerator.Instance?.CurrentLevel;
            bool windowOpen = MainMenu.Instance!.IsOpen || SettingsWindow.Instance!.IsOpen || NewItemWindow.Instance!.IsOpen
                || CompletedWindow.Instance!.IsOpen || GameOverWindow.Instance!.IsOpen || LoadingWindow.Instance!.IsOpen;
            // A missing level counts as not in action, so input left off with no level is timed
            // too; a missing player controller is not.
            bool off = PlayerController.Inctance is { IsEnabled: false } && level?.CurrentState != Level.State.Action && !windowOpen;
            // Only an unbroken stretch counts: one frame with input on, an action or a window sets
            // it back to zero. Unscaled time keeps the count running if the game's time is slowed
            // or paused.
            inputOff = off ? inputOff + game.Host.Scene.Time.UnscaledDeltaTime : 0d;
            return inputOff > MaxInputOffSeconds ? $"the board's input has been off for {inputOff:0.0} s with no action and no window" : null;
        }
    }
}
