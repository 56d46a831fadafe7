/*
 * Runs a whole game in a fixture and checks how the objects in the rows are popped, paid for, laid
 * out and replaced. Each test makes its own GameFixture and starts play through BoardDriver before
 * it reads Generator, FirstRow or Money, as these go through static instances. Pops are provoked
 * by physics: FoamTop builds a tagged trigger ball, Touch lays it on a target and steps the host
 * until the contact has been handled. Handlers put on static events are taken off again in a
 * finally block, since such events outlive the fixture.
 */
using System.Numerics;
using Fizzworks.Engine.Physics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;
using Fizzworks.Game.Tests.Board;

namespace Fizzworks.Game.Tests.ActionPhase;

public class DestroyablesTests
{
    /// <summary>
    /// Looked up again on each use, so it follows whichever level is current. Reading it before a
    /// level is loaded throws on the null.
    /// </summary>
    private static DestroyablesGenerator Generator => LevelsGenerator.Instance!.CurrentLevel!.DestroyablesGenerator!;

    private static Row FirstRow => Generator.rows[0];

    private static CurrencyController Money => CurrencyController.Instance!;

    /// <summary>A foam top as the foam carries it: a trigger ball tagged as foam.</summary>
    private static Collider FoamTop(GameFixture game, string tag = Foam.MoverTag)
    {
        var top = game.Host.Scene.CreateObject("Top");
        top.Tag = tag;
        // Starts well below the origin, so nothing is touched until the test moves the ball.
        top.Transform.Position = new Vector3(0f, -50f, 0f);
        return top.AddComponent(new SphereCollider { Radius = 0.6f, IsTrigger = true });
    }

    /// <summary>
    /// Leaves the top lying on the target. To touch again with the same top, move it away and run a
    /// frame first, or the old overlap simply goes on.
    /// </summary>
    private static void Touch(GameFixture game, Collider top, Destroyable target)
    {
        top.Transform.Position = target.Transform.Position;
        game.Host.Step(2);
    }

    [Theory]
    [InlineData("balloon")]
    [InlineData("candy")]
    [InlineData("gift")]
    public void A_foam_top_pops_a_kind_once_and_pays_it_where_it_belongs(string kind)
    {
        using var game = new GameFixture();
        BoardDriver.Play(game);
        var template = kind switch
        {
            "balloon" => Generator.destroyablePrefabs.OfType<Balloon>().First(),
            "candy" => (Destroyable)Generator.destroyablePrefabs.OfType<Candy>().First(),
            _ => Generator.finishDestroyablePrefab!,
        };
        // The target has to be alone, or a neighbour popped by the same ball would add to the gold
        // and the counts.
        FirstRow.Clear();
        var target = FirstRow.SpawnNext(template, animate: false);
        if (!target.GameObject.ActiveSelf)
        {
            // One balloon in ten is left out of its slot; this test wants the other nine.
            target.Show();
        }

        game.Step($"a {kind} alone in the first row, a frame later", () => game.Host.Step());
        // Taken just before the touches, so the checks below compare differences and don't depend
        // on what the game starts with.
        ulong gold = Money.Gold.Amount, collected = Money.CollectedGoldPerRound;
        int gifts = 0, pops = 0;
        // The delegates are kept in variables because the finally block must remove the very
        // instances that were added; a lambda written out again would not match.
        System.Action onGift = () => gifts++;
        Action<Balloon> onBalloon = _ => pops++;
        Action<Candy> onCandy = _ => pops++;
        Gift.OnGiftPoped += onGift;
        Balloon.OnPop += onBalloon;
        Candy.OnPop += onCandy;
        try
        {
            // This ball differs from the real top in its tag alone, so the result rests on the tag
            // and not on shape or trigger.
            game.Step("touch it with something that is not a foam top", () => Touch(game, FoamTop(game, tag: "Untagged"), target));
            game.Assert("it is not popped", () => !target.IsPoped);

            var top = FoamTop(game);
            game.Step("touch it with a foam top", () => Touch(game, top, target));
            game.Assert("it is popped", () => target.IsPoped);
            // The frame away ends the first contact and makes the next touch a new one, which an
            // object already popped must ignore. The half second lets the pop play out.
            game.Step("move the top away for a frame, touch it again and wait 0.5 s", () =>
            {
                top.Transform.Position = new Vector3(0f, -50f, 0f);
                game.Host.Step();
                Touch(game, top, target);
                game.Host.RunSeconds(0.5);
            });
            game.Assert("it is gone", () => !target.GameObject.ActiveSelf);

            game.Step(kind == "gift" ? "its reward went to the gold at once, one gift counted" : "its reward went to the round's collection, one pop counted", () =>
            {
                // With a reward of 0 the sums below would hold even if nothing had been paid.
                Assert.True(target.Reward > 0);
                // Comparing all four values together also rules out a payment to the wrong place
                // or a second one: with a reward of 10, a collection of 0 must become 10, not 20,
                // after two touches.
                if (kind == "gift")
                {
                    Assert.Equal((gold + target.Reward, collected, 1, 0), (Money.Gold.Amount, Money.CollectedGoldPerRound, gifts, pops));
                }
                else
                {
                    Assert.Equal((gold, collected + target.Reward, 0, 1), (Money.Gold.Amount, Money.CollectedGoldPerRound, gifts, pops));
                }
            });
        }
        finally
        {
            Gift.OnGiftPoped -= onGift;
            Balloon.OnPop -= onBalloon;
            Candy.OnPop -= onCandy;
        }
    }

