/*
 * Runs particle systems inside real scenes, one sixtieth of a second at a time, and checks their
 * counts, positions, events and lifetimes. Most tests take a system from Quiet, attach it with
 * Still, change the few settings under test, then call Emit for particles at once or Play for
 * timed emission, and advance with Run. Steps names the actions and checks along the way. Each
 * scene gets a seeded random source, so ranges and shapes come out the same on every run.
 */
using System.Numerics;
using Fizzworks.Engine.Core;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Particles;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Testing;

namespace Fizzworks.Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// Expected counts depend on this frame length: a rate of 600 gives 10 particles per frame, and
    /// 0.5 s is 30 frames.
    /// </summary>
    private const double Step = 1d / 60d;

    /// <summary>A still emitter that lives long enough to count: nothing ends during a test unless asked.</summary>
    private static ParticleSystem Still(Scene scene, ParticleSystem system, string name = "fx")
    {
        var go = scene.CreateObject(name);
        return go.AddComponent(system);
    }

    /// <summary>
    /// A life of 100 s outlasts every run here, so ParticleCount equals everything emitted so far.
    /// No speed and a point shape keep particles on the emitter, the large pool caps nothing, and
    /// PlayOnAwake is off so that the test decides when emission starts.
    /// </summary>
    private static ParticleSystem Quiet(float rate = 0f, bool unscaled = false) => new()
    {
        RateOverTime = rate,
        UseUnscaledTime = unscaled,
        StartLifetime = 100f,
        StartSpeed = 0f,
        Shape = ParticleShape.Point,
        PlayOnAwake = false,
        MaxParticles = 10_000,
    };

    private static void Run(Scene scene, double seconds)
    {
        // Rounded, not cut off: a quotient such as 26.999 must still give 27 frames, or the times
        // in the tests would drift by a frame.
        int frames = (int)Math.Round(seconds / Step);
        for (int i = 0; i < frames; i++)
        {
            scene.Step(Step);
        }
    }

    /// <summary>
    /// The first two rows differ only in looping. Without it emission ends with the 2 s duration,
    /// 20 particles, although the scene runs on to 3 s; with it all 3 s count, 30.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f, false, 3.0, 20)]
    [InlineData(10f, 2f, true, 3.0, 30)]
    [InlineData(45f, 0.5f, false, 1.0, 22)] // 22.5 due: the half particle never comes
    [InlineData(600f, 1f, false, 1.0, 600)] // several per frame
    public void Rate_over_time_emits_rate_times_the_time_played(float rate, float duration, bool looping, double seconds, int expected)
    {
        var scene = new Scene(random: new RandomSource(1));
        var system = Still(scene, Quiet(rate));
        system.Duration = duration;
        system.Looping = looping;
        system.Play();
        var steps = new Steps(scene);

        steps.Step($"{seconds} s", () => Run(scene, seconds));

        steps.Assert($"{expected} particles, {(looping ? "still" : "no longer")} playing", (expected, looping), () => (system.ParticleCount, system.IsPlaying));
    }

    /// <summary>
    /// The burst time equals the duration, so it sits right on the seam between two cycles and
    /// could be missed or fired twice. Two seconds hold four cycles of 0.5 s: 4 × 5 = 20 when
    /// looping, 5 when not.
    /// </summary>
    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 20)]
    public void A_burst_at_the_end_of_the_cycle_fires_once_per_cycle(bool looping, int expected)
    {
        var scene = new Scene(random: new RandomSource(1));
        var system = Still(scene, Quiet());
        system.Duration = 0.5f;
        system.Looping = looping;
        system.Bursts = [new ParticleBurst(0.5f, 5)];
        system.Play();
        var steps = new Steps(scene);

        steps.Step("2 s", () => Run(scene, 2.0));

        steps.Assert($"{expected} particles", expected, () => system.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_at_their_times_for_their_cycles_and_start_after_the_delay()
    {
        var scene = new Scene(random: new RandomSource(1));
        var system = Still(scene, Quiet());
        system.Duration = 2f;
        system.Looping = false;
        system.StartDelay = 0.5f;
        // The delay shifts everything by 0.5 s. The first burst comes at 0.5 s, the second at 1.0,
        // 1.25 and 1.5 s with three each, the last at 2.5 s, right at the end of the duration. The
        // running total is 5, 8, 11, 14, 15, and the table looks just before and just after these
        // times.
        system.Bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3, 3, Cycles: 3, Interval: 0.25f), new ParticleBurst(2f, 1)];
        system.Play();

        // (seconds after Play, particles so far)
        (double At, int Count)[] expected =
        [
            (0.45, 0), (0.55, 5), (0.95, 5), (1.05, 8), (1.30, 11), (1.55, 14), (2.45, 14), (2.55, 15), (3.5, 15),
        ];
        var steps = new Steps(scene);
        double now = 0;
        foreach (var (at, count) in expected)
        {
            // A copy made for this round, so the lambda does not depend on now, which moves on
            // below.
            double from = now;
            steps.Step($"to {at} s", () => Run(scene, at - from));
            now = at;
            steps.Assert($"{count} particles at {at} s", count, () => system.ParticleCount);
        }

        steps.Assert("it has stopped", () => !system.IsPlaying);
    }

    [Fact]
    public void A_burst_range_stays_within_its_ends_and_the_pool_caps_emission()
    {
        var scene = new Scene(random: new RandomSource(3));
        var system = Still(scene, Quiet());
        system.Duration = 1f;
        system.Bursts = [new ParticleBurst(0f, 4, 9, Cycles: 0, Interval: 0.1f)];
        // Half the 0.1 s between bursts, so one burst has died out before the next one comes.
        system.StartLifetime = 0.05f;
        system.Play();

        var seen = new HashSet<int>();
        for (int i = 0; i < 120; i++)
        {
            int before = system.ParticleCount;
            scene.Step(Step);
            // A count that rises from 0 is therefore the size of exactly one burst, not a mix of
            // two.
            if (system.ParticleCount > 0 && before == 0)
            {
                seen.Add(system.ParticleCount);
            }
        }

        Assert.All(seen, n => Assert.InRange(n, 4, 9));
        // Staying in range would also hold if every burst had the same size; at least three of the
        // six possible sizes must turn up.
        Assert.True(seen.Count > 2, "a range should give different counts");

        system.MaxParticles = 7;
        // The pool is emptied first, so the 7 counted below all come from the one Emit that asks
        // for 20.
        system.StopAndClear();
        system.Emit(20);
        Assert.Equal(7, system.ParticleCount);
    }

    [Fact]
    public void Particles_end_at_their_lifetime_and_the_system_is_then_dead()
    {
        var scene = new Scene(random: new RandomSource(1));
        var system = Still(scene, Quiet());
        // The checks fall around this range: at 0.25 s nobody has reached 0.3, at 0.35 s some
        // have, and at 0.55 s even the longest life of 0.5 is over.
        system.StartLifetime = new FloatRange(0.3f, 0.5f);
        // Emit works without Play, which is why the system is alive but not playing.
        system.Emit(50);
        var steps = new Steps(scene);
        steps.Assert("emitted particles keep a stopped system alive", (true, false), () => (system.IsAlive, system.IsPlaying));

        steps.Step("0.25 s", () => Run(scene, 0.25));
        steps.Assert("all 50 live", 50, () => system.ParticleCount);
        steps.Step("0.1 s more", () => Run(scene, 0.1));
        steps.Step("some have ended", () => Assert.InRange(system.ParticleCount, 1, 49));
        steps.Step("0.2 s more", () => Run(scene, 0.2));
        steps.Assert("all have ended and the system is dead", (0, false), () => (system.ParticleCount, system.IsAlive));
    }

    [Fact]
    public void Stop_lets_living_particles_play_out_while_stop_and_clear_ends_them_at_once()
    {
        var scene = new Scene(random: new RandomSource(1));
        var stopped = Still(scene, Quiet());
        var cleared = Still(scene, Quiet());
        foreach (var s in new[] { stopped, cleared })
        {
            s.RateOverTime = 60f;
            s.StartLifetime = 1f;
            s.Play();
        }

        var steps = new Steps(scene);
        steps.Step("0.5 s", () => Run(scene, 0.5));
        // Taken before the stop, as the number the stopped system must still have a frame later.
        // 60 per second for 0.5 s is 30, give or take one at the ends.
        int living = stopped.ParticleCount;
        steps.Step("about 30 live", () => Assert.InRange(living, 29, 31));

        steps.Step("stop one and stop and clear the other", () =>
        {
            stopped.Stop();
            cleared.StopAndClear();
        });
        steps.Assert("the stopped one lives on, the cleared one is dead", (false, true, false), () => (stopped.IsPlaying, stopped.IsAlive, cleared.IsAlive));

        // The oldest particle is just over 0.5 s old and lives 1 s, so none can end in this frame.
        // An unchanged count then means that emission has stopped.
        steps.Frames("one frame", 1);
        steps.Assert("the stopped one keeps its particles, the cleared one has none", (living, 0), () => (stopped.ParticleCount, cleared.ParticleCount));

        steps.Step("1 s", () => Run(scene, 1.0));
        steps.Assert("the stopped one's particles have played out", (0, false), () => (stopped.ParticleCount, stopped.IsAlive));

        // Clear alone keeps a playing system emitting.
        steps.Step("play the cleared one for 0.2 s and clear it", () =>
        {
            // StopAndClear is not final: the same system can be played again.
            cleared.Play();
            Run(scene, 0.2);
            cleared.Clear();
        });
        steps.Assert("it has no particles", 0, () => cleared.ParticleCount);
        steps.Step("0.2 s more", () => Run(scene, 0.2));
        steps.Assert("it emits again", () => cleared.ParticleCount > 0);
    }

    [Fact]
    public void Local_particles_move_with_the_emitter_and_world_particles_stay_behind()
    {
        var scene = new Scene(random: new RandomSource(1));
        var local = Still(scene, Quiet());
        var world = Still(scene, Quiet());
        world.SimulationSpace = SimulationSpace.World;
        local.Emit(1);
        world.Emit(1);

        // Moved and turned only after emitting, so any difference between the two comes from the
        // simulation space alone.
        foreach (var s in new[] { local, world })
        {
            s.Transform.Position = new Vector3(5f, 0f, 0f);
            s.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        }

        var steps = new Steps(scene);
        steps.Frames("one frame after both emitters moved and turned", 1);
        steps.Step("the local particle moved with its emitter, the world one stayed behind", () =>
        {
            // Positions are stored in the system's own simulation space. The local particle still
            // reads zero there, and only the transform to world space below shows that it moved
            // along.
            Assert.Equal(Vector3.Zero, local.Particles[0].Position);
            Assert.Equal(Vector3.Zero, world.Particles[0].Position);
            Assert.Equal(new Vector3(5f, 0f, 0f), Vector3.Transform(local.Particles[0].Position, local.Transform.LocalToWorld));
        });

        // A world-space stream from a moving emitter leaves an even trail, not one clump per frame.
        steps.Step("stream from the world emitter for a frame, clear, then move it 1 along during the next", () =>
        {
            world.Transform.Position = Vector3.Zero;
            world.RateOverTime = 600f;
            world.Play();
            // The first frame runs at the origin, which gives the next one a starting point for
            // its path. Clear drops what this frame emitted but leaves the system playing.
            scene.Step(Step);
            world.Clear();
            world.Transform.Position = new Vector3(1f, 0f, 0f);
            scene.Step(Step);
        });
        steps.Step("that frame's ten particles lie evenly along the way", () =>
        {
            var xs = new List<float>();
            foreach (var p in world.Particles)
            {
                xs.Add(p.Position.X);
            }

            // Sorted so that the check does not rely on the order in which the pool holds the
            // particles.
            xs.Sort();
            Assert.Equal(10, xs.Count);
            for (int i = 0; i < xs.Count; i++)
            {
                // 600 per second is ten in a frame, spread over a move of 1: the first lies at
                // 0.1, the last at 1.0 where the emitter now stands.
                Assert.Equal((i + 1) / 10f, xs[i], 0.01f);
            }
        });
    }

    [Theory]
    [InlineData(1f, SimulationSpace.World)]
    [InlineData(1f, SimulationSpace.Local)]
    [InlineData(0.5f, SimulationSpace.World)]
    public void Gravity_pulls_particles_down_in_world_space_whatever_the_emitter_faces(float modifier, SimulationSpace space)
    {
        var scene = new Scene(random: new RandomSource(1));
        var system = Still(scene, Quiet());
        system.GravityModifier = modifier;
        system.SimulationSpace = space;
        // Upside down: local down is world up, which must not fool gravity.
        system.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        system.Emit(1);
        var steps = new Steps(scene);

        steps.Step("1 s", () => Run(scene, 1.0));

        steps.Step($"it fell about {4.9f * modifier} m straight down in the world", () =>
        {
            // Local positions are in the frame of an emitter turned upside down, so they must go
            // to world space before "down" means anything.
            var world = space == SimulationSpace.Local
                ? Vector3.Transform(system.Particles[0].Position, system.Transform.LocalToWorld)
                : system.Particles[0].Position;
            float fallen = -world.Y;
            // Half of 9.8 times 1² is 4.9 m in the first second. The range leaves room for moving
            // in sixty steps instead of continuously.
            Assert.InRange(fallen, 4.9f * modifier * 0.97f, 4.9f * modifier * 1.05f);
            Assert.InRange(MathF.Abs(world.X) + MathF.Abs(world.Z), 0f, 1e-3f);
        });
    }

    [Fact]
    public void Drag_slows_particles_down()
    {
        var scene = new Scene(random: new RandomSource(1));
        var system = Still(scene, Quiet());
        system.StartSpeed = 10f;
        system.Drag = 2f;
        system.Emit(1);
        var steps = new Steps(scene);
        steps.Step("1 s", () => Run(scene, 1.0));
        // Drag of 2 for 1 s leaves 10 · e⁻², about 1.35, with 5 % allowed either way for the
        // stepping.
        steps.Step("its speed fell by e² over the second", () =>
            Assert.InRange(system.Particles[0].Velocity.Length(), 10f * MathF.Exp(-2f) * 0.95f, 10f * MathF.Exp(-2f) * 1.05f));
    }

    /// <summary>
    /// Nearly every start value is a range, so a different random sequence shows up in the
    /// snapshot. PlayOnAwake is left at its default, which starts the system without a call to
    /// Play.
    /// </summary>
    private static ParticleSystem Fountain() => new()
    {
        Duration = 1f,
        Looping = false,
        RateOverTime = 50f,
        Bursts = [new ParticleBurst(0.2f, 10, 20)],
        StartLifetime = new FloatRange(0.5f, 1.5f),
        StartSpeed = new FloatRange(1f, 4f),
        StartSize = new FloatRange(0.1f, 0.3f),
        StartRotation = new FloatRange(0f, 360f),
        RotationSpeed = new FloatRange(-90f, 90f),
        StartColor = new ColorRange(Color.White, new Color(1f, 0.3f, 0.2f)),
        SizeOverLifetime = AnimationCurve.EaseOut,
        AlphaOverLifetime = AnimationCurve.FadeOut,
        GravityModifier = 0.5f,
        Shape = ParticleShape.Cone(30f, 0.2f),
    };

    /// <summary>
    /// An array of its own, so that one run's particles can be held against a later run of the same
    /// system.
    /// </summary>
    private static Particle[] Snapshot(ParticleSystem system) => system.Particles.ToArray();

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_a_replay_repeats_them()
    {
        var a = new Scene(random: new RandomSource(1));
        var b = new Scene(random: new RandomSource(99));
        var first = Still(a, Fountain());
        var second = Still(b, Fountain());
        // The scenes are seeded differently, 1 and 99, so equal particles can only come from the
        // systems' own seed. It is set before Restart so that the whole run draws from it.
        first.Seed = second.Seed = 42;
        first.Restart();
        second.Restart();
        Run(a, 0.5);
        Run(b, 0.5);
        Assert.Equal(Snapshot(first), Snapshot(second));

        var once = Snapshot(first);
        // Restart has to rewind the random sequence as well as the clock; otherwise the second run
        // would carry on where the first one stopped.
        first.Restart();
        Run(a, 0.5);
        Assert.Equal(once, Snapshot(first));

        // Without its own seed a system draws from the scene, so the host's seed decides.
        var c = new Scene(random: new RandomSource(7));
        var d = new Scene(random: new RandomSource(7));
        var e = new Scene(random: new RandomSource(8));
        var fromC = Still(c, Fountain());
        var fromD = Still(d, Fountain());
        var fromE = Still(e, Fountain());
        // Nobody calls Play or sets a seed here: the three systems start by themselves and differ
        // only through their scenes.
        Run(c, 0.5);
        Run(d, 0.5);
        Run(e, 0.5);
        Assert.Equal(Snapshot(fromC), Snapshot(fromD));
        Assert.NotEqual(Snapshot(fromC), Snapshot(fromE));
    }

    [Fact]
    public void Size_colour_and_alpha_follow_their_curves_over_the_life()
    {
        var scene = new Scene(random: new RandomSource(1));
        var system = Still(scene, Quiet());
        system.StartLifetime = 1f;
        system.StartSize = 2f;
        system.StartColor = new Color(1f, 1f, 1f, 0.8f);
        system.SizeOverLifetime = AnimationCurve.Linear(1f, 0f);
        system.AlphaOverLifetime = AnimationCurve.FadeOut;
        system.ColorOverLifetime = new ColorGradient(Color.White, new Color(0f, 0.5f, 1f));
        system.Emit(1);
        var steps = new Steps(scene);

        steps.Step("half its life", () => Run(scene, 0.5));
        // Half way, size is 2 × 0.5 = 1 and alpha 0.8 × 0.5 = 0.4, while red has gone from 1 to
        // 0.5, green from 1 to 0.75 and blue stays 1. The tolerances cover being one frame off,
        // which is 1/60 of this life.
        steps.Step("size, alpha and colour are half way along their curves", () =>
        {
            var p = system.Particles[0];
            Assert.Equal(1f, p.Size, 0.05f);
            Assert.Equal(0.4f, p.Color.A, 0.03f);
            Assert.Equal(0.5f, p.Color.R, 0.03f);
            Assert.Equal(0.75f, p.Color.G, 0.03f);
            Assert.Equal(1f, p.Color.B, 0.001f);
        });
    }

    [Fact]
    public void A_particle_crossing_the_ground_raises_one_collision_there_and_never_sinks()
    {
        var scene = new Scene(random: new RandomSource(1));
        var system = Still(scene, Quiet());
        system.Transform.Position = new Vector3(2f, 1f, 0f);
        // The stored height is relative to an emitter 1 m up, while the ground is in the world, so
        // the collision has to convert between the two.
        system.SimulationSpace = SimulationSpace.Local;
        system.GravityModifier = 1f;
        system.Collision = ParticleCollision.Ground(bounce: 0f);
        var hits = new List<Vector3>();
        system.OnParticleCollision += hits.Add;
        system.Emit(1);

        // It rests on its edge: half its size (0.25) above the ground.
        const float radius = 0.125f;
        // Two seconds, far longer than the fall, so most of these frames watch the particle at
        // rest, where sinking or repeated hits would show.
        for (int i = 0; i < 120; i++)
        {
            scene.Step(Step);
            var world = Vector3.Transform(system.Particles[0].Position, system.Transform.LocalToWorld);
            Assert.True(world.Y >= radius - 1e-4f, $"sank to {world.Y}");
        }

        // Falling 1 m takes about 0.45 s; then it rests, which is not a new hit every frame.
        var hit = Assert.Single(hits);
        // The reported point is at the height of the particle's centre, 0.125, not at the ground's
        // 0.
        Assert.Equal(radius, hit.Y, 1e-4f);
        Assert.Equal(2f, hit.X, 1e-4f);
    }

    [Fact]
    public void A_bouncing_particle_hits_again_and_lifetime_loss_ends_it_on_impact()
    {
        var scene = new Scene(random: new RandomSource(1));
        var bouncy = Still(scene, Quiet());
        bouncy.SimulationSpace = SimulationSpace.World;
        bouncy.Transform.Position = new Vector3(0f, 1f, 0f);
        bouncy.GravityModifier = 1f;
        // The first fall takes less than half a second, so a bounce that keeps most of its speed
        // has time for several hits in 2 s.
        bouncy.Collision = ParticleCollision.Ground(bounce: 0.8f);
        int bounces = 0;
        bouncy.OnParticleCollision += _ => bounces++;

        var fragile = Still(scene, Quiet());
        fragile.Transform.Position = new Vector3(0f, 1f, 0f);
        fragile.GravityModifier = 1f;
        // One hit costs the whole life. The lifetime of 100 s cannot end these particles within
        // the test, so an empty pool afterwards is due to the impact.
        fragile.Collision = ParticleCollision.Ground(lifetimeLoss: 1f);
        int breaks = 0;
        fragile.OnParticleCollision += _ => breaks++;

        bouncy.Emit(1);
        fragile.Emit(3);
        var steps = new Steps(scene);
        steps.Step("2 s", () => Run(scene, 2.0));

        steps.Step("the bouncy one hit at least three times above the ground, the fragile ones ended at their one hit", () =>
        {
            Assert.True(bounces >= 3, $"{bounces} bounces");
            Assert.True(bouncy.Particles[0].Position.Y >= 0f);
            Assert.Equal(3, breaks);
            Assert.Equal(0, fragile.ParticleCount);
        });
    }

    [Fact]
    public void The_attractor_lands_every_particle_on_the_target_after_its_delay()
    {
        var scene = new Scene(random: new RandomSource(1));
        var counter = scene.CreateObject("counter").Transform;
        counter.Position = new Vector3(3f, 2f, 0f);
        var coins = Still(scene, Quiet());
        coins.StartSpeed = 3f;
        coins.Shape = ParticleShape.Hemisphere(0.1f);
        coins.GravityModifier = 1f;
        // Each coin flies free for 0.3 to 0.6 s and is then pulled for 0.5 s, so arrivals fall
        // between 0.8 and 1.1 s. The test looks at 0.25 s (none yet), 0.95 s (some still flying)
        // and 1.2 s (all landed).
        coins.Attractor = ParticleAttractor.To(counter, new FloatRange(0.3f, 0.6f), duration: 0.5f);
        var arrived = new List<Vector3>();
        coins.OnParticleArrived += arrived.Add;
        coins.Emit(10);
        var steps = new Steps(scene);

        steps.Step("0.25 s", () => Run(scene, 0.25));
        steps.Step("none arrived: they fly free first", () =>
        {
            Assert.Empty(arrived);
            float spread = 0f;
            foreach (var p in coins.Particles)
            {
                // Coins start within 0.1 of the origin at speed 3, so a coin should be well over
                // 0.3 away after a quarter of a second unless something holds it back.
                spread = MathF.Max(spread, Vector3.Distance(p.Position, Vector3.Zero));
            }

            Assert.True(spread > 0.3f, "free flight first");
        });

        // The counter moves during the flight: the coins follow it.
        steps.Step("move the counter and run 0.7 s", () =>
        {
            // The target jumps to the other side before any pull has begun, so aiming at the
            // position it had when the coins were emitted would fail the checks below.
            counter.Position = new Vector3(-3f, 2f, 0f);
            Run(scene, 0.7);
        });
        steps.Step("those still flying are well on their way to the moved counter", () =>
        {
            // Without this the loop below would pass on an empty list and check nothing.
            Assert.NotEqual(0, coins.ParticleCount);
            foreach (var p in coins.Particles)
            {
                // Those left are well into their pull: much nearer the target than free flight would be.
                Assert.True(Vector3.Distance(p.Position, counter.Position) < 0.6f * Vector3.Distance(p.Drift, counter.Position), p.Position.ToString());
            }
        });

        steps.Step("0.25 s more", () => Run(scene, 0.25));
        steps.Step("all ten landed on the counter", () =>
        {
            Assert.Equal(10, arrived.Count);
            // Compared without a tolerance: a coin is reported exactly on the counter, at its new
            // place.
            Assert.All(arrived, at => Assert.Equal(counter.Position, at));
            Assert.Equal(0, coins.ParticleCount);
        });
    }

    [Fact]
    public void Play_stop_and_clear_reach_the_systems_below_unless_told_not_to()
    {
        var scene = new Scene(random: new RandomSource(1));
        var parent = Still(scene, Quiet(rate: 30f));
        // Three levels deep, because a call that reached only the direct children would leave the
        // grandchild out.
        var childObject = scene.CreateObject("sparks", parent.Transform);
        var grandchildObject = scene.CreateObject("smoke", childObject.Transform);
        var child = childObject.AddComponent(Quiet(rate: 30f));
        var grandchild = grandchildObject.AddComponent(Quiet(rate: 30f));

        parent.Play(withChildren: false);
        Assert.True(parent.IsPlaying);
        Assert.False(child.IsPlaying);

        // The parent is already playing from the call above; Play must still reach the systems
        // below it.
        parent.Play();
        Assert.True(child.IsPlaying && grandchild.IsPlaying);
        var steps = new Steps(scene);
        steps.Step("0.5 s", () => Run(scene, 0.5));
        steps.Assert("the grandchild emitted", () => grandchild.ParticleCount > 0);

        parent.Stop();
        Assert.False(child.IsPlaying || grandchild.IsPlaying);
        // Stopping ends emission only. The particles in the air keep the whole tree alive until
        // Clear takes them away.
        Assert.True(parent.IsAliveInChildren());
        Assert.True(grandchild.IsAlive);

        parent.Clear();
        Assert.Equal(0, child.ParticleCount + grandchild.ParticleCount);
        Assert.False(parent.IsAliveInChildren());
    }

    [Fact]
    public void Live_systems_are_listed_for_the_renderer_while_enabled()
    {
        var scene = new Scene(random: new RandomSource(1));
        // A scene has no registry until its first particle system is added.
        Assert.Null(ParticleRegistry.Find(scene));
        var a = Still(scene, Quiet());
        var b = Still(scene, Quiet());
        var registry = ParticleRegistry.Find(scene);
        Assert.NotNull(registry);
        Assert.Equal(new[] { a, b }, registry.Systems);

        // A system can leave the list in two ways, by its object being switched off or by the
        // component being disabled. The registry fetched earlier follows both, so it need not be
        // looked up again.
        a.GameObject.SetActive(false);
        Assert.Equal(new[] { b }, registry.Systems);
        b.Enabled = false;
        Assert.Empty(registry.Systems);
        var steps = new Steps(scene);
        steps.Step("switch a on again, destroy it and run a frame", () =>
        {
            a.GameObject.SetActive(true);
            // Switched on first, so that it is the destroying that takes a off the list. b stays
            // disabled and cannot hide a leftover entry.
            scene.Destroy(a.GameObject);
            scene.Step(Step);
        });
        steps.Step("no system is listed", () => Assert.Empty(registry.Systems));
    }

    [Fact]
    public void A_one_shot_effect_placed_from_a_template_plays_on_its_own_and_removes_itself()
    {
        var scene = new Scene(random: new RandomSource(1));
        // Built outside the scene, so the template itself never runs; only the copies made by
        // Instantiate do.
        var template = new GameObject("pop");
        template.AddComponent(new ParticleSystem
        {
            Duration = 0.1f,
            Looping = false,
            RateOverTime = 0f,
            Bursts = [new ParticleBurst(0f, 12)],
            StartLifetime = 0.4f,
            DestroyWhenFinished = true,
        });

        var first = scene.Instantiate(template);
        var second = scene.Instantiate(template);
        var firstSystem = first.GetComponent<ParticleSystem>()!;
        var secondSystem = second.GetComponent<ParticleSystem>()!;
        var steps = new Steps(scene);
        steps.Frames("one frame", 1);
        steps.Assert("each copy burst its 12", (12, 12), () => (firstSystem.ParticleCount, secondSystem.ParticleCount));

        // Copies own their burst lists and pools.
        steps.Step("a burst added to one copy and its particles cleared touch neither the other nor the template", () =>
        {
            // Bursts is a list that can be changed in place, so copies sharing one would all gain
            // this entry.
            firstSystem.Bursts.Add(new ParticleBurst(0.05f, 100));
            Assert.Single(secondSystem.Bursts);
            Assert.Single(template.GetComponent<ParticleSystem>()!.Bursts);
            firstSystem.Clear();
            Assert.Equal(12, secondSystem.ParticleCount);
        });

        // The duration of 0.1 s and the life of 0.4 s are over after 0.5 s. The burst added at
        // 0.05 s ends sooner still, so it does not delay the first copy's removal.
        steps.Step("0.6 s", () => Run(scene, 0.6));
        steps.Assert("both copies removed themselves", (false, false), () => (first.Exists(), second.Exists()));
    }

    [Fact]
    public void Unscaled_systems_run_through_a_paused_game()
    {
        var scene = new Scene(random: new RandomSource(1));
        var scaled = Still(scene, Quiet(rate: 60f));
        var unscaled = Still(scene, Quiet(rate: 60f, unscaled: true));
        scaled.Play();
        unscaled.Play();
        // Only the scene's clock stands still; Run goes on feeding it full frames, and those are
        // what the unscaled system lives on: 60 per second for 0.5 s is 30.
        scene.Clock.TimeScale = 0f;
        var steps = new Steps(scene);
        steps.Step("0.5 s of a paused game", () => Run(scene, 0.5));
        steps.Step("only the unscaled one emitted, about 30", () =>
        {
            Assert.Equal(0, scaled.ParticleCount);
            Assert.InRange(unscaled.ParticleCount, 29, 31);
        });
    }
}
