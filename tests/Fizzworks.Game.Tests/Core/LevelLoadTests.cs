using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Content;
using Fizzworks.Game.Core;
using Fizzworks.Game.Tests.Board;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.Core;

/// <summary>A level placed from its template is a load frame of its own: what the level needs is made there, and its play allocates nothing.</summary>
public class LevelLoadTests
{
    private static Level CurrentLevel => LevelsGenerator.Instance!.CurrentLevel!;

    private static int actionsFinished;

    private static int LastKind => BoardDriver.Merge.data.itemPrefabs.Length;

    /// <summary>
    /// No action may win the level (the result window has tests of its own), and no crate hangs in the rows:
    /// a crate knocked down lands on the board as a new item, which the board's tests measure.
    /// </summary>
    private static GameData EndlessLevelsWithoutCrates(GameData data) => data with
    {
        Progression = data.Progression with { GiftsRules = [], InitialGiftsCount = (1000, 1000) },
        Destroyables = data.Destroyables with { BoxChance = 0f },
    };

    private static void CountAction() => actionsFinished++;

    /// <summary>A drink of <paramref name="level"/> in every cell of every hole, in place of what stood there.</summary>
    private static void FillTheHoles(GameFixture game, BoardDriver board, int level)
    {
        var cells = CurrentLevel.holes.SelectMany(h => h.cells).Distinct().ToList();
        foreach (var cell in cells.Where(c => !c.IsFree))
        {
            ((Fizzworks.Game.Board.Item)cell.Child!).Destruct();
        }

        game.Host.Step();
        foreach (var cell in cells)
        {
            board.Spawn(level, Array.IndexOf(BoardDriver.BoardGrid.Cells, cell));
        }
    }

    /// <summary>Presses start (the button works from the frame after the drinks are in) and runs until the action has returned and refilled the rows.</summary>
    private static void RunOneAction(GameFixture game)
    {
        actionsFinished = 0;
        HUD.Instance!.ClickStartButton();
        for (int frame = 0; frame < 60 * 30 && actionsFinished == 0; frame++)
        {
            game.Host.Step();
        }
    }

    [Fact]
    public void A_level_placed_over_another_draws_its_foams_in_the_leaving_ones_meshes_and_arrays()
    {
        using var game = new GameFixture(editData: EndlessLevelsWithoutCrates);
        BoardDriver.Play(game);
        var scene = game.Host.Scene;
        void PlaceTwoHoles() => game.Step("place the two-hole level inside a frame", () =>
        {
            scene.Tweens.DelayedCall(0f, () => game.Levels.LoadLevel(1));
            game.Host.Step();
        });

        PlaceTwoHoles();
        var first = CurrentLevel;
        var tubes = first.holes.Select(h => h.foam!.tube!).ToArray();
        var meshes = tubes.Select(t => t.Mesh!).ToArray();
        var arrays = meshes.Select(m => (m.Positions, m.Normals, m.Uvs, m.Indices)).ToArray();
        game.Assert("the level has two foams, each with its own mesh", (2, 2), () => (tubes.Length, meshes.Distinct().Count()));

        PlaceTwoHoles();
        var second = CurrentLevel;
        game.Assert("a new copy took the first one's place", true, () => second != first && tubes.All(t => t.GameObject.IsDestroyed));
        var taken = second.holes.Select(h => h.foam!.tube!.Mesh!).ToArray();
        game.Assert("its foams draw the first copy's meshes", true, () => taken.ToHashSet().SetEquals(meshes));
        game.Assert("in the same arrays", true, () => taken.All(m => arrays.Contains((m.Positions, m.Normals, m.Uvs, m.Indices))));
        game.Assert("the leaving tubes were switched off first, so no mesh had two owners in a frame", true, () => tubes.All(t => !t.Enabled && t.Mesh is null));
    }

    [Theory]
    [InlineData(1, false)] // one hole, the level the first run starts on
    [InlineData(2, false)] // two holes
    [InlineData(3, false)] // three holes, longer rows
    [InlineData(2, true)] // placed again by the home button's restart
    public void After_the_load_frame_a_levels_first_and_later_actions_and_the_refills_after_them_allocate_nothing(int levelNumber, bool restarted)
    {
        using var game = new GameFixture(editData: EndlessLevelsWithoutCrates);
        var board = BoardDriver.Play(game);
        var scene = game.Host.Scene;
        Level.OnActionFinished += CountAction;
        try
        {
            // What the process makes at the first use of anything (a shared delegate, a comparer) is not the level's.
            game.Step("warm up with an action on the level the game started on", () =>
            {
                FillTheHoles(game, board, LastKind);
                game.Host.Step(2);
                RunOneAction(game);
            });
            game.Assert("the warm-up action ran", 1, () => actionsFinished);

            // Inside a frame, as the result window and the home button place a level.
            bool filledAtOnce = false;
            void Place(Action place) => scene.Tweens.DelayedCall(0f, () =>
            {
                place();
                filledAtOnce = CurrentLevel.DestroyablesGenerator!.rows.All(r => r.Destroyables.Count > 0) && scene.LoadReason == "level placed";
            });
            game.Step("place the level from its template", () =>
            {
                Place(() => game.Levels.LoadLevel(levelNumber - 1));
                game.Host.Step();
                if (restarted)
                {
                    Place(() =>
                    {
                        game.Levels.IsLevelRestarted = true;
                        game.Levels.RestartLevel();
                    });
                    game.Host.Step();
                }
            });
            game.Assert("the placement frame was noted as a load, with the rows filled in it", true, () => filledAtOnce);
            long afterLoad = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step();
            long nextFrame = GC.GetAllocatedBytesForCurrentThread() - afterLoad;
            game.Assert("the frame after it, which starts the level's objects, allocates nothing", 0L, () => nextFrame);

            // The strongest pour the level was made ready for: drinks as far past the board's highest (the
            // warm-up's) as the level's merges may bring, in every cell.
            game.Step("tap to play, and fill every cell of every hole with drinks a level's merges past the highest", () =>
            {
                game.Host.Step();
                game.Host.Tap(540, 1200);
                game.Host.RunSeconds(0.5);
                FillTheHoles(game, board, LastKind + Level.MergesAhead);
                game.Host.Step(2);
            });

            // The first action of the level, then a later one: each from the press to the rows refilled after it.
            for (int action = 1; action <= 2; action++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                RunOneAction(game);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.Equal(1, actionsFinished);
                Assert.True(allocated == 0, $"action {action} of level {levelNumber} allocated {allocated} bytes");
            }
        }
        finally
        {
            Level.OnActionFinished -= CountAction;
        }

        game.Assert("every hole poured", true, () => CurrentLevel.holes.All(h => h.PourStrength > 0));
    }
}