    [Fact]
    public void A_popped_crate_lands_in_the_first_free_cell_and_pays_its_sale_price_when_the_board_is_full()
    {
        using var game = new GameFixture();
        BoardDriver.Play(game);
        var crateTemplate = Generator.boxes.Single();
        var merge = BoardDriver.Merge;
        // Noted before the pop, because once the crate has claimed this cell GetFreeCell returns
        // another one.
        var first = BoardDriver.BoardGrid.GetFreeCell()!;
        int items = merge.Grid.Cells.Count(c => !c.IsFree);

        FirstRow.Clear();
        var crate = FirstRow.SpawnNext(crateTemplate, animate: false);
        var top = FoamTop(game);
        game.Step("pop the crate", () => Touch(game, top, crate));
        Fizzworks.Game.Board.BoxMergable item = null!;
        // The cell is claimed at the pop, not at the landing: it already counts as taken while its
        // item is still inactive.
        game.Step("it holds the first free cell with a hidden crate of the board's level", () =>
        {
            Assert.True(crate.IsPoped);
            Assert.False(first.IsFree);
            item = Assert.IsType<Fizzworks.Game.Board.BoxMergable>(first.Child);
            Assert.False(item.GameObject.ActiveSelf);
            Assert.Equal(merge.Progress.CurrentLevel, item.Level);
        });
        game.Step("0.5 s", () => game.Host.RunSeconds(0.5));
        game.Step("the crate has landed: shown on the board, gone from the row, one more item", () =>
        {
            Assert.True(item.GameObject.ActiveSelf);
            Assert.False(crate.GameObject.ActiveSelf);
            Assert.Equal(items + 1, merge.Grid.Cells.Count(c => !c.IsFree));
        });

        game.Step("fill the board", () =>
        {
            // Ends when GetFreeCell returns null, which relies on SpawnItem filling the cell it is
            // given.
            while (BoardDriver.BoardGrid.GetFreeCell() is { } free)
            {
                merge.SpawnItem(1, free);
            }
        });

        // ToList takes a snapshot. A lazy query would be run again at the comparison and would
        // only compare the board with itself.
        var occupants = merge.Grid.Cells.Select(c => c.Child).ToList();
        var paid = FirstRow.SpawnNext(crateTemplate, animate: false);
        var labels = new List<ulong>();
        // Adding and removing the handler each create a delegate from this local function; the two
        // are equal because target and method are the same, so the removal works.
        void OnLabel(Vector3 at, ulong amount) => labels.Add(amount);
        Fizzworks.Game.ActionPhase.Destroyable.OnScoreText += OnLabel;
        try
        {
            var gold = CurrencyController.Instance!.Gold;
            ulong before = gold.Amount;
            // Whole-number division rounds down, so a price of 5 pays 2.
            ulong worth = merge.GetPrice(merge.Progress.CurrentLevel) / 2;
            game.Step("move the top away for a frame and pop a second crate", () =>
            {
                top.Transform.Position = new Vector3(0f, -50f, 0f);
                game.Host.Step();
                Touch(game, top, paid);
            });
            game.Step("it is popped, the board unchanged, half the price paid and shown", () =>
            {
                Assert.True(paid.IsPoped);
                Assert.Equal(occupants, merge.Grid.Cells.Select(c => c.Child));
                Assert.Equal(before + worth, gold.Amount);
                // Exactly one label is expected, carrying the same amount as was paid.
                Assert.Equal(new[] { worth }, labels);
            });
            game.Step("0.5 s", () => game.Host.RunSeconds(0.5));
            game.Assert("the crate is gone", () => !paid.GameObject.ActiveSelf);
        }
        finally
        {
            Fizzworks.Game.ActionPhase.Destroyable.OnScoreText -= OnLabel;
        }
    }

