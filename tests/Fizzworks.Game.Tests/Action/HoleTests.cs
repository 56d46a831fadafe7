/*
 * Plays a hole's action on a running headless game: drinks in the hole's cells are gathered to
 * pour poses around it, pour, set off the foam and return home, while crates stay where they are.
 * Each test builds its own GameFixture, gets a board driver from Play, spawns items by cell index
 * and gives them 0.3 s to land before starting. The action begins through the level's StartAction,
 * which also brings the level back to its merge phase, or through the hole's own StartAction.
 * Times are checked in frames, 60 to a second. Hole, Drink and Foam announce their phases through
 * static events, so handlers are removed in a finally block.
 */
using System.Numerics;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Board;
using Fizzworks.Game.Core;
using static Fizzworks.Game.Tests.Board.BoardDriver;

namespace Fizzworks.Game.Tests.ActionPhase;

public class HoleTests
{
    /// <summary>
    /// Needs a generated level, so call it after Play. It reads the generator anew at each call and
    /// therefore follows a level change.
    /// </summary>
    private static Level CurrentLevel(GameFixture game) => game.Generator.CurrentLevel!;

    /// <summary>
    /// Callers keep the returned hole, so it stays the one of the level that was current at the
    /// call, even after a restart.
    /// </summary>
    private static Hole FirstHole(GameFixture game) => CurrentLevel(game).holes[0];

    /// <summary>
    /// Turns a cell into the index the board driver works with; a cell outside the grid gives -1.
    /// </summary>
    private static int IndexOf(Cell cell) => Array.IndexOf(BoardGrid.Cells, cell);

    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

    /// <summary>
    /// Compares only the up axis, so a turn about the vertical does not count as tilted.
    /// </summary>
    private static bool Upright(Item item) => Vector3.Distance(item.Transform.Up, Vector3.UnitY) < 1e-3f;

    /// <summary>
    /// Reads the active flag of the text's parent object, since that is what gets switched, not the
    /// text itself.
    /// </summary>
    private static bool LabelShown(Item item) => item.levelText!.Transform.Parent!.GameObject.ActiveSelf;

