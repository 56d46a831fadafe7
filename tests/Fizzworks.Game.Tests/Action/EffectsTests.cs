/*
 * Checks what the player sees after pops, merges and a completed level, and that the heaviest
 * action allocates no managed memory. The tests start a game in a fixture, trigger one effect,
 * step the host by frames or seconds, and read the positions, texts, opacities and counts of the
 * effect objects. Those are reached through static instances, so they are read only once the game
 * is running. Place sets up a single object to pop, and Showing finds the live labels among the
 * camera's children. Allocation checks first run the same work once, so that pools have grown
 * before bytes are counted.
 */
using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Content;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;
using Fizzworks.Game.Tests.Board;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Tests.ActionPhase;

/// <summary>What a pop, a merge and a completed level show: clouds, labels, coins to the counter, fireworks.</summary>
public class EffectsTests
{
    /// <summary>
    /// Resolved on each use, like the properties below, so nothing is kept from one fixture to the
    /// next.
    /// </summary>
    private static DestroyablesGenerator Generator => LevelsGenerator.Instance!.CurrentLevel!.DestroyablesGenerator!;

    private static ParticlesController Effects => ParticlesController.Instance!;

    private static ScoreTextSpawner Popups => ScoreTextSpawner.Instance!;

    private static RewardParticles Coins => RewardParticles.Instance!;

    private static CurrencyViewGold GoldView => HUD.Instance!.goldView!;

    /// <summary>A fresh object of the kind in the first row, shown in its slot.</summary>
    private static Destroyable Place(string kind)
    {
        var template = kind switch
        {
            "balloon" => Generator.destroyablePrefabs.OfType<Balloon>().First(),
            "candy" => (Destroyable)Generator.destroyablePrefabs.OfType<Candy>().First(),
            _ => Generator.finishDestroyablePrefab!,
        };
        var row = Generator.rows[0];
        row.Clear();
        var target = row.SpawnNext(template, animate: false);
        // A spawned object can come out inactive, so it is shown whatever its kind.
        target.Show();
        return target;
    }

    [Theory]
    [InlineData("balloon")]
    [InlineData("candy")]
    [InlineData("gift")]
    public void A_pop_rises_its_reward_as_a_label_and_bursts_into_a_cloud_of_its_colour(string kind)
    {
        using var game = new GameFixture();
        BoardDriver.Play(game);
        var target = Place(kind);
        game.Step($"a {kind} in the first row, a frame later", () => game.Host.Step());
        var camera = CameraController.Instance!.Camera!;

        ScoreText popup = null!;
        game.Step("pop it: one label shows its reward", () =>
        {
            // Pop is called directly, without foam or physics, and no frame is run before the
            // check: the label has to appear within the call itself.
            target.Pop();
            popup = Assert.Single(Showing(camera));
            Assert.Equal($"+{target.Reward}", popup.text!.Text);
        });
        // Measured in the camera's frame, because the label is a child of the camera and its world
        // position changes with the view.
        var start = popup.Transform.LocalPosition;
        var ended = target.Transform.Position;
        // The margin of 0.05 s makes sure the squash has ended and its cloud has been released.
        game.Step("the squash's time", () => game.Host.RunSeconds(target.popDuration + 0.05));

        // The squash is over: a cloud in the object's colour where it ended.
        game.Step("one cloud bursts in its colour where it ended", () =>
        {
            var cloud = Assert.Single(Effects.popClouds, c => c.particleSystem!.ParticleCount > 0);
            // The cloud belongs one unit above the spot where the object stood.
            Assert.True(Vector3.Distance(cloud.Transform.Position, ended + new Vector3(0f, 1f, 0f)) < 0.05f);
            // The particle's alpha is set to 1 so that only its colour counts. popColor is
            // compared as it is, so its own alpha has to be 1 as well.
            Assert.Equal(target.popColor, cloud.particleSystem!.Particles[0].StartColor with { A = 1f }, ColorComparer);
        });

        // The label rose its distance in the camera's frame and went back to the pool.
        game.Step("the label's time", () => game.Host.RunSeconds(popup.animTime));
        // The label's whole time has passed since the pop. A pooled label keeps its last local
        // position, which is why the rise can still be read after it was put away.
        game.Step("the label rose its distance and went back to the pool", () =>
        {
            Assert.Equal(0, Popups.ShowingCount);
            Assert.False(popup.GameObject.ActiveSelf);
            Assert.Equal(start + new Vector3(0f, popup.moveUpDistance, 0f), popup.Transform.LocalPosition);
        });
    }

