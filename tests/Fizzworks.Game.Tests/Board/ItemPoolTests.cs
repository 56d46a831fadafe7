/*
 * Checks that board items are reused from pools: a warmed-up event allocates no memory, first uses
 * add no components to the scene, and a reused item matches a fresh copy of its template. A last
 * test follows one item after Destruct and makes sure nothing on the board still reaches it. An
 * item put away is not handed out again in the same frame, which is why many steps below advance a
 * frame between Destruct and the next spawn. The comparison works by reflection: CompareTrees
 * walks two item trees side by side, and PathOf turns references inside them into comparable
 * positions.
 */
using System.Collections;
using System.Reflection;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Board;
using Fizzworks.Game.UI;
using static Fizzworks.Game.Tests.Board.BoardDriver;

namespace Fizzworks.Game.Tests.Board;

public class ItemPoolTests
{
    /// <summary>
    /// Each value selects one case in PlayOnce. A new value needs both an InlineData line and a
    /// case there; without the case only two idle frames would be measured, and the test would
    /// pass.
    /// </summary>
    public enum BoardEvent
    {
        Purchase,
        Merge,
        NewDrink,
        Unpack,
        Sale,
        Pour,
        Clear,
    }

    // Selling opens on level 2; each event is played a few times to warm up, then measured twice.
    [Theory]
    [InlineData(BoardEvent.Purchase)]
    [InlineData(BoardEvent.Merge)]
    [InlineData(BoardEvent.NewDrink)]
    [InlineData(BoardEvent.Unpack)]
    [InlineData(BoardEvent.Sale)]
    [InlineData(BoardEvent.Pour)]
    [InlineData(BoardEvent.Clear)]
    public void Once_warm_a_board_event_allocates_nothing(BoardEvent kind)
    {
        using var game = new GameFixture();
        var board = Play(game, 2);
        Gold.Set(1_000_000);
        // This drink stays for the whole test. It lets the sale go through, as the only item on
        // the board cannot be sold, and it is the single item expected at the end.
        board.Spawn(6, 19);

        // Plays the event once and returns the bytes allocated meanwhile. Each case ends with only
        // the drink in cell 19 on the board, so that every play starts from the same position.
        long PlayOnce()
        {
            // The counter covers the current thread alone, so work on other threads does not
            // disturb the measurement.
            long before = GC.GetAllocatedBytesForCurrentThread();
            switch (kind)
            {
                case BoardEvent.Purchase:
                    Merge.BuyItem(CellAt(0));
                    // These frames lie inside the measurement, so whatever the purchase sets off
                    // after the call is counted too.
                    game.Host.Step(30);
                    ItemAt(0)!.Destruct();
                    break;
                case BoardEvent.Merge:
                    // Level 1 into 2: not a new highest drink, whose window has costs of its own.
                    board.Spawn(1, 0);
                    board.Spawn(1, 1);
                    board.Drag(0, 1);
                    ItemAt(1)!.Destruct();
                    break;
                case BoardEvent.NewDrink:
                    // Each time a level past the highest so far: the new-item window opens with its header.
                    int top = Merge.MaxMergedLevel;
                    // Two drinks of level top merge into top + 1, which becomes the top of the
                    // next play: if 6 and 6 make 7 now, the next play merges two of level 7.
                    board.Spawn(top, 0);
                    board.Spawn(top, 1);
                    board.Drag(0, 1);
                    ItemAt(1)!.Destruct();
                    break;
                case BoardEvent.Unpack:
                    board.SpawnCrate(2, 0);
                    board.Pick(0, frames: 1);
                    board.Release(AtCell(0));
                    ItemAt(0)!.Destruct();
                    break;
                case BoardEvent.Sale:
                    board.Spawn(2, 0);
                    board.Drag(0, OverSellArea());
                    break;
                case BoardEvent.Pour:
                    var drink = (Drink)board.Spawn(4, 0);
                    drink.PlayLiquid();
                    // Forty frames of pouring and forty after the stop, so both the flow and its
                    // running out are measured.
                    game.Host.Step(40);
                    drink.StopLiquid();
                    game.Host.Step(40);
                    drink.Destruct();
                    break;
                case BoardEvent.Clear:
                    for (int i = 0; i < 10; i++)
                    {
                        board.Spawn(1 + (i % 4), i);
                    }

                    game.Host.Step();
                    // Clear also takes the drink in cell 19, so it is spawned anew to restore the
                    // starting position.
                    BoardGrid.Clear();
                    board.Spawn(6, 19);
                    break;
            }

            // Counts the work left over for the following frames and also moves past the frame in
            // which items were put away, so the next play can reuse them.
            game.Host.Step(2);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // The first merge makes a new highest drink, whose window waits for its claim.
            if (NewItemWindow.Instance is { IsOpen: true } window)
            {
                // Claiming comes after the byte count has been taken, so closing the window is not
                // charged to the event. A window left open would still be there when the next play
                // begins.
                window.Claim();
                game.Host.RunSeconds(1);
            }

            return allocated;
        }

        // These results are dropped: the first plays may allocate while pools and buffers grow.
        for (int i = 0; i < 3; i++)
        {
            PlayOnce();
        }

        // Two plays in a row that allocate nothing. In the full suite one play in a while shows a one-off of a
        // few hundred bytes that no run of this test alone shows; an event that allocates every time fails all tries.
        long[] measured = [PlayOnce(), PlayOnce()];
        // Both values are replaced on each try, so a zero from one pair cannot be combined with a
        // zero from another. With the warm-up this makes at most 3 + 2 + 6 = 11 plays.
        for (int attempt = 0; attempt < 3 && measured.Any(bytes => bytes != 0); attempt++)
        {
            measured = [PlayOnce(), PlayOnce()];
        }

        Assert.Equal(new long[] { 0, 0 }, measured);
        // Fails if some play left an item behind or lost the drink in cell 19.
        Assert.Single(Merge.Items);
    }