    [Fact]
    public void One_action_gathers_pours_bursts_and_goes_home_on_time()
    {
        using var game = new GameFixture();
        var board = Play(game);
        var hole = FirstHole(game);
        var cells = hole.cells;
        Assert.True(cells.Length >= 3, "the first level's hole pours from three cells");
        // Levels 2, 2 and 1 give a strength of 2 for the highest plus 2 further drinks, 4 in all.
        // Two equal highest levels also show that the second one counts as a further drink.
        var drinks = new[] { (Drink)board.Spawn(2, IndexOf(cells[0])), (Drink)board.Spawn(2, IndexOf(cells[1])), (Drink)board.Spawn(1, IndexOf(cells[2])) };
        game.Step("let the items land", () => game.Host.RunSeconds(0.3));

        // Minus one means the event has not come yet; the waits below end once the frame number is
        // zero or more.
        long start = 0, liquid = -1, burst = -1;
        int drinkLiquids = 0;
        void OnLiquid() => liquid = game.Host.Frame;
        void OnDrinkLiquid(Drink _) => drinkLiquids++;
        void OnBurst() => burst = game.Host.Frame;
        // The events are static and outlive this game, so a handler left behind would go on
        // counting in later tests.
        Hole.OnLiquid += OnLiquid;
        Drink.OnLiquid += OnDrinkLiquid;
        Foam.OnBurst += OnBurst;
        try
        {
            var candy = hole.mentos.transform!;
            var fill = hole.liquidFill.liquid!;
            game.Assert("the hole has drinks to pour", () => hole.HasDrinks);
            game.Step("start the action", () =>
            {
                // Read before the call, so the frame counts below include the frame in which the
                // action starts.
                start = game.Host.Frame;
                CurrentLevel(game).StartAction();
            });
            game.Assert("the drinks are gathered in cell order", () => hole.Drinks.SequenceEqual(drinks));
            game.Assert("strength is the highest level plus one per further drink", 4, () => hole.PourStrength);
            game.Assert("labels are hidden and the candy shows", () => drinks.All(d => !LabelShown(d)) && candy.GameObject.ActiveSelf);

            // The expected poses come from the hole itself: slot i belongs to the i-th gathered
            // drink, and each pose depends on that item's own pouring point. The candy's slot
            // index is the number of drinks, here 3, which puts it right after the last one.
            var targets = drinks.Select((d, i) => hole.GetPourPose(hole.GetPointAroundHole(i), d.PouringPointOffset)).ToArray();
            var candyTarget = hole.GetPourPose(hole.GetPointAroundHole(drinks.Length), hole.mentos.PouringPointOffset);
            game.Step("29 frames", () => game.Host.Step(29));
            game.Assert("halfway through the gather the drinks are on their way up", () =>
                drinks.All(d => d.Transform.Position.Y > 0.2f && !Near(d.Transform.Position, targets[Array.IndexOf(drinks, d)].Position)));

            game.Until("the pour starts", () => liquid >= 0, 120);
            // One second is 60 frames; the extra one allows for the frame in which the routine
            // notices that the time is up.
            game.Assert("the gather lasts one second, at most a frame more", true, () => liquid - start is 60 or 61);
            game.Assert("every drink pours", 3, () => drinkLiquids);
            game.Assert("each drink holds its pour pose", () => drinks.Select((d, i) =>
                Near(d.Transform.Position, targets[i].Position) && Vector3.Dot(d.Transform.Up, Vector3.Normalize(targets[i].Up)) > 0.9999f).All(b => b));
            game.Assert("the candy takes the slot after the last drink", () => Near(candy.Position, candyTarget.Position));
            game.Assert("the fill takes the first drink's liquid", () => fill.Material == drinks[0].Material);
            game.Assert("the streams flow", () => drinks.All(d => d.liquidPs!.IsPlaying));

            // Thirty frames are half a second into the pour. The band of 40 to 60 percent of the
            // way leaves room for a frame more or less.
            game.Host.Step(30);
            game.Assert("halfway through the pour the fill is halfway up", () =>
            {
                float y = fill.Transform.LocalPosition.Y, from = hole.liquidFill.from.Y, to = hole.liquidFill.to.Y;
                return y > from + ((to - from) * 0.4f) && y < from + ((to - from) * 0.6f);
            });

            game.Until("the foam bursts", () => burst >= 0, 120);
            // 1.25 s × 60 is 75 frames, with two more allowed for the changes between phases.
            game.Assert("the burst comes a second and a quarter after the pour, within a frame", true, () => burst - liquid is >= 75 and <= 77);
            game.Assert("the streams stopped and the fill is full", () =>
                drinks.All(d => !d.liquidPs!.IsPlaying) && Near(fill.Transform.LocalPosition, hole.liquidFill.to));
            game.Assert("the foam bursts with the hole's strength", 4, () => hole.foam!.burst.level);
            // Which of the configured colours the foam picked is not known here, so any of them
            // may match after the same lerp towards the drink's colour. The differences of red,
            // green and blue are summed; alpha is not compared.
            game.Assert("the foam is one of its colours leaned towards the first drink's", () =>
            {
                var tint = hole.foam!.CurrentColor;
                var drink = drinks[0].Material!.BaseColor;
                return game.Data.Foam.Colors.Any(c =>
                {
                    var expected = Engine.Mathematics.Color.Lerp(c, drink, game.Data.Foam.DrinkTint);
                    return Math.Abs(tint.R - expected.R) + Math.Abs(tint.G - expected.G) + Math.Abs(tint.B - expected.B) < 1e-3f;
                });
            });
            // The hole's routine goes on for a while after the burst, so IsPouring is checked only
            // after this wait.
            game.Host.RunSeconds(0.55);
            game.Assert("the routine has run out", () => !hole.IsPouring);

            game.Until("the level is back in the merge phase", () => CurrentLevel(game).CurrentState == Level.State.Merge, 1200);
            // The merge phase begins before the drinks are back in place; the extra time lets them
            // finish the way home.
            game.Host.RunSeconds(1.2);
            game.Assert("the drinks stand upright in their cells with their labels", () => drinks.Select((d, i) =>
                d.Cell == cells[i] && Near(d.Transform.Position, cells[i].Position) && Upright(d) && LabelShown(d)).All(b => b));
            // The fill must be back at its lower end, or the next action would start with a full
            // hole.
            game.Assert("the candy is hidden and the fill empty", () =>
                !candy.GameObject.ActiveSelf && Near(fill.Transform.LocalPosition, hole.liquidFill.from));
        }
        finally
        {
            Hole.OnLiquid -= OnLiquid;
            Drink.OnLiquid -= OnDrinkLiquid;
            Foam.OnBurst -= OnBurst;
        }
    }

