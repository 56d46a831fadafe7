using System.Numerics;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Physics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Content;
using Fizzworks.Testing;

namespace Fizzworks.Game.Tests.ActionPhase;

public class FoamTests
{
    /// <summary>
    /// Expected durations are computed from these loaded settings, so the tests follow changes in
    /// the data. Variants are made using with expressions, which copy and leave this shared
    /// instance as it was.
    /// </summary>
    private static readonly GameData.FoamSettings Shipped =
        GameDataLoader.LoadFromDirectory(Path.Combine(AppContext.BaseDirectory, "data")).Foam;

    /// <summary>A hole template holding a foam as the levels compose it, placed <paramref name="copies"/> times.</summary>
    private static (HeadlessHost Host, Foam[] Foams) Place(GameData.FoamSettings? settings = null, int copies = 1)
    {
        var host = new HeadlessHost();
        var template = new GameObject("Hole");
        var data = settings ?? Shipped;
        LevelTemplateBuilder.CreateFoam(template.Transform, data, new Palette(), MeshBuilder.Sphere(data.Radius, 8, 6));
        var foams = new Foam[copies];
        for (int i = 0; i < copies; i++)
        {
            // Clones of one template stand three units apart along X, which lets a test check that
            // a burst in one leaves the others alone.
            var hole = host.Scene.Instantiate(template);
            hole.Transform.Position = new Vector3(i * 3f, 0f, 0f);
            // The foam's object is inactive until a burst starts, so the lookup has to include
            // inactive objects to find it.
            foams[i] = hole.GetComponentInChildren<Foam>(includeInactive: true)!;
        }

        host.Step();
        return (host, foams);
    }

    /// <summary>
    /// Steps first and checks afterwards, so the result counts the frames run and is at least 1
    /// even if the condition held beforehand. Hitting the limit throws, which turns a foam that
    /// never ends into a failed test instead of an endless loop; 2000 frames are about 33 seconds.
    /// </summary>
    private static int RunUntil(HeadlessHost host, Func<bool> condition, int maxFrames = 2000)
    {
        for (int frame = 1; frame <= maxFrames; frame++)
        {
            host.Step();
            if (condition())
            {
                return frame;
            }
        }

        throw new Xunit.Sdk.XunitException($"not reached in {maxFrames} frames");
    }

