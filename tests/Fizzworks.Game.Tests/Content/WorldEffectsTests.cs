/*
 * Runs the world's particle effects in bare scenes, without a game, to check when they emit, how
 * they move, when they end and what they allocate. `Add` builds an effect by name, `Run` advances
 * the scene in steps of 1/60 s, and `Live` counts the particles of an effect together with its
 * child systems. No effect is expected to emit until `Play` is called, so each test calls it
 * before looking for particles.
 */
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Particles;
using Fizzworks.Engine.SceneGraph;

using Fizzworks.Game.Content;

namespace Fizzworks.Game.Tests.Content;

public class WorldEffectsTests
{
    private const double Step = 1d / 60d;

    public static TheoryData<string> Bursts => new() { "pop", "smoke", "fireworks" };

    /// <summary>
    /// The last arm builds the stream for any name not listed above it, so a misspelt name tests
    /// the stream instead of failing.
    /// </summary>
    private static ParticleSystem Add(string name, GameObject host) => name switch
    {
        "pop" => WorldEffects.AddPopCloud(host, new Color(1f, 0.3f, 0.5f)),
        "smoke" => WorldEffects.AddMergeSmoke(host),
        "fireworks" => WorldEffects.AddFireworks(host, shell: 3),
        _ => WorldEffects.AddLiquidStream(host, new Color(0.9f, 0.4f, 0.1f)),
    };

    /// <summary>
    /// Child systems are counted too, because the fireworks keep part of their particles in them.
    /// </summary>
    private static int Live(ParticleSystem system) =>
        system.GameObject.GetComponentsInChildren<ParticleSystem>().Sum(s => s.ParticleCount);

    [Theory]
    [MemberData(nameof(Bursts))]
    public void Bursts_wait_for_play_go_off_and_are_gone_within_two_seconds(string name)
    {
        var scene = new Scene();
        var effect = Add(name, scene.CreateObject(name));
        // Half a second without `Play` shows that attaching an effect does not start it.
        Run(scene, 0.5);
        Assert.Equal(0, Live(effect));

        effect.Play();
        Run(scene, 0.1);
        Assert.True(Live(effect) > 5, $"{name}: {Live(effect)} particles");
        Run(scene, 2.0);

        Assert.False(effect.IsAliveInChildren());
        Assert.Equal(0, Live(effect));
    }

    [Fact]
    public void Fireworks_crackle_after_the_main_burst()
    {
        var scene = new Scene();
        var effect = WorldEffects.AddFireworks(scene.CreateObject("shell"));
        // The search returns the effect's own system as well, so it is filtered out to leave just
        // the children.
        var children = effect.GameObject.GetComponentsInChildren<ParticleSystem>().Where(s => s != effect).ToList();

        effect.Play();
        Run(scene, 0.1);
        Assert.True(effect.ParticleCount > 0);
        Assert.All(children, c => Assert.Equal(0, c.ParticleCount));
        // Brings the time since `Play` to 0.7 s. The children were empty at 0.1 s and must have
        // fired by now.
        Run(scene, 0.6);

        Assert.Equal(2, children.Count);
        Assert.All(children, c => Assert.True(c.ParticleCount > 0));
    }

    [Fact]
    public void A_stream_flows_until_stopped_falls_and_drains()
    {
        var scene = new Scene();
        var host = scene.CreateObject("spout");
        // The spout hangs at height 3, so a drop below 2 has fallen at least one unit. A quarter
        // turn about Z points the local up axis along −X, which is why the sideways check looks
        // for a negative x.
        host.Transform.Position = new System.Numerics.Vector3(0f, 3f, 0f);
        // Tipped sideways, as a drink pours.
        host.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, MathF.PI / 2f);
        var stream = Add("stream", host);

        stream.Play();
        Run(scene, 2.0);
        Assert.InRange(stream.ParticleCount, 40, stream.MaxParticles);
        var drops = stream.Particles.ToArray();
        Assert.True(drops.Min(p => p.Position.Y) < 2f, "the stream does not fall");
        Assert.True(drops.Min(p => p.Position.X) < -0.4f, "the stream does not leave the spout sideways");
        // Stopping ends the flow but leaves the drops in the air to live out their time; one
        // second must be enough for that.
        stream.Stop();
        Run(scene, 1.0);

        Assert.Equal(0, stream.ParticleCount);
    }

    [Theory]
    [InlineData("pop")]
    [InlineData("smoke")]
    [InlineData("stream")]
    public void An_effects_first_play_finds_its_pool_ready(string name)
    {
        var scene = new Scene();
        // A first copy runs the code once, so only the second copy's own pools are measured.
        var warm = Add(name, scene.CreateObject("warm"));
        warm.Play();
        Run(scene, 1.5);
        var effect = Add(name, scene.CreateObject("fresh"));

        // The counter only grows and covers this thread alone, so the difference is what the play
        // and its 90 frames allocated. `Run` lies inside the measured span and must not allocate
        // either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        effect.Play();
        Run(scene, 1.5);
        // Taken before the assertion, so whatever the assertion allocates is not counted.
        long garbage = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, garbage);
    }

    [Fact]
    public void A_template_carries_its_effect_into_every_copy()
    {
        var scene = new Scene();
        // Made outside the scene, so only the copy is ever stepped.
        var template = new GameObject("shell");
        WorldEffects.AddFireworks(template);

        var copy = scene.Instantiate(template);
        var systems = copy.GetComponentsInChildren<ParticleSystem>();
        // Relies on the main system being first in the list: playing it has to start its two
        // children as well, and 0.8 s leaves time for their delayed bursts.
        systems[0].Play();
        Run(scene, 0.8);

        Assert.Equal(3, systems.Count);
        Assert.All(systems, s => Assert.True(s.ParticleCount > 0));
    }

    private static void Run(Scene scene, double seconds)
    {
        // Rounded before the cast, because a quotient such as 0.1 / (1/60) may land just under 6
        // and a plain cast would then drop a frame.
        for (int i = 0; i < (int)Math.Round(seconds / Step); i++)
        {
            scene.Step(Step);
        }
    }
}
