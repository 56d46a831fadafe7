/*
 * Follows the tutorial from the first tap through start, buy and merge, and checks the hints, the
 * button locks, the gold and the save at each stage. Start boots a fresh game and EndTheAction
 * replaces the wait for the foam, so most tests walk the stages by waiting with Until for a hint
 * or a step. Others replay recorded sessions with a fixed seed. The order matters: each hint comes
 * only after the stage before it has ended, so a test that acts early must first wait for the hint
 * it needs.
 */
using Fizzworks.Engine.Input;
using Fizzworks.Game.Board;
using Fizzworks.Game.Core;
using Fizzworks.Game.UI;
using static Fizzworks.Game.Tests.Board.BoardDriver;

namespace Fizzworks.Game.Tests.Board;

public class TutorialTests
{
    private static HUD Hud => HUD.Instance!;

    /// <summary>
    /// Null while no tutorial run exists, before the first tap or after the run has been dropped,
    /// so comparing it with a step is then simply false.
    /// </summary>
    private static MergeTutorial.Step? StepNow() => LevelController.Instance!.Tutorial?.CurrentStep;

    /// <summary>Boots a fresh game and taps through the main menu, which starts the tutorial.</summary>
    private static BoardDriver Start(GameFixture game)
    {
        game.Boot();
        game.Step("tap to play", () => game.Host.Tap(540, 1200));
        return new BoardDriver(game);
    }

    /// <summary>Ends the action that start began, as the last foam finishing does.</summary>
    private static void EndTheAction(GameFixture game) => game.Step("the foam finishes", () => game.Generator.CurrentLevel!.StartMerge());

    [Fact]
    public void A_new_player_is_led_from_start_to_buy_to_merge_and_a_restart_skips_the_tutorial()
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-tutorial-").FullName;
        using (var game = new GameFixture(folder))
        {
            var board = Start(game);
            // The 10 gold purchase leaves 40, so a fresh game begins with 50.
            game.Assert("the tutorial bought one level-1 drink beside the hole for 10 gold", (1, 1, 40UL), () => (Merge.Items.Count, ItemAt(1)?.Level ?? 0, Gold.Amount));
            game.Assert("start and home are inactive and no hint shows yet", (false, false, true),
                () => (Hud.StartButton!.isInteractive, Hud.HomeButton!.isInteractive, Hud.TutorialMaskAction!.IsHidden));
            // Half a second is 30 frames at 60 a second; 31 leaves one to spare, so a hint that
            // comes late fails the wait.
            game.Until("half a second later the start hint shows", () => !Hud.TutorialMaskAction!.IsHidden, maxFrames: 31);
            game.Assert("and start works again, home not yet", (true, false), () => (Hud.StartButton!.isInteractive, Hud.HomeButton!.isInteractive));

            game.Step("press start", Hud.ClickStartButton);
            game.Assert("the start hint hides at once", true, () => Hud.TutorialMaskAction!.IsHidden);
            game.Assert("the action is on", Level.State.Action, () => game.Generator.CurrentLevel!.CurrentState);

            ulong goldBefore = 0;
            EndTheAction(game);
            game.Until("the action ends", () => StepNow() == MergeTutorial.Step.Pause, maxFrames: 120);
            // Noted once the action is over but before the tutorial's gift, so the check for 50
            // more does not depend on what the action itself earned.
            game.Step("note the gold", () => goldBefore = Gold.Amount);
            game.Assert("the buy hint waits", true, () => Hud.TutorialMaskBuy!.IsHidden);
            game.Until("half a second after the action the buy hint shows", () => !Hud.TutorialMaskBuy!.IsHidden, maxFrames: 31);
            game.Assert("with 50 more gold", goldBefore + 50, () => Gold.Amount);

            // Read from the button's own rectangle, so the tap follows the layout. The hint covers
            // the screen except for a hole at this point.
            var buyAt = Hud.buyButton!.baseRect!.ScreenPosition;
            game.Step("tap the buy button in the hole", () => game.Host.Tap(buyAt.X, buyAt.Y));
            game.Assert("a second drink is bought", 2, () => Merge.Items.Count);
            game.Host.Step();
            // HasDrinks is true here, so an empty place beside the hole is not what keeps start
            // inactive: it is the tutorial's own lock.
            game.Assert("start stays inactive until the merge, though a drink stands beside the hole", (false, true),
                () => (Hud.StartButton!.isInteractive, game.Generator.CurrentLevel!.HasDrinks()));
            game.Assert("the buy hint hides and the hand shows", (true, false), () => (Hud.TutorialMaskBuy!.IsHidden, Hud.TutorialMerge!.IsHidden));
            // The bought drink stands in cell 0 and the first one in cell 1. The hand points from
            // 0 to 1, since the merged drink stays in the target cell.
            game.Assert("the hand goes onto the drink beside the hole, so the merged one can pour", (ItemAt(0)!.Transform, ItemAt(1)!.Transform), () => (Hud.TutorialMerge!.from, Hud.TutorialMerge.to));

            game.Step("drag one drink onto the other", () => board.Drag(0, 1));
            // Two level 1 drinks make one of level 2. Single also fails if either of the old
            // drinks is still listed.
            game.Assert("they merged", "2 in cell 1", () => $"{ItemAt(1)?.Level} in cell {BoardGrid.GetIndex(Merge.Items.Single().Cell!)}");
            game.Assert("the tutorial is done and the hand hides", (true, false, true), () => (game.Levels.IsTutorialCompleted, game.Levels.IsTutorialRunning, Hud.TutorialMerge!.IsHidden));
            game.Host.Step();
            game.Assert("start and home work again", (true, true), () => (Hud.StartButton!.isInteractive, Hud.HomeButton!.isInteractive));
            // Read while the game is still running, before its disposal could write anything, so
            // the end of the tutorial itself must have saved.
            var saved = game.ReadSavesFromDisk();
            game.Assert("the flag, the board and the gold are saved at once", (true, true, Gold.Amount),
                () => (saved.LoadBool(SaveKeys.IsTutorialCompleted, false), saved.HasKey(SaveKeys.MergeSystemItems), saved.LoadULong(SaveKeys.GoldAmount, 0)));
        }