    [Fact]
    public void Popups_ride_with_the_camera_and_are_reused_without_garbage()
    {
        using var game = new GameFixture();
        BoardDriver.Play(game);
        var camera = CameraController.Instance!.Camera!;
        // The number of labels made up front; asking for four more than this forces the pool to
        // grow by four.
        int pool = Popups.CreatedCount;

        // More at once than the pool holds: it grows, once.
        for (int i = 0; i < pool + 4; i++)
        {
            // Columns apart, so none adds to or moves another.
            Popups.ShowWorldText(new Vector3(i * 3f, 5f, -4f), 10);
        }

        var first = Showing(camera)[0];
        var worldStart = first.Transform.Position;
        var localStart = first.Transform.LocalPosition;
        // The view the camera follows moves up: the camera, and the popup with it.
        var cameraStart = camera.Transform.Position;
        // The virtual camera is moved rather than the camera itself, which follows it. One frame
        // must cover nearly all of the 3 units.
        CameraController.Instance!.virtualCameras[0].Transform.Position += new Vector3(0f, 3f, 0f);
        game.Host.Step();
        float cameraRise = camera.Transform.Position.Y - cameraStart.Y;
        Assert.True(cameraRise > 2.9f, $"the camera rose {cameraRise}");
        // The label's world rise is the camera's rise plus its own, so it must be the greater of
        // the two. A label fixed in the world would show only its own small part.
        Assert.True(first.Transform.Position.Y - worldStart.Y > cameraRise, "the popup did not travel with the camera");
        game.Host.RunSeconds(1);
        // In the camera's frame the rise is exactly the set distance, however far the camera moved
        // meanwhile.
        Assert.Equal(localStart + new Vector3(0f, first.moveUpDistance, 0f), first.Transform.LocalPosition);
        Assert.Equal((pool + 4, 0), (Popups.CreatedCount, Popups.ShowingCount));

        // This counter only grows and covers this thread alone, so a garbage collection in between
        // can't hide an allocation. The labels of the first round are all back in the pool and are
        // used again here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < pool + 4; i++)
        {
            Popups.ShowWorldText(new Vector3(i * 3f, 5f, -4f), 10);
        }

        game.Host.RunSeconds(1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(pool + 4, Popups.CreatedCount);
    }

    /// <summary>
    /// A wide and a narrow spacing: the labels must stay apart even when the two columns are only
    /// 1.5 units from each other.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(0.75f)]
    public void A_burst_of_pops_counts_up_on_one_gold_label_per_column_and_the_labels_stay_apart(float column)
    {
        using var game = new GameFixture();
        BoardDriver.Play(game);
        var camera = CameraController.Instance!.Camera!;
        var screen = new Vector2(1080f, 1920f);

        // Two foams pop up their columns, a pop every few frames in each, as a rising top does.
        ScoreText? left = null;
        ScoreText? right = null;
        // Starts at the largest float so that the first measured gap replaces it.
        float smallest = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            left = Popups.ShowWorldText(new Vector3(-column, 4f + (i * 0.4f), -4f), 5);
            right = Popups.ShowWorldText(new Vector3(column, 4f + (i * 0.4f), -4f), 10);
            game.Host.Step(4);
            var showing = Showing(camera);
            // Eight pops in each column must never add a third label: later pops join the label
            // already up.
            Assert.Equal(2, showing.Count);
            smallest = MathF.Min(smallest, Gap(showing[0], showing[1]));
        }

        // Eight pops of 5 make 40 and eight of 10 make 80. The sums stand on the labels returned
        // by the last calls.
        Assert.Equal(("+40", "+80"), (left!.text!.Text, right!.text!.Text));
        Assert.Equal(Popups.textColor with { A = 1f }, left.text.Color with { A = 1f });
        // The boxes are estimates, so an overlap of less than one pixel is let through.
        Assert.True(smallest > -1f, $"the two labels overlapped by {-smallest:F0} px");

        // The burst is over: each label rises, fades and goes.
        game.Host.RunSeconds(left.animTime + 0.1);
        Assert.Equal(0, Popups.ShowingCount);

        // Warm, a burst that counts higher still allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Twelve pops of 50 and 100 reach 600 and 1200, so the texts grow longer than in the first
        // burst and must still cost no memory.
        for (int i = 0; i < 12; i++)
        {
            Popups.ShowWorldText(new Vector3(-column, 4f + (i * 0.4f), -4f), 50);
            Popups.ShowWorldText(new Vector3(column, 4f + (i * 0.4f), -4f), 100);
            game.Host.Step(4);
        }

        // The measured span includes the fade and the return to the pool, not just the counting.
        game.Host.RunSeconds(left.animTime + 0.1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The screen gap between two labels' outlined boxes (a digit is about 0.6 em wide), negative when they overlap.
        float Gap(ScoreText a, ScoreText b)
        {
            var (ac, ah) = Extent(a);
            var (bc, bh) = Extent(b);
            // Boxes overlap only if they do so on both axes, so the larger value is the real gap.
            // With centres 100 and 10 px apart and half sizes of 40 by 20, the axes give 20 and
            // -30: the labels are 20 px apart.
            var apart = Vector2.Abs(ac - bc) - ah - bh;
            return MathF.Max(apart.X, apart.Y);
        }

        (Vector2 Centre, Vector2 Half) Extent(ScoreText popup)
        {
            var label = popup.text!;
            // The lossy scale takes in the parents' scale and the pop-in animation, so the box
            // fits the size shown in this frame.
            float em = label.Size * popup.Transform.LossyScale.Y;
            var centre = camera.WorldToScreenPoint(popup.Transform.Position, screen);
            // Projecting a point one em up the camera's own axis gives the em in pixels at the
            // label's depth.
            var top = camera.WorldToScreenPoint(popup.Transform.Position + (camera.Transform.Up * em), screen);
            float pixels = Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(top.X, top.Y));
            float outline = pixels * label.OutlineWidth;
            // Half of 0.6 em is 0.3 em per character. At 50 px per em, "+40" is 45 px from centre
            // to side and 25 px from centre to top, before the outline.
            return (new Vector2(centre.X, centre.Y), new Vector2((label.Text.Length * pixels * 0.3f) + outline, (pixels * 0.5f) + outline));
        }
    }