    /// <summary>
    /// A popped crate's item stays hidden until the flight ends, so a flight that is cut off has to
    /// reveal it, or the cell would be held by something invisible.
    /// </summary>
    [Fact]
    public void A_crate_whose_flight_is_cut_short_still_shows_the_item_it_placed()
    {
        using var game = new GameFixture();
        BoardDriver.Play(game);
        var first = BoardDriver.BoardGrid.GetFreeCell()!;
        FirstRow.Clear();
        var crate = FirstRow.SpawnNext(Generator.boxes.Single(), animate: false);
        game.Step("pop the crate", () => Touch(game, FoamTop(game), crate));
        Fizzworks.Game.Board.BoxMergable item = null!;
        game.Step("its item waits hidden in the first free cell", () =>
        {
            item = Assert.IsType<Fizzworks.Game.Board.BoxMergable>(first.Child);
            Assert.False(item.GameObject.ActiveSelf);
        });

        // The rows are refilled while the crate is still in the air.
        game.Step("clear the rows mid-flight, and a frame", () =>
        {
            // Touch ran only two frames, so the crate has not landed yet when the row is cleared.
            FirstRow.Clear();
            game.Host.Step();
        });
        game.Step("the crate is gone and its item shown in its cell", () =>
        {
            Assert.False(crate.GameObject.ActiveSelf);
            Assert.True(item.GameObject.ActiveSelf);
            // The same instance must still be there: the item is revealed, not spawned a second
            // time.
            Assert.Same(item, first.Child);
        });
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(int.MaxValue)]
    public void Rows_fill_with_the_level_count_of_open_kinds_topped_by_the_finisher(int level)
    {
        using var game = new GameFixture();
        BoardDriver.Play(game, level);
        // Capped at the room in a row, which also keeps the highest level finite. The cap is read
        // from the first row but expected of each one.
        int count = Math.Min(ProgressionController.Instance!.GetDestroyablesCountFor(level), FirstRow.maxCount);
        // With certainty in place of chance, each ordinary slot becomes a crate once crates are
        // open, and a crate below that level can't be excused by luck.
        Generator.boxChance = 1f;
        game.Step($"fill the rows for level {level}, and a frame", () =>
        {
            Generator.Fill(level, animate: false);
            game.Host.Step();
        });

        game.Step("each row holds the open kinds, the finisher on top, each in its slot", () =>
        {
            foreach (var row in Generator.rows)
            {
                var objects = row.Destroyables;
                // The finisher comes on top of the count: with a count of 8 there are 9 objects, 0
                // to 7 ordinary and 8 the gift.
                Assert.Equal(count + 1, objects.Count);
                Assert.IsType<Gift>(objects[^1]);
                var ordinary = objects.Take(count).ToList();
                // Level 1 offers only the first prefab's kind, later levels must still be free of
                // crates, and from FirstCrateLevel on the chance of 1 leaves nothing but crates.
                if (level == 1)
                {
                    Assert.All(ordinary, d => Assert.IsType(Generator.destroyablePrefabs[0].GetType(), d));
                }
                else if (level < DestroyablesGenerator.FirstCrateLevel)
                {
                    Assert.DoesNotContain(ordinary, d => d is BoxDestroyable);
                }
                else
                {
                    Assert.All(ordinary, d => Assert.IsType<BoxDestroyable>(d));
                }

                for (int i = 0; i < objects.Count; i++)
                {
                    // Slots are evenly spaced in the row's local space and then turned into world
                    // positions: with an initial position of 2 and a step of 1.5, object 2 sits at
                    // local height 5.
                    var expected = row.Transform.TransformPoint(new Vector3(0f, row.initialPosition + row.step * i, 0f));
                    Assert.True(Vector3.Distance(expected, objects[i].Transform.Position) < 1e-3f);
                }
            }
        });
    }