    /// <summary>
    /// A phase whose last step overshoots its duration must still land on the end value. At a
    /// gather of one second and half a second a frame, the end comes after about two frames, so a
    /// limit of four also catches a phase that drags on.
    /// </summary>
    [Fact]
    public void Long_frames_still_end_each_phase_on_its_exact_pose_and_fill()
    {
        using var game = new GameFixture();
        var board = Play(game);
        var hole = FirstHole(game);
        var drink = (Drink)board.Spawn(2, IndexOf(hole.cells[0]));
        game.Step("let the items land", () => game.Host.RunSeconds(0.3));
        bool poured = false;
        void OnLiquid() => poured = true;
        Hole.OnLiquid += OnLiquid;
        try
        {
            // Half a second of game time per frame: each phase takes two or three frames.
            game.Host.Scene.Clock.TimeScale = 30f;
            // Started on the hole directly, so the level's own StartAction is not involved.
            hole.StartAction();
            var target = hole.GetPourPose(hole.GetPointAroundHole(0), drink.PouringPointOffset);
            game.Until("the pour starts", () => poured, 4);
            game.Assert("the drink sits exactly on its pour pose", () => Near(drink.Transform.Position, target.Position));
            // Compared with exact equality, unlike the pose above: the fill has to be set to its
            // end value, not just come near it.
            game.Until("the fill is full", () => hole.liquidFill.liquid!.Transform.LocalPosition == hole.liquidFill.to, 4);
        }
        finally
        {
            Hole.OnLiquid -= OnLiquid;
            game.Host.Scene.Clock.TimeScale = 1f;
        }
    }

    /// <param name="levels">What stands in the hole's cells, in order: a drink's level, or 0 for a crate.</param>
    [Theory]
    [InlineData(new[] { 5 }, 5)]
    [InlineData(new[] { 1, 1, 1 }, 3)]
    [InlineData(new[] { 4, 1 }, 5)]
    [InlineData(new[] { 1, 6, 2 }, 8)]
    [InlineData(new[] { 0, 3 }, 3)]
    [InlineData(new[] { 0, 0, 2 }, 2)]
    public void Strength_is_the_highest_drink_level_plus_one_per_further_drink_and_crates_stay_put(int[] levels, int strength)
    {
        // For levels 1, 6, 2 the strength is 6 plus 2 further drinks, 8. For 0, 3 the crate adds
        // nothing and the lone drink gives 3. The longest cases fill three cells, so the first
        // hole needs at least that many.
        using var game = new GameFixture();
        var board = Play(game);
        var hole = FirstHole(game);
        var crates = new List<Item>();
        for (int i = 0; i < levels.Length; i++)
        {
            int cell = IndexOf(hole.cells[i]);
            if (levels[i] == 0)
            {
                // Crates are kept for the last check, that the action neither moved them nor hid
                // their labels.
                crates.Add(board.SpawnCrate(1, cell));
            }
            else
            {
                board.Spawn(levels[i], cell);
            }
        }

        game.Step("let the items land", () => game.Host.RunSeconds(0.3));
        game.Assert("the hole starts", () => hole.StartAction());
        game.Assert("the strength and the drinks gathered", (strength, levels.Count(l => l > 0)), () => (hole.PourStrength, hole.Drinks.Count));
        // The gather takes 1 s and the burst follows 1.25 s later, so 2.4 s ends shortly after the
        // burst at 2.25 s.
        game.Step("gather, pour and burst", () => game.Host.RunSeconds(2.4));
        game.Assert("the foam bursts at that strength", strength, () => hole.foam!.burst.level);
        game.Assert("the crates stay in their cells with their labels", () => crates.All(c => Near(c.Transform.Position, c.Cell!.Position) && LabelShown(c)));
    }