    [Fact]
    public void A_popup_pops_in_past_its_size_then_shrinks_and_fades_as_it_rises()
    {
        using var game = new GameFixture();
        BoardDriver.Play(game);
        var popup = Popups.ShowWorldText(new Vector3(0f, 5f, -4f), 5);
        var start = popup.Transform.LocalPosition;
        float largest = 0f;
        var opacities = new List<float>();
        game.Step("frames until the popup is done, noting its size and opacity", () =>
        {
            // Each sample is taken before the frame runs, so the first one shows the popup as it
            // was spawned and none is taken after it has finished.
            while (popup.IsPlaying)
            {
                largest = MathF.Max(largest, popup.Transform.LocalScale.Y);
                opacities.Add(popup.text!.Opacity);
                game.Host.Step();
            }
        });

        game.Step("it overshot its size", () => Assert.True(largest > 1.05f, $"no overshoot: it grew to {largest}"));
        game.Step("it faded from full to almost nothing without going back up", () =>
        {
            Assert.Equal(1f, opacities[0]);
            Assert.True(opacities[^1] < 0.2f, $"it ended at opacity {opacities[^1]}");
            // Pairs each opacity with the next: 1, 0.8, 0.5 gives (1, 0.8) and (0.8, 0.5). Equal
            // neighbours pass, so the fade may hold still but not turn back.
            Assert.True(opacities.Zip(opacities.Skip(1)).All(p => p.Second <= p.First), "the fade went back up");
        });
        game.Assert("it rose its distance", start + new Vector3(0f, popup.moveUpDistance, 0f), () => popup.Transform.LocalPosition);
    }

