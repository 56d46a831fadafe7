/*
 * Checks the level map in the main menu: which nodes it shows, where the pointer sits and how
 * icons are put on nodes. One test starts from a save file written before boot and inspects the
 * map for several levels; the other completes a level and watches the same map update in place.
 * Nodes are compared by their captions, grouped by `MapState`, and read from `map.Items` in order.
 */
using Fizzworks.Engine.Save;
using Fizzworks.Game.Content;
using Fizzworks.Game.Core;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.UI;

public class MapViewTests
{
    /// <summary>
    /// The map shows up to four finished levels, the current one and eight to come. Level 7 gives 3
    /// to 6, then 7, then 8 to 15, while level 1 has nothing before it. At `int.MaxValue` nothing
    /// may follow, as counting further would overflow. Level 8 is a bonus level because the rule
    /// set below takes every fourth.
    /// </summary>
    [Theory]
    [InlineData(1, false, "", "1", "2 3 4 5 6 7 8 9")]
    [InlineData(2, false, "1", "2", "3 4 5 6 7 8 9 10")]
    [InlineData(7, false, "3 4 5 6", "7", "8 9 10 11 12 13 14 15")]
    [InlineData(8, true, "4 5 6 7", "8", "9 10 11 12 13 14 15 16")]
    [InlineData(int.MaxValue, false, "2147483643 2147483644 2147483645 2147483646", "2147483647", "")]
    public void The_map_shows_finished_current_and_coming_levels_with_the_pointer_on_the_current_one(int level, bool bonus, string finished, string current, string coming)
    {
        var folder = Directory.CreateTempSubdirectory("fizzworks-map-").FullName;
        // Must be saved before the game boots on the same folder, since the starting level is read
        // from there.
        new SaveStore(folder, new Engine.Logging.Log()).Save(SaveKeys.CurrentLevel, level);
        using var game = new GameFixture(folder, d => d with { Levels = d.Levels with { EnableBonusLevel = true, BonusLevelEachNthLevel = 4 } }).Boot();
        game.Until("the menu has opened", () => !MainMenu.Instance!.IsAnimating);
        var map = MainMenu.Instance!.MapView!;

        // Captions of the nodes in one state, joined by spaces in map order; an empty string when
        // there are none.
        string Labels(MapState state) => string.Join(' ', map.Items.Where(i => i.State == state).Select(i => i.Caption));
        game.Assert("the run's bonus rule", bonus, () => game.Levels.IsBonusLevel);
        game.Assert("finished, current and coming nodes in order", (finished, current, coming), () => (Labels(MapState.Finished), Labels(MapState.Current), Labels(MapState.Unfinished)));
        // Empty groups are left out before joining, or level 1 would begin with a stray space.
        // This also catches nodes that are in the right groups but interleaved.
        game.Assert("the nodes run in level order", string.Join(' ', new[] { finished, current, coming }.Where(s => s.Length > 0)), () => string.Join(' ', map.Items.Select(i => i.Caption)));
        // Each line leads on to the next node, so there is one fewer than there are nodes.
        game.Assert("only the last node has no line", map.Items.Count - 1, () => map.Items.Count(i => i.IsLineShown));
        game.Assert("finished lines are lit, the rest dark", true, () => map.Items.All(i => i.line!.Color == (i.State == MapState.Finished ? MapLevelItem.ActiveLineColor : MapLevelItem.InactiveLineColor)));

        var pointer = map.Pointer!;
        // The pointer is placed by making it a child of the current node, so its parent identifies
        // the node it marks.
        game.Assert("the pointer sits on the current node in its colour", (map.CurrentLevelItem!.Transform, map.CurrentLevelItem.Color), () => (pointer.Transform.Parent!, pointer.images[0].Color));
        game.Assert("the caption names the level", $"关卡{level}", () => MainMenu.Instance.levelText!.Text);

        // Laid out and shifted: the current node is inside the strip the player sees.
        var view = map.itemsContainer!.ParentRect!.ScreenRect;
        var node = map.CurrentLevelItem.Rectangle.ScreenRect;
        // Compared along x alone, since the strip shifts sideways to bring the current node into
        // view.
        game.Assert("the current node is in view", true, () => node.X >= view.X && node.XMax <= view.XMax);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Going_to_the_next_level_moves_the_one_pointer_and_icons_go_only_onto_shown_levels()
    {
        using var game = new GameFixture().Boot();
        var map = MainMenu.Instance!.MapView!;
        var pointer = map.Pointer!;
        game.Step("complete level 1 and collect", () =>
        {
            game.Levels.StartLevel();
            game.Levels.CompleteLevel();
            // Collecting the reward is what leads on to level 2; the two frames after it let the
            // map refresh.
            game.CollectReward();
            game.Host.Step(2);
        });
        // Compares the pointer object itself with the one taken at the start, so it must be moved
        // and not created again.
        game.Assert("the same pointer is on node 2", (pointer, "2"), () => (map.Pointer!, map.CurrentLevelItem!.Caption));
        // Inactive objects are counted too, so a leftover hidden pointer would fail this.
        game.Assert("one pointer on the map", 1, () => map.itemsContainer!.GameObject.GetComponentsInChildren<MapCurrentLevelPointer>(includeInactive: true).Count);
        // The container holds 4 + 1 + 8 = 13 nodes for the fullest map. At level 2 there is one
        // finished, one current and eight coming, so 10 are active and 3 stay hidden for reuse.
        game.Assert("ten nodes show, from the thirteen copied once", (10, 13), () => (map.Items.Count(i => i.GameObject.ActiveSelf), map.itemsContainer!.Transform.ChildCount));

        var coin = HudArt.Coin();
        game.Step("give level 5 two icons and level 50 one", () =>
        {
            // At level 2 the map reaches level 10, so level 5 has a node and level 50 has none.
            // The missing one must log a warning and not throw.
            map.AddIconsTo(5, new[] { coin, coin });
            map.AddIconsTo(50, new[] { coin });
        });
        game.Assert("level 5 shows two", 2, () => map.GetLevelItem(5)!.IconsView!.Icons.Count);
        game.Assert("level 50 is not on the map, and says so", 1, () => game.Warnings("AddIconsTo(50, 1 icons): NO item with such level."));
        var model = game.Host.Scene.CreateObject("Crate Model");
        model.AddComponent(new Engine.Rendering.MeshRenderer(Engine.Rendering.MeshBuilder.Box(1f), new Engine.Rendering.Material("Crate", Engine.Mathematics.Color.White)));
        game.Step("give level 6 a model icon", () => map.AddIconsTo(6, new[] { model }));
        var shown = map.GetLevelItem(6)!.IconsView!.container!.GameObject.GetComponentsInChildren<Engine.UI.UIModelView>();
        // The name matches but the object differs, so the icon shows a copy and the caller's model
        // is left in the world. The copy's layer keeps it out of the world's view.
        game.Assert("a copy of the model turns in the node's icon, out of the world", (1, true, Engine.UI.UIModelView.ModelLayer), () =>
            (shown.Count, shown[0].Model != model && shown[0].Model!.Name == "Crate Model", shown[0].Model!.Layer));
        // An empty list replaces the two icons from before and must switch off the container, so
        // no empty strip stays on the node.
        game.Step("icons again, none this time", () => map.AddIconsTo(5, Array.Empty<Engine.UI.Sprite>()));
        game.Assert("the strip hides", false, () => map.GetLevelItem(5)!.IconsView!.container!.GameObject.ActiveSelf);
    }
}