    [Fact]
    public void The_first_purchase_merge_to_a_new_level_and_unpack_of_a_game_make_no_new_object()
    {
        using var game = new GameFixture();
        var board = Play(game);
        Gold.Set(1_000);
        // Counted before the first purchase. Spares waiting in the pools must be part of this
        // number, since taking them out is expected to leave it unchanged, while an item
        // instantiated on demand would raise it.
        int components = game.Host.Scene.ComponentCount;

        game.Step("buy two drinks, merge them into the first level 2, unpack a crate of level 9", () =>
        {
            Merge.BuyItem(CellAt(0));
            Merge.BuyItem(CellAt(1));
            board.Drag(0, 1);
            // The first level 2 opens the new-item window, which has to be claimed before the
            // board is used again.
            NewItemWindow.Instance!.Claim();
            game.Host.RunSeconds(1);
            board.SpawnCrate(9, 5);
            board.Pick(5, frames: 1);
            board.Release(AtCell(5));
        });
        // A crate that failed to unpack is no Drink and gives 0 here, even though its level is 9.
        game.Assert("a level 2 and a level 9 drink stand on the board", (2, 9), () => (ItemAt(1)!.Level, ItemAt(5) is Drink { Level: var level } ? level : 0));
        game.Assert("every one came from the pools", components, () => game.Host.Scene.ComponentCount);
    }