    [Fact]
    public void A_burst_rises_grows_points_collapses_into_its_top_and_finishes_once()
    {
        var (host, foams) = Place(copies: 2);
        var (foam, other) = (foams[0], foams[1]);
        int bursts = 0, finished = 0;
        System.Action onBurst = () => bursts++, onFinished = () => finished++;
        Foam.OnBurst += onBurst;
        Foam.OnFinished += onFinished;
        var steps = new Steps(host);
        try
        {
            steps.Assert("the foam waits hidden with one point", (false, 1), () => (foam.GameObject.ActiveSelf, foam.Points.Count));

            steps.Step("burst at strength 1", () => foam.StartBurst(1));
            var tube = foam.tube!;
            steps.Assert("the foam shows, its top moves and the burst is announced", (true, true, 1), () => (foam.GameObject.ActiveSelf, foam.mover!.Enabled, bursts));

            steps.Step("half a second", () => host.Step(30));
            steps.Assert("the top has risen, the tube grew behind it and ends at the top", () =>
                foam.Mover.LocalPosition.Y > 1f && foam.Points.Count >= 2 && foam.Points[^1] == foam.Mover.LocalPosition);

            int frames = 0;
            steps.Step("rise to the end", () => frames = RunUntil(host, () => foam.IsFinished) + 30);
            // The rise lasts the base duration × (1 + the per-level share) at strength 1.
            int rise = (int)(Shipped.BurstDuration * (1f + Shipped.DurationPerLevel) * 60f);
            steps.Assert("the rise lasts the base duration and one level's share", () => frames >= rise - 1 && frames <= rise + 2);
            steps.Assert("it finished once, the top stopped and the foam is still up", (1, false, true), () => (finished, foam.mover!.Enabled, foam.IsActivated));
            float top = foam.Mover.LocalPosition.Y;
            int grown = foam.Points.Count;
            Assert.True(grown >= 5, $"only {grown} points over a rise to {top}");
            float bottomAtFall = foam.Points[0].Y;

            // Most of the collapse: the top stays, the bottom has closed on it.
            steps.Step("most of the collapse", () => host.Step((int)(Shipped.FallDuration * 60f * 0.8f)));
            steps.Assert("the top stays", top, () => foam.Mover.LocalPosition.Y);
            Assert.True(foam.Points[0].Y > bottomAtFall + (top - bottomAtFall) * 0.5f, $"the column does not collapse into its top: {bottomAtFall} -> {foam.Points[0].Y} of {top}, {grown} points");
            steps.Assert("the tube follows the points", () => foam.Points.Count == tube.PointCount && foam.Points[0] == tube.Points[0]);

            steps.Step("the rest of the collapse", () => RunUntil(host, () => !foam.IsActivated));
            steps.Assert("the foam is hidden back at the hole, finished", () =>
                !foam.GameObject.ActiveSelf && foam.Points.SequenceEqual(new[] { Vector3.Zero }) && foam.Mover.LocalPosition == Vector3.Zero && foam.IsFinished);

            steps.Step("two seconds more", () => host.Step(120));
            steps.Assert("one burst and one finish in all", (1, 1), () => (bursts, finished));
            // A copy of the same template keeps its own state.
            steps.Assert("the other copy never moved", (false, false, 1), () => (other.IsActivated, other.GameObject.ActiveSelf, other.Points.Count));

            // The next burst starts from the hole again.
            steps.Step("burst again", () =>
            {
                foam.StartBurst(1);
                host.Step();
            });
            steps.Assert("the top starts at the hole", () => foam.Mover.LocalPosition.Y < 0.2f);
        }
        finally
        {
            Foam.OnBurst -= onBurst;
            Foam.OnFinished -= onFinished;
            host.Scene.Unload();
        }
    }

    [Fact]
    public void A_stronger_burst_rises_longer_and_higher()
    {
        int[] levels = { 0, 1, 3 };
        var heights = new List<(int Frames, float Height)>();
        foreach (int level in levels)
        {
            var (host, foams) = Place();
            foams[0].StartBurst(level);
            int frames = RunUntil(host, () => foams[0].IsFinished);
            heights.Add((frames, foams[0].Mover.LocalPosition.Y));
            host.Scene.Unload();
        }

        // The rise lasts the base duration × (1 + strength × the per-level share), and its mean speed grows with the strength too,
        // so each step up reaches clearly higher than the time alone would carry it.
        for (int i = 0; i < levels.Length; i++)
        {
            int expected = (int)(Shipped.BurstDuration * (1f + (levels[i] * Shipped.DurationPerLevel)) * 60f);
            Assert.InRange(heights[i].Frames, expected - 1, expected + 2);
            Assert.True(heights[i].Height > 0f);
        }

        for (int i = 1; i < levels.Length; i++)
        {
            float previousSpeed = heights[i - 1].Height / heights[i - 1].Frames;
            float speed = heights[i].Height / heights[i].Frames;
            Assert.True(speed > previousSpeed, $"strength {levels[i]}: {speed} units a frame vs {previousSpeed}");
        }
    }

    [Fact]
    public void Degenerate_values_still_end_the_foam()
    {
        // The data file refuses these; a foam given them anyway must not hold the action phase forever.
        var cases = new (string Name, GameData.FoamSettings Settings, int Level)[]
        {
            ("zero burst duration", Shipped with { BurstDuration = 0f }, 1),
            ("negative burst duration", Shipped with { BurstDuration = -1f }, 1),
            ("burst duration not a number", Shipped with { BurstDuration = float.NaN }, 1),
            ("endless burst duration", Shipped with { BurstDuration = float.PositiveInfinity }, 1),
            ("zero fall duration", Shipped with { FallDuration = 0f }, 1),
            ("never positive speed", Shipped with { Speed = AnimationCurve.Constant(-3f) }, 0),
            ("negative strength", Shipped, -6),
            ("no point threshold", Shipped with { PointsThreshold = 0f }, 1),
        };

        // A strength of −6 would make the duration factor 1 − 3 = −2, so that case ends up with a
        // negative rise time even on the shipped settings.
        foreach (var (name, settings, level) in cases)
        {
            var (host, foams) = Place(settings);
            int finished = 0;
            System.Action onFinished = () => finished++;
            Foam.OnFinished += onFinished;
            try
            {
                foams[0].StartBurst(level);
                // Ten seconds is the budget for rise and fall together, whatever the settings.
                host.Step(600);
                Assert.True(foams[0].IsFinished && !foams[0].IsActivated, name);
                // Exactly one is required: zero would leave a listener waiting, and more would
                // report the same foam repeatedly.
                Assert.True(finished == 1, $"{name}: finished {finished} times");
            }
            finally
            {
                Foam.OnFinished -= onFinished;
                host.Scene.Unload();
            }
        }
    }

