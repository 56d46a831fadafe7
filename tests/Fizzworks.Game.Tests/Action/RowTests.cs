/*
 * Checks how a level's rows of balloons, candies, crates and gifts are filled and refilled: from
 * objects already there, without allocating, and with the same result for the same level and
 * length. Each test copies a saved game into a fresh temporary folder, boots a GameFixture on it
 * and reaches the rows through the current level's destroyables generator. Rows are compared as
 * snapshots of plain values, so one taken earlier stays valid after the objects are reused or
 * their game is disposed.
 */
using System.Numerics;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Core;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.ActionPhase;

public class RowTests
{
    /// <summary>
    /// Two refills from the same random state must look alike although the first follows popped
    /// objects and the second an untouched fill. The first also does any first-use work, so the
    /// second can be measured.
    /// </summary>
    [Fact]
    public void A_refill_reuses_the_rows_objects_allocates_nothing_and_looks_as_a_fresh_fill_would()
    {
        string folder = Directory.CreateTempSubdirectory("fizzworks-rows-").FullName;
        // Working on a copy keeps the game's own saving away from the shared replay file.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "replays", "three-foams.save", "save.json"), Path.Combine(folder, "save.json"));
        using var game = new GameFixture(folder).Boot();
        game.Step("start the level, 2 frames", () =>
        {
            game.Levels.StartLevel();
            game.Host.Step(2);
        });
        var level = LevelsGenerator.Instance!.CurrentLevel!;
        var rows = level.destroyablesGenerator!.rows;
        var scene = game.Host.Scene;

        // Some objects popped and gone, as after an action: their copies come back unpopped.
        game.Step("pop two balloons or candies of each row and let them go for 30 frames", () =>
        {
            foreach (var row in rows)
            {
                foreach (var destroyable in row.Destroyables.Where(d => d is Balloon or Candy).Take(2))
                {
                    destroyable.Pop();
                }
            }

            game.Host.Step(30);
        });
        var first = new List<(string Kind, Vector3 Position, Vector3 Scale, bool Shown)>();
        game.Step("refill on seed 11, and a frame", () =>
        {
            // Both refills start from the same random state, so whatever they draw from the
            // scene's source comes out alike.
            scene.Random.Reseed(11);
            level.RefillDestroyables(animate: false);
            // Taken before the next frame can move anything, as the second snapshot is.
            first = Snapshot(rows);
            game.Host.Step();
        });

        // Measured outside a step: nothing but the refill runs between the two readings.
        scene.Random.Reseed(11);
        // The counter covers this thread alone, so work on other threads does not disturb the
        // reading.
        long before = GC.GetAllocatedBytesForCurrentThread();
        level.RefillDestroyables(animate: false);
        long garbage = GC.GetAllocatedBytesForCurrentThread() - before;

        game.Step("the second refill on seed 11 allocated nothing and hangs the same rows, gifts among them, none popped", () =>
        {
            Assert.Equal(0, garbage);
            // Tuples are compared in row order and with exact floats, so even a tiny drift in
            // position or scale fails.
            Assert.Equal(first, Snapshot(rows));
            Assert.Contains(first, d => d.Kind.Contains("Gift"));
            Assert.All(rows.SelectMany(r => r.Destroyables), d => Assert.False(d.IsPoped));
        });
        // Nothing left over from the fill before: every object under a row is one of its slots.
        game.Step("every shown object under a row is one of its slots", () => Assert.All(rows, r => Assert.Equal(
            r.Destroyables.Count(d => d.GameObject.ActiveSelf),
            Enumerable.Range(0, r.Transform.ChildCount).Count(i => r.Transform.GetChild(i).GameObject.ActiveSelf))));
    }