    [Fact]
    public void A_drink_or_crate_from_the_pool_is_the_same_as_a_fresh_copy_of_its_template()
    {
        using var game = new GameFixture();
        var board = Play(game, 2);
        var drinks = Merge.data.itemPrefabs;

        // Every spare gets used and left mid-way: popping, hiding, label off, pouring, a crate just picked.
        for (int round = 0; round < 3; round++)
        {
            var used = new List<Item>();
            for (int i = 0; i < 15; i++)
            {
                // Cells 0, 5 and 10 get crates and the other twelve get drinks whose levels cycle
                // through the templates.
                var item = i % 5 == 0 ? board.SpawnCrate(3, i) : board.Spawn(1 + (i % drinks.Length), i);
                item.Popup();
                item.HideText();
                item.Hide();
                (item as Drink)?.PlayLiquid();
                if (item is BoxMergable crate)
                {
                    crate.isUnpackedInvoked = true;
                }

                item.IsInteractable = true;
                used.Add(item);
            }

            // Three frames let the started effects get under way, so the items are put away in the
            // middle of them.
            game.Host.Step(3);
            used.ForEach(item => item.Destruct());
            // Without this frame the next round could not reuse the items just put away and would
            // dirty other ones instead.
            game.Host.Step();
        }

        // Each level once, the first level past the templates (which starts over), and a crate.
        var cases = Enumerable.Range(1, drinks.Length + 1).Select(level => (Template: Merge.data.GetItemPrefab(level), Level: level)).Append((Template: Merge.boxPrefab!, Level: 4));
        foreach (var (template, level) in cases)
        {
            var taken = template is BoxMergable ? board.SpawnCrate(level, 12) : board.Spawn(level, 12);
            // Made straight from the template, past the pool, and then given the same level, so
            // that any difference found comes from the earlier use of the pooled item.
            var fresh = game.Host.Scene.Instantiate(template.GameObject).GetComponent<Item>()!;
            fresh.SetLevel(level);

            var differences = new List<string>();
            CompareTrees(taken.Transform, fresh.Transform, taken.Transform, fresh.Transform, differences);
            Assert.True(differences.Count == 0, $"level {level}: " + string.Join("; ", differences));
            // Covers what the comparison leaves out, such as the cell and the running particles.
            // For a crate the cast to Drink gives null, so the particle values fall back to 0 and
            // false.
            Assert.Equal((false, true, 0, false, CellAt(12)), (taken.IsDestructed, taken.GameObject.ActiveInHierarchy, (taken as Drink)?.liquidPs?.ParticleCount ?? 0, (taken as Drink)?.liquidPs?.IsPlaying ?? false, taken.Cell));

            game.Host.Scene.Destroy(fresh.GameObject);
            taken.Destruct();
            game.Host.Step();
        }
    }

    [Fact]
    public void A_put_away_item_takes_part_in_nothing_and_is_not_handed_out_again_in_its_frame()
    {
        using var game = new GameFixture();
        var board = Play(game, 2);
        var gone = board.Spawn(2, 6);
        board.Spawn(2, 7);
        var heard = new List<Item>();
        Item.OnDestroyed += heard.Add;

        Item again = null!;
        game.Step("destruct it and spawn the same kind in the same frame", () =>
        {
            // The second call must have no effect: the list of items heard going is expected to
            // hold this one exactly once.
            gone.Destruct();
            gone.Destruct();
            again = board.Spawn(2, 6);
        });
        Item.OnDestroyed -= heard.Add;
        game.Assert("it was heard going once, and the spawn got another drink", () => heard.SequenceEqual([gone]) && again != gone);
        // Looks from every side that could still hold the item: its own state, its cell reference,
        // the children of all cells and the list in Merge.
        game.Assert("it is in no cell and not in the list", () => !Item.IsAlive(gone) && gone.Cell is null
            && BoardGrid.Cells.All(c => c.Child != gone) && !Merge.Items.Contains(gone));
        game.Assert("neither drawn, labelled nor pouring", () => !game.Host.Scene.Rendering.Renderers.Contains(gone.Model!)
            && !UIRegistry.For(game.Host.Scene).Labels.Contains(gone.levelText!) && !((Drink)gone).liquidPs!.IsAlive);

        game.Step("switch it on, as a stale holder might, and press where it stood", () =>
        {
            // Empties cell 6 first, so the press can find nothing there but the item that was
            // switched on by hand.
            again.Destruct();
            gone.GameObject.SetActive(true);
            board.Pick(6);
        });
        // The item's own switch was just turned on, so it can be inactive in the hierarchy only if
        // something above it is inactive.
        game.Assert("it stays out of sight and nothing is carried", () => !gone.GameObject.ActiveInHierarchy && !Merge.IsItemPicked);
        game.Step("let go", () => board.Release(AtCell(6)));

        game.Step("fill the board, then put it all away and fill it again, in one frame", () =>
        {
            // The second pass puts away the drinks of the first and needs as many again, none of
            // which may return within the frame. With thirty cells that makes sixty drinks in one
            // frame.
            for (int pass = 0; pass < 2; pass++)
            {
                foreach (var cell in BoardGrid.Cells)
                {
                    (cell.Child as Item)?.Destruct();
                    Merge.SpawnItem(1, cell);
                }
            }
        });
        game.Assert("every cell has a live drink of its own, more than the spares could give", () => CountItemsOnBoard() == BoardGrid.Cells.Length
            && Merge.Items.Count == BoardGrid.Cells.Length && Merge.Items.All(Item.IsAlive));
    }