    [Fact]
    public void A_reset_mid_rise_hides_the_foam_at_the_hole_and_nothing_finishes_later()
    {
        var (host, foams) = Place();
        var foam = foams[0];
        int finished = 0;
        System.Action onFinished = () => finished++;
        Foam.OnFinished += onFinished;
        try
        {
            var steps = new Steps(host);
            steps.Step("burst and rise for 40 frames, then reset", () =>
            {
                foam.StartBurst(2);
                host.Step(40);
                foam.Reset();
            });
            steps.Assert("the foam is hidden at the hole", () => !foam.GameObject.ActiveSelf && !foam.IsActivated && foam.Points.SequenceEqual(new[] { Vector3.Zero }));

            steps.Step("ten seconds", () => host.Step(600));
            steps.Assert("nothing finished", 0, () => finished);

            steps.Step("a new burst to its end", () =>
            {
                foam.StartBurst(1);
                RunUntil(host, () => !foam.IsActivated);
            });
            steps.Assert("it finishes once", 1, () => finished);
        }
        finally
        {
            Foam.OnFinished -= onFinished;
            host.Scene.Unload();
        }
    }

    /// <summary>
    /// Read as units a second, a speed of 300 is 5 units a frame, a hundred times the trigger's
    /// thickness of 0.05. Testing the top's position at frame ends alone could step right over it,
    /// so the whole path travelled has to count.
    /// </summary>
    [Fact]
    public void The_rising_top_enters_a_thin_trigger_above_the_hole_once_even_moving_fast()
    {
        var (host, foams) = Place(Shipped with { Speed = AnimationCurve.Constant(300f) });
        var target = host.Scene.CreateObject("Balloon");
        target.Transform.Position = new Vector3(0f, 8f, 0f);
        target.AddComponent(new BoxCollider { Size = new Vector3(2f, 0.05f, 2f) });
        var probe = target.AddComponent<TriggerProbe>();
        host.Step();

        foams[0].StartBurst(0);
        host.Step(20);

        // Comparing the full list fails on a missed entry and on a repeated one alike.
        Assert.Equal(new[] { Foam.MoverTag }, probe.Entered);
        host.Scene.Unload();
    }

    [Fact]
    public void The_eruptions_looks_leave_the_games_random_source_alone()
    {
        // The same eruption twice, the second without the look-only spray and froth: the game's dice must
        // stand at the same place after both, or a tuned look would change how the game plays.
        float NextDraw(bool looks)
        {
            var (host, foams) = Place();
            var foam = foams[0];
            if (!looks)
            {
                foreach (var system in foam.particles.Where(p => p.Seed is not null))
                {
                    system.RateOverTime = 0f;
                }

                foam.burstFroth = null;
                foam.fallFroth = null;
            }

            foam.StartBurst(3);
            RunUntil(host, () => !foam.IsActivated);
            // The spray that does draw from the game's source gets a single colour: a range would cost a draw a drop.
            Assert.All(foam.particles.Where(p => p.Seed is null), p => Assert.Equal(p.StartColor.A, p.StartColor.B));
            return host.Scene.Random.Value;
        }

        Assert.Equal(NextDraw(looks: false), NextDraw(looks: true));
    }