    [Fact]
    public void A_gifts_coins_fly_to_the_gold_counter_which_counts_up_when_they_arrive()
    {
        using var game = new GameFixture();
        BoardDriver.Play(game);
        var flyers = Coins.flyers!;
        int made = flyers.CreatedCount;
        var gift = Place("gift");
        game.Step("a gift in the first row, a frame later", () => game.Host.Step());
        ulong before = BoardDriver.Gold.Amount;
        // The counter's text is noted apart from the gold, since the gold changes at the pop and
        // the text only when a coin arrives.
        string shown = GoldView.Text;

        game.Step("pop the gift", () => gift.Pop());
        game.Assert("its gold is paid at once", before + gift.Reward, () => BoardDriver.Gold.Amount);
        game.Step("10 frames", () => game.Host.Step(10));
        game.Step("coins fly and the counter waits for them", () =>
        {
            Assert.True(flyers.FlyingCount > 0, "no coins in flight");
            Assert.Equal(shown, GoldView.Text);
        });

        game.Until("the first coin reaches the counter and it counts", () => GoldView.Text != shown, 90);
        // Checked right when the text first changes: coins still in the air show that the counter
        // didn't wait for the last one.
        game.Assert("the counter counts at the first coin, not the last", () => flyers.FlyingCount > 0);
        game.Until("the counter shows the new gold", () => GoldView.Text == BoardDriver.Gold.Amount.ToString(), 120);
        // An unchanged created count means the coins came from those already made.
        game.Assert("no coin flies and none was made beyond the pool", (0, made), () => (flyers.FlyingCount, flyers.CreatedCount));
    }

    [Fact]
    public void Coins_called_off_mid_flight_leave_the_counter_free_to_show_the_gold()
    {
        using var game = new GameFixture();
        BoardDriver.Play(game);
        var gift = Place("gift");
        game.Step("a gift in the first row, a frame later", () => game.Host.Step());

        game.Step("pop it and, 5 frames into the coins' flight, switch the coins off and on", () =>
        {
            gift.Pop();
            game.Host.Step(5);
            // Switching the object off ends the flight, so no coin will arrive to release the
            // counter. The hold must be dropped here, or the old number would stay.
            Coins.GameObject.SetActive(false);
            Coins.GameObject.SetActive(true);
        });
        // Leaves the freed counter time to count up to the new gold.
        game.Step("1.2 s", () => game.Host.RunSeconds(1.2));

        game.Assert("no coin flies and the counter, free, shows the gold", (0, false, BoardDriver.Gold.Amount.ToString()),
            () => (Coins.flyers!.FlyingCount, GoldView.IsHeld, GoldView.Text));
    }

    [Fact]
    public void Merges_queued_in_one_frame_puff_one_per_frame_each_at_its_own_point()
    {
        using var game = new GameFixture();
        var board = BoardDriver.Play(game);
        var smoke = Effects.SmokePs!;
        var merged = new List<Vector3>();
        // Puts pairs in cells 0 and 1, 2 and 3, 4 and 5 and merges them without running a frame,
        // so three puffs are waiting at once.
        for (int pair = 0; pair < 3; pair++)
        {
            var moving = board.Spawn(1, pair * 2);
            var standing = board.Spawn(1, pair * 2 + 1);
            // Read before the merge, while the standing item is certain to be in its cell.
            merged.Add(standing.Cell!.Position);
            BoardDriver.Merge.Merge(moving, standing);
        }

        for (int i = 0; i < merged.Count; i++)
        {
            var point = merged[i];
            game.Step($"frame {i + 1}: a puff at merge {i + 1}", () =>
            {
                game.Host.Step();
                // One smoke object serves the merges in turn, so its position tells which puff is
                // playing. The order must be that of the merges.
                Assert.True(Vector3.Distance(point, smoke.Transform.Position) < 0.6f, $"the puff is at {smoke.Transform.Position}, not at {point}");
                Assert.True(smoke.particleSystem!.ParticleCount > 0);
            });
        }
    }