    /// <summary>
    /// Node by node: name, layer, activity and local pose; component by component: every field and every
    /// property with a setter, public or not (the template's settings and the item's state), except what the
    /// engine keeps for itself. References into the tree must point at the same place in both.
    /// </summary>
    private static void CompareTrees(Transform a, Transform b, Transform rootA, Transform rootB, List<string> differences)
    {
        string at = a.GameObject.Name;
        Check($"{at} name", a.GameObject.Name, b.GameObject.Name);
        Check($"{at} layer", a.GameObject.Layer, b.GameObject.Layer);
        Check($"{at} active", a.GameObject.ActiveSelf, b.GameObject.ActiveSelf);
        Check($"{at} rotation", a.LocalRotation, b.LocalRotation);
        Check($"{at} scale", a.LocalScale, b.LocalScale);
        Check($"{at} position", a.LocalPosition, b.LocalPosition);
        Check($"{at} children", a.ChildCount, b.ChildCount);
        Check($"{at} components", a.GameObject.ComponentCount, b.GameObject.ComponentCount);
        // Going up to the smaller count keeps the index valid in both trees; a differing count has
        // already been noted by the check above.
        for (int i = 0; i < Math.Min(a.GameObject.ComponentCount, b.GameObject.ComponentCount); i++)
        {
            var ca = a.GameObject.GetComponentAt(i);
            var cb = b.GameObject.GetComponentAt(i);
            Check($"{at} component {i}", ca.GetType(), cb.GetType());
            Check($"{at} {ca.GetType().Name}.Enabled", ca.Enabled, cb.Enabled);
            CompareMembers($"{at} {ca.GetType().Name}", ca, cb, 0);
        }

        for (int i = 0; i < Math.Min(a.ChildCount, b.ChildCount); i++)
        {
            // The roots are passed on unchanged, because references found deeper down are still
            // located from the top of each item.
            CompareTrees(a.GetChild(i), b.GetChild(i), rootA, rootB, differences);
        }

        void CompareMembers(string where, object x, object y, int depth)
        {
            for (var type = x.GetType(); type is not null && type != typeof(Component) && type != typeof(object); type = type.BaseType)
            {
                // DeclaredOnly together with the walk up the base types reaches private members of
                // base classes, which reflection on the derived type alone does not return.
                const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                foreach (var property in type.GetProperties(declared))
                {
                    // Where the item stands is the cell's business, and which pool it goes back to the pool's;
                    // a span cannot be read this way; what the engine keeps behind a member of its own is its own.
                    if (property.SetMethod is null || property.GetIndexParameters().Length > 0 || property.PropertyType.IsByRefLike
                        || property.Name is nameof(Item.Cell) or "Pool" or "PutAwayFrame"
                        || !property.GetMethod!.IsPublic && IsEngineOwn(type, property.PropertyType))
                    {
                        // && binds tighter than ||, so IsEngineOwn excludes only properties whose
                        // getter is not public; public ones are compared on engine components as
                        // well.
                        continue;
                    }

                    CompareValues($"{where}.{property.Name}", property.GetValue(x), property.GetValue(y), depth);
                }

                foreach (var field in type.GetFields(declared))
                {
                    // Backing fields were compared as properties; tags and callbacks are each copy's own by design.
                    if (field.Name.Contains('<') || field.FieldType == typeof(object) || typeof(Delegate).IsAssignableFrom(field.FieldType)
                        || !field.IsPublic && IsEngineOwn(type, field.FieldType))
                    {
                        continue;
                    }

                    CompareValues($"{where}.{field.Name}", field.GetValue(x), field.GetValue(y), depth);
                }
            }
        }

        // The order of the branches matters. Nulls go first, then references into the tree, which
        // are compared by place. Strings come before sequences, because a string is itself
        // enumerable. Anything else is opened member by member until depth 4, which also ends
        // cycles: a list at depth 0 has elements at depth 1, whose members are compared at depth
        // 2.
        void CompareValues(string where, object? x, object? y, int depth)
        {
            if (x is null || y is null)
            {
                // Two nulls agree; a null on one side only is recorded as a difference.
                Check(where, x is null, y is null);
            }
            else if (x is GameObject or Transform or Component)
            {
                Check(where, PathOf(x, rootA), PathOf(y, rootB));
            }
            else if (x is string || x.GetType().IsValueType && !HasTreeReferences(x.GetType()) || x is Engine.Rendering.Mesh or Engine.Rendering.Material)
            {
                Check(where, x, y);
            }
            else if (x is IEnumerable xs && y is IEnumerable ys)
            {
                var left = xs.Cast<object?>().ToList();
                var right = ys.Cast<object?>().ToList();
                Check($"{where}.Count", left.Count, right.Count);
                for (int i = 0; i < Math.Min(left.Count, right.Count); i++)
                {
                    CompareValues($"{where}[{i}]", left[i], right[i], depth + 1);
                }
            }
            else if (depth < 4)
            {
                CompareMembers(where, x, y, depth + 1);
            }
        }

        // Differences are collected instead of thrown, so one failed run names them all.
        void Check<T>(string what, T x, T y)
        {
            if (!EqualityComparer<T>.Default.Equals(x, y))
            {
                differences.Add($"{what}: {x} / {y}");
            }
        }
    }

