using System.Numerics;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.Tests.ActionPhase;

public class RowTests
{
    [Fact]
    public void A_refill_reuses_the_rows_objects_allocates_nothing_and_looks_as_a_fresh_fill_would()
    {
        string folder = Directory.CreateTempSubdirectory("fizzworks-rows-").FullName;
        File.Copy(Path.Combine(AppContext.BaseDirectory, "replays", "three-foams.save", "save.json"), Path.Combine(folder, "save.json"));
        using var game = new GameFixture(folder).Boot();
        game.Levels.StartLevel();
        game.Host.Step(2);
        var level = LevelsGenerator.Instance!.CurrentLevel!;
        var rows = level.destroyablesGenerator!.rows;
        var scene = game.Host.Scene;

        // Some objects popped and gone, as after an action: their copies come back unpopped.
        foreach (var row in rows)
        {
            foreach (var destroyable in row.Destroyables.Where(d => d is Balloon or Candy).Take(2))
            {
                destroyable.Pop();
            }
        }

        game.Host.Step(30);
        scene.Random.Reseed(11);
        level.RefillDestroyables(animate: false);
        var first = Snapshot(rows);
        game.Host.Step();

        scene.Random.Reseed(11);
        long before = GC.GetAllocatedBytesForCurrentThread();
        level.RefillDestroyables(animate: false);
        long garbage = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, garbage);
        Assert.Equal(first, Snapshot(rows));
        Assert.Contains(first, d => d.Kind.Contains("Gift"));
        Assert.All(rows.SelectMany(r => r.Destroyables), d => Assert.False(d.IsPoped));
        // Nothing left over from the fill before: every object under a row is one of its slots.
        Assert.All(rows, r => Assert.Equal(
            r.Destroyables.Count(d => d.GameObject.ActiveSelf),
            Enumerable.Range(0, r.Transform.ChildCount).Count(i => r.Transform.GetChild(i).GameObject.ActiveSelf)));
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
        int children = rows.Sum(r => r.Transform.ChildCount);

        // Each seed draws another mix of balloons, candies and crates.
        for (int seed = 1; seed <= 12; seed++)
        {
            game.Host.Scene.Random.Reseed(seed);
            long before = GC.GetAllocatedBytesForCurrentThread();
            level.RefillDestroyables(animate: false);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            game.Host.Step();
        }

        Assert.Equal(children, rows.Sum(r => r.Transform.ChildCount));
    }

    private static List<(string Kind, Vector3 Position, Vector3 Scale, bool Shown)> Snapshot(IEnumerable<Row> rows) =>
        rows.SelectMany(r => r.Destroyables)
            .Select(d => (d.Template!.GameObject.Name, d.Transform.Position, d.Transform.LocalScale, d.GameObject.ActiveSelf))
            .ToList();
}