    [Fact]
    public void Refills_that_draw_other_kinds_than_the_first_fill_clone_nothing()
    {
        string folder = Directory.CreateTempSubdirectory("fizzworks-rows-").FullName;
        File.Copy(Path.Combine(AppContext.BaseDirectory, "replays", "three-foams.save", "save.json"), Path.Combine(folder, "save.json"));
        using var game = new GameFixture(folder).Boot();
        game.Levels.StartLevel();
        game.Host.Step(2);
        var level = LevelsGenerator.Instance!.CurrentLevel!;
        var rows = level.destroyablesGenerator!.rows;
        // Hidden children count too, so this total includes the objects a row holds in reserve for
        // other kinds.
        int children = rows.Sum(r => r.Transform.ChildCount);

        // Each try count shortens the rows to another length, which draws another mix of balloons, candies and crates.
        for (int seed = 1; seed <= 12; seed++)
        {
            game.Host.Scene.Random.Reseed(seed);
            // Seeds 1 to 12 give try counts of 4 to 9, then 3, then 4 to 8, so lengths both shrink
            // and grow between refills.
            ProgressionController.Instance!.TriesCount = 3 + (seed % 7);
            // No refill goes before the first measured one, so even a kind shown for the first
            // time must come without an allocation.
            long before = GC.GetAllocatedBytesForCurrentThread();
            level.RefillDestroyables(animate: false);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            game.Host.Step();
        }

        // An equal total means nothing was cloned and nothing removed: other kinds come from
        // showing and hiding existing children.
        Assert.Equal(children, rows.Sum(r => r.Transform.ChildCount));
    }

    /// <summary>
    /// What hangs in a row depends on the level, the row and its length, not on the seed the game
    /// was booted with.
    /// </summary>
    [Fact]
    public void A_levels_rows_hang_the_same_after_a_restart_and_a_trip_home_until_the_level_or_its_length_changes()
    {
        string folder = Directory.CreateTempSubdirectory("fizzworks-rows-").FullName;
        File.Copy(Path.Combine(AppContext.BaseDirectory, "replays", "three-foams.save", "save.json"), Path.Combine(folder, "save.json"));

        List<(string, Vector3, Vector3, bool)> RowsOfABoot(int seed)
        {
            // Read-only saves let every boot start from the same progress. The game is disposed on
            // return; the snapshot holds only values.
            using var game = new GameFixture(folder, seed: seed, savesReadOnly: true).Boot();
            game.Host.Step(2);
            return Snapshot(LevelsGenerator.Instance!.CurrentLevel!.destroyablesGenerator!.rows);
        }

        var first = RowsOfABoot(seed: 3);
        // Seeds 3 and 99 would give different rows if these were drawn from the game's random
        // source.
        Assert.Equal(first, RowsOfABoot(seed: 99));

        using var game = new GameFixture(folder, seed: 5, savesReadOnly: true).Boot();
        game.Step("2 frames", () => game.Host.Step(2));
        game.Assert("a third boot hangs the same rows", true, () => Rows(game).SequenceEqual(first));
        game.Step("play, then go home", () =>
        {
            game.Levels.StartLevel();
            game.Host.Step(5);
            HUD.Instance!.HomeButton!.Click();
            game.Host.Step(5);
        });
        game.Assert("home hangs the same rows", true, () => Rows(game).SequenceEqual(first));

        game.Step("four failed tries shorten the rows", () =>
        {
            // Setting the count does not redraw the rows by itself; the refill after it applies
            // the new length.
            ProgressionController.Instance!.TriesCount = 5;
            LevelsGenerator.Instance!.CurrentLevel!.RefillDestroyables(animate: false);
        });
        game.Assert("a shorter row is drawn anew", false, () => Rows(game).SequenceEqual(first));

        // Each level, row and length has its own draws.
        Assert.Equal(8, new[] { (3, 0), (4, 0), (5, 0), (3, 1), (3, 2), (4, 1), (5, 2), (6, 0) }.Select(x => DestroyablesGenerator.RowSeed(x.Item1, x.Item2, 10)).Distinct().Count());
    }

    /// <summary>
    /// Looks the level up at each call, so it stays right if going home replaces the level.
    /// </summary>
    private static List<(string Kind, Vector3 Position, Vector3 Scale, bool Shown)> Rows(GameFixture game) =>
        Snapshot(LevelsGenerator.Instance!.CurrentLevel!.destroyablesGenerator!.rows);

    /// <summary>
    /// The template's name stands for the kind of object. ToList reads the values at once; a lazy
    /// query would see later changes.
    /// </summary>
    private static List<(string Kind, Vector3 Position, Vector3 Scale, bool Shown)> Snapshot(IEnumerable<Row> rows) =>
        rows.SelectMany(r => r.Destroyables)
            .Select(d => (d.Template!.GameObject.Name, d.Transform.Position, d.Transform.LocalScale, d.GameObject.ActiveSelf))
            .ToList();
}