    [Theory]
    [InlineData(60)]
    [InlineData(int.MaxValue)]
    public void Past_the_rows_cap_each_try_past_the_free_ones_still_takes_one_object_off(int level)
    {
        using var game = new GameFixture();
        BoardDriver.Play(game, level);
        var progression = ProgressionController.Instance!;
        // Must be set before Fill, which works out the row length. With a cap of 20, five tries
        // too many leave 15 ordinary objects and the finisher, 16 in all.
        progression.TriesCount = progression.triesBeforeShortening + 5;
        Generator.Fill(level, animate: false);
        game.Host.Step();

        // Level 60's rows would hold more than their room: the five tries shorten the capped row, not the uncapped count.
        Assert.All(Generator.rows, row => Assert.Equal(row.maxCount - 5 + 1, row.Destroyables.Count));
    }

    [Fact]
    public void A_refill_replaces_every_object_and_pops_the_visible_ones_in()
    {
        using var game = new GameFixture();
        BoardDriver.Play(game);
        // A copy, so the old objects can still be checked after the refill has changed the row.
        var before = FirstRow.Destroyables.ToList();
        Assert.NotEmpty(before);
        var popped = before.First(d => d.GameObject.ActiveSelf);
        var top = FoamTop(game);
        game.Step("pop a shown object and move the top away for a frame", () =>
        {
            Touch(game, top, popped);
            // Left in place, the foam top could pop whatever the refill puts into that slot.
            top.Transform.Position = new Vector3(0f, -50f, 0f);
            game.Host.Step();
        });

        var after = new List<Destroyable>();
        game.Step("refill animated: as many objects, none popped, the shown ones at size 0 but the finisher", () =>
        {
            // The checks follow with no frame in between, so the shown objects are caught at size
            // 0 before their animation has moved.
            Generator.Fill(LevelController.Instance!.CurrentLevel, animate: true);
            after = FirstRow.Destroyables.ToList();
            Assert.Equal(before.Count, after.Count);
            Assert.All(after, d => Assert.False(d.IsPoped));
            Assert.Contains(after, d => d.GameObject.ActiveSelf && d.Transform.LocalScale == Vector3.Zero);
            Assert.Equal(Vector3.One, after[^1].Transform.LocalScale);
        });
        game.Step("0.5 s", () => game.Host.RunSeconds(0.5));
        // The old objects are reused or put away out of view.
        game.Step("the old objects are reused or hidden and the new ones full size", () =>
        {
            // An old object may come back in the new row; one that doesn't must be inactive.
            Assert.All(before, d => Assert.True(after.Contains(d) || !d.GameObject.ActiveSelf));
            Assert.All(after, d => Assert.Equal(Vector3.One, d.Transform.LocalScale));
        });
    }
}