    [Fact]
    public void Fireworks_shoot_the_rules_areas_first_then_the_open_area_and_stop_after_their_count()
    {
        using var game = new GameFixture();
        BoardDriver.Play(game);
        var fireworks = Effects.Fireworks!;
        var camera = CameraController.Instance!.Camera!;
        var screen = game.Host.Scene.Input.ScreenSize;
        // Five shots against three rules: the first three use one rule each and the last two fall
        // in the open area.
        fireworks.count = 5;
        fireworks.delay = 0.5f;
        fireworks.optinalRules = [new(0f, 0.1f, 0.9f, 1f), new(0.9f, 1f, 0.9f, 1f), new(0.45f, 0.55f, 0f, 0.1f)];
        // Offset 0.4 and scale 0.2 make the open area run from 0.4 to 0.6 on both axes.
        fireworks.viewportScale = new Vector2(0.2f, 0.2f);
        fireworks.viewportOffset = new Vector2(0.4f, 0.4f);
        (float X0, float X1, float Y0, float Y1)[] areas = [(0f, 0.1f, 0.9f, 1f), (0.9f, 1f, 0.9f, 1f), (0.45f, 0.55f, 0f, 0.1f), (0.4f, 0.6f, 0.4f, 0.6f), (0.4f, 0.6f, 0.4f, 0.6f)];

        game.Step("start the fireworks", () => fireworks.StartFireworks());
        for (int shot = 0; shot < areas.Length; shot++)
        {
            var area = areas[shot];
            // The first shot is checked before any time has passed, so starting must place it at
            // once. The wait equals the delay, so each later pass finds the next shot.
            game.Step($"shot {shot + 1} is in its area, then 0.5 s", () =>
            {
                var at = camera.WorldToScreenPoint(fireworks.Transform.Position, screen);
                // Screen y runs downwards and the areas' y upwards, hence the flip: 192 px down a
                // 1920 px screen is 0.9.
                var (x, y) = (at.X / screen.X, 1f - at.Y / screen.Y);
                Assert.True(x >= area.X0 - 1e-3f && x <= area.X1 + 1e-3f && y >= area.Y0 - 1e-3f && y <= area.Y1 + 1e-3f, $"shot {shot + 1} at ({x:0.00}, {y:0.00})");
                game.Host.RunSeconds(0.5);
            });
        }

        game.Assert("they stopped after their count", () => !fireworks.IsFiring);
    }

    [Fact]
    public void Endless_fireworks_go_on_until_stopped_and_a_completed_level_starts_them()
    {
        using var game = new GameFixture();
        BoardDriver.Play(game);
        var fireworks = Effects.Fireworks!;
        // A count of 0 means no limit.
        fireworks.count = 0;

        game.Step("complete the level and wait 10 s", () =>
        {
            // The fireworks are not started by hand, so their firing later shows that completing
            // the level did it.
            game.Levels.CompleteLevel();
            game.Host.RunSeconds(10);
        });
        game.Step("endless fireworks still fire", () =>
        {
            Assert.True(fireworks.IsFiring);
            Assert.Contains(fireworks.shells, s => s.ParticleCount > 0);
        });

        // No frame follows before the check, so the call itself must empty the shells and not
        // leave the particles to die out.
        game.Step("stop them now", () => fireworks.StopFireworksNow());
        game.Step("they stopped and every shell is empty", () =>
        {
            Assert.False(fireworks.IsFiring);
            Assert.All(fireworks.shells, s => Assert.Equal(0, s.ParticleCount));
        });
    }