    /// <summary>
    /// StartAction returns false when there is nothing to pour, and the refusal must leave no
    /// trace: no gathered items, no candy and no later burst.
    /// </summary>
    [Fact]
    public void A_hole_with_nothing_or_only_crates_to_pour_does_not_take_part()
    {
        using var game = new GameFixture();
        var board = Play(game);
        var hole = FirstHole(game);
        int bursts = 0;
        void Count() => bursts++;
        Foam.OnBurst += Count;
        try
        {
            // The check makes the start attempt itself, after reading HasDrinks.
            game.Assert("an empty hole has no drinks and does not start", (false, false), () => (hole.HasDrinks, hole.StartAction()));

            Item crate = null!;
            game.Step("put a crate beside it", () =>
            {
                // The crate stands in one of the hole's own cells, so it is its kind and not its
                // place that keeps it out.
                crate = board.SpawnCrate(2, IndexOf(hole.cells[0]));
                game.Host.RunSeconds(0.3);
            });
            game.Assert("a hole with only a crate has no drinks and does not start", (false, false), () => (hole.HasDrinks, hole.StartAction()));
            // Longer than the 2.25 s from start to burst, so an action begun by mistake would have
            // shown itself by now.
            game.Step("3 s", () => game.Host.RunSeconds(3));
            game.Assert("nothing was gathered, nothing burst, no candy shows", (0, 0, false),
                () => (hole.Drinks.Count, bursts, hole.mentos.transform!.GameObject.ActiveSelf));
            game.Assert("the crate stays in its cell", () => Near(crate.Transform.Position, crate.Cell!.Position));
        }
        finally
        {
            Foam.OnBurst -= Count;
        }
    }

    [Fact]
    public void Start_during_a_merge_release_into_a_hole_cell_pours_the_merged_drink_and_the_level_comes_back()
    {
        using var game = new GameFixture();
        var board = Play(game);
        var hole = FirstHole(game);
        int holeCell = IndexOf(hole.cells[0]);
        // The second drink must come from an unlocked cell outside the hole; inside it, it could
        // be gathered as a drink of its own.
        int from = Enumerable.Range(0, BoardGrid.Cells.Length).First(i => !hole.cells.Contains(CellAt(i)) && !CellAt(i).IsLocked);
        var resting = board.Spawn(1, holeCell);
        board.Spawn(1, from);
        game.Step("let the items land", () => game.Host.RunSeconds(0.3));

        game.Step("drag the other drink onto it and let go", () =>
        {
            board.Pick(from);
            board.MoveTo(AtCell(holeCell));
            // A single settle frame leaves the merge unfinished, which is the moment the test is
            // about.
            board.Release(AtCell(holeCell), settleFrames: 1);
        });
        game.Assert("the release is still on its way", () => Merge.PendingReleaseCount == 1);

        game.Step("start", () => CurrentLevel(game).StartAction());
        // The start has to complete the pending merge first: the resting level 1 drink is gone,
        // and the level 2 drink stands in the list instead of it.
        game.Assert("the hole pours the merged drink alone", () =>
            hole.Drinks.Count == 1 && hole.Drinks[0].Level == 2 && !hole.Drinks[0].IsDestructed && resting.IsDestructed);
        // Two separate level 1 drinks would also give 1 + 1 = 2, so it is the count and level
        // checked above that prove the merge.
        game.Assert("the strength is the merged drink's", 2, () => hole.PourStrength);
        game.Step("1.1 s", () => game.Host.RunSeconds(1.1));
        // At 1.1 s the one-second gather is over. A scale other than one would mean the merge left
        // the drink at a size in between.
        game.Assert("the merged drink pours at full size", () => hole.Drinks[0].Transform.LocalScale == Vector3.One && hole.Drinks[0].liquidPs!.IsPlaying);
        game.Until("the level is back in the merge phase", () => CurrentLevel(game).CurrentState == Level.State.Merge, 1200);
        game.Step("1.2 s", () => game.Host.RunSeconds(1.2));
        game.Assert("the merged drink is home", () => ItemAt(holeCell) is Drink { Level: 2 } d && Upright(d) && LabelShown(d));
        // Two drinks were spawned and merged into one, so exactly one item remains.
        game.Assert("no item stands twice or went missing", 1, CountItemsOnBoard);
    }