        // The first game is disposed at the end of its block, so this one starts from the finished
        // save in the same folder.
        using (var next = new GameFixture(folder))
        {
            next.Boot();
            next.Step("the next run plays", () => next.Host.Tap(540, 1200));
            // Longer than the half second after which the start hint would have come, so a hidden
            // hint here means that no tutorial began.
            next.Host.RunSeconds(1);
            next.Assert("without the tutorial", (false, true, true), () => (next.Levels.IsTutorialRunning, Hud.TutorialMaskAction!.IsHidden, Hud.TutorialMerge!.IsHidden));
            next.Assert("on the board it left", "2 in cell 1", () => $"{ItemAt(1)?.Level} in cell {BoardGrid.GetIndex(Merge.Items.Single().Cell!)}");
        }

        Directory.Delete(folder, true);
    }

    [Fact]
    public void The_start_hint_takes_every_touch_but_the_start_buttons()
    {
        using var game = new GameFixture();
        Start(game);
        game.Until("the start hint shows", () => !Hud.TutorialMaskAction!.IsHidden, maxFrames: 31);
        var over = OverCell(0);
        game.Step("a press on the drink", () =>
        {
            game.Host.Press(over.X, over.Y);
            game.Host.Step(3);
        });
        game.Assert("picks nothing", false, () => Merge.IsItemPicked);
        // Lifts the finger first, so that the tap on the button begins as a fresh press.
        game.Step("let go", () => game.Host.Release(over.X, over.Y));

        var start = Hud.StartButton!.baseRect!.ScreenPosition;
        game.Step("tap the start button in the hole", () => game.Host.Tap(start.X, start.Y));
        game.Assert("the action starts", Level.State.Action, () => game.Generator.CurrentLevel!.CurrentState);
    }

    /// <summary>
    /// The numbers in the names follow spawn order. In 3, 2, 2, 3 the first drink has its partner
    /// at the far end, and 0 → 3 wins over the neighbouring pair of 2s. A drink and a crate of
    /// level 1 do not pair, because the kind has to match too.
    /// </summary>
    public static TheoryData<int[], int[], string> Boards => new()
    {
        // Drinks by level, then crates by level, then the pair the hand shows.
        { new[] { 1, 2, 1 }, Array.Empty<int>(), "drink 0 → drink 2" },
        { new[] { 3, 2, 2, 3 }, Array.Empty<int>(), "drink 0 → drink 3" },
        { new[] { 1 }, new[] { 1 }, "none" },
        { new[] { 1, 2 }, new[] { 2, 2 }, "crate 0 → crate 1" },
        { new[] { 1, 2, 3 }, Array.Empty<int>(), "none" },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_hand_shows_the_first_pair_of_the_same_level_and_kind(int[] drinks, int[] crates, string pair)
    {
        using var game = new GameFixture();
        var board = BoardDriver.Play(game);
        var named = new Dictionary<Item, string>();
        // Shared by both loops, so the crates take the cells after the drinks and no two items are
        // given the same one.
        int cell = 0;
        for (int i = 0; i < drinks.Length; i++)
        {
            named[board.Spawn(drinks[i], cell++)] = $"drink {i}";
        }

        for (int i = 0; i < crates.Length; i++)
        {
            named[board.SpawnCrate(crates[i], cell++)] = $"crate {i}";
        }

        var found = MergeTutorial.FindMergePair(Merge.Items);
        Assert.Equal(pair, found is { } p ? $"{named[p.From]} → {named[p.To]}" : "none");
    }

    [Fact]
    public void With_no_free_cell_the_buy_hint_is_skipped_and_with_no_equal_pair_the_tutorial_just_completes()
    {
        using var game = new GameFixture();
        var board = Start(game);
        game.Until("the start hint shows", () => !Hud.TutorialMaskAction!.IsHidden, maxFrames: 31);
        game.Step("press start", Hud.ClickStartButton);
        EndTheAction(game);
        game.Until("the action ends", () => StepNow() == MergeTutorial.Step.Pause, maxFrames: 120);
        game.Step("crates fill the board, each of its own level", () =>
        {
            // Starting at 2 and rising by one per crate, no crate equals another, and none equals
            // the level 1 drink from the start, so a full board holds no pair. The loop ends when
            // GetFreeCell returns null.
            int level = 2;
            while (BoardGrid.GetFreeCell() is { } free)
            {
                Merge.SpawnItem(Merge.boxPrefab!, free, level++);
            }
        });
        // 40 frames cover the half-second pause with about ten to spare. With neither a free cell
        // nor a pair, the tutorial must pass over both remaining hints and end by itself.
        game.Until("the tutorial completes", () => game.Levels.IsTutorialCompleted, maxFrames: 40);
        game.Assert("without showing the buy hint or the hand", (true, true), () => (Hud.TutorialMaskBuy!.IsHidden, Hud.TutorialMerge!.IsHidden));
        game.Assert("and start works", false, () => Hud.IsStartLocked);
    }

    [Fact]
    public void A_level_completed_during_the_tutorial_stops_it_cleanly_and_the_next_start_runs_it_again()
    {
        using var game = new GameFixture();
        Start(game);
        game.Until("the start hint shows", () => !Hud.TutorialMaskAction!.IsHidden, maxFrames: 31);
        // Kept so that the run started on the next level can be told apart from this one by
        // reference.
        var firstRun = game.Levels.Tutorial!;

        game.Step("the level is completed", game.Levels.CompleteLevel);
        // The cast gives the null a type, without which the tuple could not be compared with the
        // actual values.
        game.Assert("the run is stopped", (false, (MergeTutorial?)null), () => (game.Levels.IsTutorialRunning, game.Levels.Tutorial));
        game.Assert("its hint is hidden and start and home are given back", (true, false, true),
            () => (Hud.TutorialMaskAction!.IsHidden, Hud.IsStartLocked, Hud.HomeButton!.isInteractive));
        // IsHidden turns true at once, while the object stays active until the hint has finished
        // going away. Up to 20 frames are allowed for that.
        game.Until("and the hint is gone, not left over the buttons", () => !Hud.TutorialMaskAction!.GameObject.ActiveSelf, maxFrames: 20);
        game.Step("the result window collects and the next level loads", () => game.CollectReward());
        game.Step("0.5 s", () => game.Host.RunSeconds(0.5));

        // Counted before the tap, because the new run buys its own drink as soon as it starts and
        // the next check expects one more.
        int items = Merge.Items.Count;
        game.Step("the next level starts", () => game.Host.Tap(540, 1200));
        game.Assert("a new run begins with a new purchase", (true, items + 1), () => (game.Levels.Tutorial is { } run && run != firstRun, Merge.Items.Count));
        game.Until("its start hint shows", () => !Hud.TutorialMaskAction!.IsHidden, maxFrames: 31);
    }

    [Fact]
    public void The_recorded_first_run_plays_the_tutorial_to_its_end_and_saves_the_merged_drink()
    {
        var session = ReplayFile.Load(Path.Combine(AppContext.BaseDirectory, "replays", "first-run-tutorial.txt"));
        using var game = new GameFixture(seed: 1);
        var steps = new List<MergeTutorial.Step>();
        game.Step("the session plays through", () =>
        {
            game.Boot();
            // Added after the boot and before the replay, so the watch is already in the scene
            // when the recorded tap starts the tutorial.
            game.Host.Scene.CreateObject("Step Watch").AddComponent(new StepWatch { seen = steps });
            game.Host.Play(session);
        });
        // GetNames orders the names by value, so the first six are the expected sequence. A step
        // that is skipped, repeated or out of order changes the joined text.
        game.Assert("every step came in order", string.Join(", ", Enum.GetNames<MergeTutorial.Step>().Take(6)), () => string.Join(", ", steps));
        game.Assert("the tutorial is done and saved", (true, true), () => (game.Levels.IsTutorialCompleted, game.ReadSavesFromDisk().LoadBool(SaveKeys.IsTutorialCompleted, false)));
        game.Assert("one level-2 drink stands beside the hole, in cell 1", "2 in cell 1", () => $"{ItemAt(1)?.Level} in cell {BoardGrid.GetIndex(Merge.Items.Single().Cell!)}");
        game.Assert("no hint is left on the screen", (true, true, true), () => (Hud.TutorialMaskAction!.IsHidden, Hud.TutorialMaskBuy!.IsHidden, Hud.TutorialMerge!.IsHidden));
    }

    [Fact]
    public void Once_a_process_has_run_it_the_tutorial_allocates_nothing_from_its_start_to_its_last_step()
    {
        var session = ReplayFile.Load(Path.Combine(AppContext.BaseDirectory, "replays", "first-run-tutorial.txt"));
        // A first run makes what a process makes once (the first pour's effects, the board's first searches).
        using (var warm = new GameFixture(seed: 1))
        {
            warm.Boot();
            warm.Host.Play(session);
        }

        using var game = new GameFixture(seed: 1);
        var garbage = new List<string>();
        MergeTutorial.Step? reached = null;
        game.Step("the session plays again, frame by frame, until the tutorial's last step", () =>
        {
            game.Boot();
            // Host.Play would run the whole session in one call. Feeding the recording in as the
            // input device lets the loop step one frame at a time and measure each.
            game.Host.Scene.Input.Device = new ReplayInputDevice(session);
            for (int i = 0; i < session.LastFrame && StepNow() is not MergeTutorial.Step.Completed; i++)
            {
                // The counter covers this thread only. Nothing but the host's step lies between
                // the two readings, so the strings the test builds for its report are not counted.
                long before = GC.GetAllocatedBytesForCurrentThread();
                game.Host.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // Keeps the last known step when the run is gone and StepNow returns null.
                reached = StepNow() ?? reached;
                // Past the warm-up, while a step waits (its end, which saves and lets go of its listeners, is the last).
                if (game.Host.Frame > 120 && game.Levels.IsTutorialRunning && bytes != 0)
                {
                    garbage.Add($"{bytes} B in frame {game.Host.Frame} at {StepNow()}");
                }
            }
        });
        // Guards against an empty pass: had the replay stalled early, or the tutorial not started,
        // the garbage list would be empty too. A null step compares as false here.
        game.Assert("it was measured up to its merge", true, () => reached >= MergeTutorial.Step.WaitMerge);
        game.Assert("no frame of it allocated", "", () => string.Join("; ", garbage));
    }

    [Fact]
    public void Merging_the_drink_beside_the_hole_onto_the_corner_one_leaves_the_merged_drink_beside_the_hole()
    {
        using var game = new GameFixture(seed: 1);
        game.Step("the reversed merge plays", () =>
        {
            game.Boot();
            game.Host.Play(ReplayFile.Load(Path.Combine(AppContext.BaseDirectory, "replays", "tutorial-reversed-merge.txt")));
        });
        // The recording drags from cell 1 onto cell 0, where a plain merge would leave the result.
        // Cell 1 is expected instead, since start needs a drink beside the hole.
        game.Assert("the tutorial is done", true, () => game.Levels.IsTutorialCompleted);
        game.Assert("one level-2 drink, and it stands beside the hole", "2 in cell 1", () => $"{ItemAt(1)?.Level} in cell {BoardGrid.GetIndex(Merge.Items.Single().Cell!)}");
        game.Assert("so start works", (true, true), () => (game.Generator.CurrentLevel!.HasDrinks(), Hud.StartButton!.isInteractive));
        game.Assert("and the save has it there", 1, () => game.ReadSavesFromDisk().LoadArray<IMergeable.SaveData>(SaveKeys.MergeSystemItems, null)!.Single().cellIndex);
    }

    /// <summary>Notes each step of the tutorial's run as it comes.</summary>
    private sealed class StepWatch : Fizzworks.Engine.SceneGraph.Component
    {
        public List<MergeTutorial.Step> seen = new();

        protected override void LateUpdate()
        {
            // Adds a step only when it differs from the last one noted, so a step that waits for
            // many frames gives one entry. It looks once per frame, after the updates, and frames
            // without a tutorial add nothing.
            if (LevelController.Instance?.Tutorial?.CurrentStep is { } step && (seen.Count == 0 || seen[^1] != step))
            {
                seen.Add(step);
            }
        }
    }
}
