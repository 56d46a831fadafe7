/*
 * Plays a recorded session that opens a locked cell group with gems, then starts a second game on
 * the same folder to prove that the result was saved. The first fixture is disposed before the
 * second one is made, so whatever the second run shows can only have come through the save file.
 */
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Input;
using static Fizzworks.Game.Tests.Board.BoardDriver;

namespace Fizzworks.Game.Tests.Board;

public class GroupReplayTests
{
    private static readonly string Replays = Path.Combine(AppContext.BaseDirectory, "replays");

    [Fact]
    public void The_recorded_session_opens_a_group_with_gems_and_a_drink_carried_into_it_is_there_after_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-group-").FullName;
        File.Copy(Path.Combine(Replays, "open-group.save", "save.json"), Path.Combine(folder, "save.json"));
        var session = ReplayFile.Load(Path.Combine(Replays, "open-group.txt"));

        using (var game = new GameFixture(folder))
        {
            game.Step("the session plays through", () =>
            {
                game.Boot();
                game.Host.Play(session);
            });
            game.Assert("the 3-gem group is open and the 6-gem one is not", (false, true), () => (BoardGrid.cellsGroups[0].IsLocked, BoardGrid.cellsGroups[1].IsLocked));
            game.Assert("its button went with the cover", false, () => BoardGrid.cellsGroups[0].buyButton!.GameObject.ActiveSelf);
            // Exact amounts are compared, so a group or drink charged twice would show here.
            game.Assert("gems and gold paid once each", (2UL, 40UL), () => (Gems.Amount, Gold.Amount));
            game.Assert("the drink stands in an opened cell", 1, () => ItemAt(22)?.Level ?? 0);
            // The save has to be written before the block ends, because the next fixture reads it
            // from the folder.
            game.Step("quitting saves", game.EndRun);
        }

        using (var next = new GameFixture(folder))
        {
            next.Step("the next run starts", () => next.Boot());
            next.Assert("the group is still open", false, () => BoardGrid.cellsGroups[0].IsLocked);
            next.Assert("and the drink and the gems are back", (1, 2UL), () => (ItemAt(22)?.Level ?? 0, Gems.Amount));
        }

        Directory.Delete(folder, true);
    }
}