    [Fact]
    public void A_drink_carried_when_the_action_starts_rises_from_its_cell_without_a_tween_pulling_it()
    {
        using var game = new GameFixture();
        var board = Play(game);
        var hole = FirstHole(game);
        var cell = hole.cells[0];
        var drink = board.Spawn(2, IndexOf(cell));
        game.Step("let the items land", () => game.Host.RunSeconds(0.3));
        game.Step("pick it up", () => board.Pick(IndexOf(cell), frames: 6));
        game.Assert("the drink is carried", () => Merge.IsItemPicked);

        game.Step("start", () => CurrentLevel(game).StartAction());
        var target = hole.GetPourPose(hole.GetPointAroundHole(0), ((Drink)drink).PouringPointOffset).Position;
        game.Step("3 frames", () => game.Host.Step(3));
        // A gather step is 1/60 of the way; one is taken at the start and three in the frames
        // above. The line begins at the cell, not where the drink was carried, and a tween still
        // running would pull it aside.
        game.Assert("four gather steps along the straight line from the cell", () =>
            Vector3.Distance(drink.Transform.Position, Vector3.Lerp(cell.Position, target, 4f / 60f)) < 1e-3f);
    }

    /// <summary>
    /// Holes gather in list order, and a drink taken by one is no longer available to the next.
    /// </summary>
    [Fact]
    public void A_drink_in_a_cell_two_holes_share_pours_into_the_first_hole_only()
    {
        // The wide pair's holes both reach the middle cell of the front row.
        using var game = new GameFixture(editData: d => d with { StartingLevels = new[] { d.LevelTemplates.ToList().FindIndex(t => t.Name == "Wide pair") } });
        var board = Play(game);
        var holes = CurrentLevel(game).holes;
        // Single fails the test if the template stops sharing exactly one cell.
        var shared = holes[0].cells.Intersect(holes[1].cells).Single();
        // Union names the shared cell once, so it gets one drink. Its level 3 against 1 elsewhere
        // makes the strengths tell which hole took it.
        var drinks = holes[0].cells.Union(holes[1].cells).ToDictionary(c => c, c => board.Spawn(c == shared ? 3 : 1, IndexOf(c)));
        game.Step("let the drinks land and start", () =>
        {
            game.Host.RunSeconds(0.3);
            CurrentLevel(game).StartAction();
        });
        game.Assert("the first hole gathers all its cells", () => holes[0].Drinks.SequenceEqual(holes[0].cells.Select(c => drinks[c])));
        game.Assert("the second hole all but the shared one", () => holes[1].Drinks.SequenceEqual(holes[1].cells.Where(c => c != shared).Select(c => drinks[c])));
        // With three cells each, the first hole has 3 + 2 = 5. The second has two level 1 drinks
        // left, 1 + 1 = 2, which is its cell count minus one.
        game.Assert("the strengths follow", (3 + holes[0].cells.Length - 1, holes[1].cells.Length - 1), () => (holes[0].PourStrength, holes[1].PourStrength));
    }

    [Fact]
    public void A_level_replaced_mid_pour_leaves_its_drinks_standing_in_their_cells()
    {
        using var game = new GameFixture();
        var board = Play(game);
        var hole = FirstHole(game);
        var drinks = hole.cells.Take(2).Select(c => (Drink)board.Spawn(3, IndexOf(c))).ToArray();
        game.Step("start and pour for 1.4 s", () =>
        {
            game.Host.RunSeconds(0.3);
            CurrentLevel(game).StartAction();
            // The gather takes the first second, so this stops about 0.4 s into the pour, well
            // before the burst.
            game.Host.RunSeconds(1.4);
        });
        game.Assert("the drinks pour", () => drinks.All(d => d.liquidPs!.IsPlaying));

        game.Step("replace the level", () =>
        {
            // The drinks outlive the level that was pouring them, so replacing it has to undo what
            // the action did to them: pose, label and stream.
            game.Levels.RestartLevel();
            game.Host.Step(2);
        });
        game.Assert("the drinks stand upright in their cells, labels shown, streams stopped", () => drinks.All(d =>
            Near(d.Transform.Position, d.Cell!.Position) && Upright(d) && LabelShown(d) && !d.liquidPs!.IsPlaying));
    }
}