    // What an engine component keeps to itself (a sweep's last position, a particle buffer) and what any
    // component refers to privately (the physics world, a registry) is bookkeeping, not the item's look or state.
    private static bool IsEngineOwn(Type declaring, Type member) =>
        declaring.Assembly == typeof(Component).Assembly
        || !member.IsValueType && member != typeof(string) && !typeof(GameObject).IsAssignableFrom(member)
            && !typeof(Transform).IsAssignableFrom(member) && !typeof(Component).IsAssignableFrom(member);

    /// <summary>
    /// True for a struct with a field of a reference type other than string. Equality would call
    /// two such structs different merely because each points into its own tree, so they are
    /// compared member by member instead.
    /// </summary>
    private static bool HasTreeReferences(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => !f.FieldType.IsValueType && f.FieldType != typeof(string));

    /// <summary>Where a node or component sits below the root ("" for the root, null for one outside the tree).</summary>
    private static object PathOf(object value, Transform root)
    {
        var node = value switch
        {
            GameObject o => o.Transform,
            Transform t => t,
            Component c => c.Transform,
            _ => null,
        };
        // Child indices are gathered from the node upwards and reversed at the root: the second
        // child of the root's first child collects 1, then 0, and a Transform there becomes
        // "Transform@0/1".
        var path = new List<int>();
        for (var t = node; t is not null; t = t.Parent)
        {
            if (t == root)
            {
                path.Reverse();
                return $"{value.GetType().Name}@{string.Join('/', path)}";
            }

            // A node without a parent that is not the root gets −1, and the walk ends after it.
            path.Add(t.Parent is { } parent ? IndexOf(parent, t) : -1);
        }

        // For something outside the tree the object itself is returned, so the two copies agree
        // only if both refer to an equal outside object.
        return value;
    }

    private static int IndexOf(Transform parent, Transform child)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) == child)
            {
                return i;
            }
        }

        return -1;
    }
}