    [Fact]
    public void The_column_is_bumpy_and_its_foot_spreads_out_of_the_hole()
    {
        var (host, foams) = Place();
        var foam = foams[0];
        foam.StartBurst(4);
        RunUntil(host, () => foam.Points.Count >= 6);
        host.Step();
        var tube = foam.tube!;
        var mesh = tube.Mesh!;

        // Ring radii straight from the mesh: the rings after the two caps, one ring per edge plus the seam.
        int ring = tube.Segments + 1;
        float RingRadius(int r) => new Vector2(mesh.Positions[(2 + r) * ring].X - mesh.Positions[(2 + r) * ring + tube.Segments / 2].X, mesh.Positions[(2 + r) * ring].Z - mesh.Positions[(2 + r) * ring + tube.Segments / 2].Z).Length() / 2f;
        var atPoints = Enumerable.Range(1, 4).Select(p => RingRadius(p * tube.RingsPerPoint)).ToArray();
        Assert.True(atPoints.Max() - atPoints.Min() > tube.Radius * 0.03f, $"the column is smooth: {string.Join(", ", atPoints)}");
        Assert.True(RingRadius(0) > atPoints.Average() * 1.1f, "the foot does not spread out of the hole");
    }

    [Fact]
    public void A_rising_foam_allocates_nothing_per_frame_once_warm()
    {
        var (host, foams) = Place();
        var foam = foams[0];
        // The first eruption sizes the tube's buffers and the point list.
        foam.StartBurst(2);
        RunUntil(host, () => !foam.IsActivated);

        foam.StartBurst(2);
        // Five frames pass before measuring, so the cost of starting the burst stays out of the
        // count.
        host.Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Confirms that all the measured frames belonged to the rise and none to the collapse.
        Assert.False(foam.IsFinished);
        Assert.Equal(0, allocated);
        host.Scene.Unload();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)] // the last kind of drink in all three cells of a hole
    [InlineData(24)] // drinks past the last kind: fast enough that the points fix a third of the spacing closer
    [InlineData(39)] // the strongest a level of a long game prepares for
    [InlineData(60)] // a point every frame
    public void A_foam_prepared_for_its_strength_rises_and_collapses_in_the_reserved_room_without_allocating(int strength)
    {
        var (host, foams) = Place(copies: 2);
        var foam = foams[0];

        // The other copy's burst of the same strength makes what the process makes at any first use.
        foams[1].Prepare(strength);
        foams[1].StartBurst(strength);
        RunUntil(host, () => !foams[1].IsActivated);
        foam.Prepare(strength);
        host.Step();
        int reserved = foam.RisePoints(strength);
        var positions = foam.tube!.Mesh!.Positions;

        Func<bool> risen = () => foam.IsFinished, collapsed = () => !foam.IsActivated;
        int frames = 0, reached = 0;
        var allocations = new List<long>();

        // In the full suite a burst now and then shows a one-off that no run of this test alone shows; a burst
        // that allocates every time fails all three tries.
        for (int attempt = 0; attempt < 3 && (allocations.Count == 0 || allocations[^1] != 0); attempt++)
        {
            if (attempt > 0)
            {
                foam.Prepare(strength);
                host.Step();
            }

            long before = GC.GetAllocatedBytesForCurrentThread();
            foam.StartBurst(strength);
            frames = RunUntil(host, risen);
            reached = foam.Points.Count;
            RunUntil(host, collapsed);
            allocations.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(frames > 30, $"the rise took {frames} frames");
        Assert.True(allocations[^1] == 0, $"bursts of strength {strength} allocated {string.Join(", ", allocations)} bytes");
        Assert.Same(positions, foam.tube.Mesh!.Positions);

        // Room for the rise, and not much more: a point or two, a few more for the sway of a slow rise.
        Assert.InRange(reserved, reached, reached + 2 + (reached / 25));
        host.Scene.Unload();
    }

    /// <summary>
    /// Keeps one tag per enter callback, duplicates included, so repeated entries show up in the
    /// list.
    /// </summary>
    private sealed class TriggerProbe : Component
    {
        public List<string> Entered { get; } = new();

        protected override void OnTriggerEnter(Collider other) => Entered.Add(other.Tag);
    }
}