    /// <summary>The popups now showing: they ride under the camera.</summary>
    private static List<ScoreText> Showing(Engine.SceneGraph.Component camera)
    {
        var found = new List<ScoreText>();
        for (int i = 0; i < camera.Transform.ChildCount; i++)
        {
            // Labels back in the pool are inactive and are skipped, as is any child without a
            // ScoreText. The result keeps the order of the children.
            if (camera.Transform.GetChild(i).GameObject is { ActiveSelf: true } child && child.GetComponent<ScoreText>() is { } popup)
            {
                found.Add(popup);
            }
        }

        return found;
    }

    /// <summary>
    /// Compares each channel to within 0.001. The hash is constant because colours that count as
    /// equal must share one, and rounding could split two close values.
    /// </summary>
    private static readonly IEqualityComparer<Color> ColorComparer = EqualityComparer<Color>.Create(
        (a, b) => MathF.Abs(a.R - b.R) < 1e-3f && MathF.Abs(a.G - b.G) < 1e-3f && MathF.Abs(a.B - b.B) < 1e-3f && MathF.Abs(a.A - b.A) < 1e-3f,
        c => 0);
}

/// <summary>The heaviest action: three holes, every cell full of drinks, the rows full.</summary>
public class ActionGarbageTests
{
    [Fact]
    public void A_second_eruption_of_three_foams_over_a_full_board_allocates_nothing_until_the_level_returns()
    {
        string folder = Directory.CreateTempSubdirectory("fizzworks-three-foams-").FullName;
        // The game gets its own copy of the save, so a run can't alter the one the tests ship
        // with.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "replays", "three-foams.save", "save.json"), Path.Combine(folder, "save.json"));
        // Rows of balloons and candies only: a gift would end the level and set the counters counting (a new
        // number's text every frame), and a crate lost on a full board is logged. Their own tests cover them.
        using var game = new GameFixture(folder, d => d with
        {
            Destroyables = d.Destroyables with { Finish = GameData.DestroyableKind.Balloon, BoxChance = 0f },
        }).Boot();
        game.Levels.StartLevel();
        game.Host.Step(2);
        var level = LevelsGenerator.Instance!.CurrentLevel!;
        int returns = 0;
        System.Action onReturn = () => returns++;
        Level.OnActionFinished += onReturn;
        try
        {
            // The first action sizes every pool, column and list it uses.
            level.StartAction();
            game.Until("the first action is over and the rows are refilled", () => returns == 1, 1800);
            // The counter makes a new text for each number it shows, so it must be at rest before
            // bytes are counted.
            game.Until("the gold counter has counted the collected gold", () => !HUD.Instance!.goldView!.IsCounting, 120);

            level.StartAction();
            // Confirms that the save really gives the three holes this measurement is about.
            Assert.Equal(3, level.ActiveHoles.Count);
            // One frame is left out of the count, so what starting the action costs is not charged
            // to the eruption.
            game.Host.Step();
            long garbage = 0;
            int frames = 0;
            while (true)
            {
                // Also the way out if the action doesn't end, as the loop has no other limit.
                Assert.True(++frames < 1800, "the second action never ended");
                // Read anew for each frame, so that the closing frame can be dropped from the sum.
                long before = GC.GetAllocatedBytesForCurrentThread();
                game.Host.Step();
                if (level.CurrentState != Level.State.Action)
                {
                    // The frame the last foam finished starts the return to the merge phase: not the eruption.
                    break;
                }

                garbage += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            // Without a minimum length, an action that ended almost at once would pass with next
            // to nothing measured.
            Assert.True(frames > 120, $"the action lasted only {frames} frames");
            Assert.True(garbage == 0, $"{garbage} bytes over {frames} frames of the action");
        }
        finally
        {
            Level.OnActionFinished -= onReturn;
        }
    }
}
