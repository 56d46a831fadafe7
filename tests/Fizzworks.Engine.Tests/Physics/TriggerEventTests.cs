/*
 * Pins down when trigger contacts are reported, to whom and in what order. Balls are placed so
 * that they overlap or stay apart, the scene is stepped one frame at a time, and the lines their
 * recorders wrote to one shared journal are compared with the expected list. Exits come before
 * entries, pairs follow creation order, and a side that is gone or switched off hears nothing.
 * Callbacks may change the scene while contacts are being reported, and the log shows whether one
 * of them threw.
 */
using System.Numerics;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Physics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Testing;

namespace Fizzworks.Engine.Tests.Physics;

public class TriggerEventTests
{
    private const double Frame = 1d / 60d;

    /// <summary>
    /// The scene is given this log, so a count of zero at the end of a test shows that no callback
    /// failed on the way.
    /// </summary>
    private readonly Log log = new();
    private readonly Scene scene;
    private readonly List<string> journal = new();

    public TriggerEventTests()
    {
        // Built here because a field initialiser cannot read another instance field: the scene
        // needs the log, and the steps need the scene.
        scene = new Scene(log);
        steps = new Steps(scene, Frame);
    }

    /// <summary>Named steps: each wraps a <see cref="StepAndTake"/> frame and what it heard.</summary>
    private readonly Steps steps;

    private PhysicsWorld World => PhysicsWorld.Get(scene);

    /// <summary>
    /// With a radius of 0.5, two balls touch when their centres are at most 1 apart, and the x
    /// values in the tests rest on that.
    /// </summary>
    private GameObject Ball(string name, float x, bool trigger = true, int layer = 0)
    {
        var go = scene.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = new Vector3(x, 0f, 0f);
        go.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = trigger });
        go.AddComponent(new TriggerRecorder { Journal = journal });
        return go;
    }

    private List<string> StepAndTake()
    {
        scene.Step(Frame);
        // Copied before the clear, since the recorders hold on to the same list. Each call
        // therefore returns only the lines of its own frame, plus any left by a step taken without
        // it.
        var seen = journal.ToList();
        journal.Clear();
        return seen;
    }

    [Fact]
    public void Enter_and_exit_reach_both_sides_once_and_staying_does_not_enter_again()
    {
        var a = Ball("a", 0f);
        var b = Ball("b", 3f);
        steps.Step("a frame apart: nothing", () => Assert.Empty(StepAndTake()));

        steps.Step("b moves onto a: both hear the entry", () =>
        {
            b.Transform.Position = new Vector3(0.8f, 0f, 0f);
            Assert.Equal(new[] { "a enter b", "b enter a" }, StepAndTake());
            Assert.True(World.IsTouching(a.GetComponent<Collider>()!, b.GetComponent<Collider>()!));
        });

        for (int i = 0; i < 3; i++)
        {
            steps.Step($"frame {i + 1} of staying: nothing", () =>
            {
                // Three moves take b from 0.8 to 0.83, still within 1 of a, so the pair lasts
                // although b keeps moving.
                b.Transform.Position += new Vector3(0.01f, 0f, 0f);
                Assert.Empty(StepAndTake());
            });
        }

        steps.Step("b moves away: both hear the exit and no pair is left", () =>
        {
            b.Transform.Position = new Vector3(3f, 0f, 0f);
            Assert.Equal(new[] { "a exit b", "b exit a" }, StepAndTake());
            Assert.Equal(0, World.TouchingPairCount);
        });
    }

    [Fact]
    public void Callbacks_run_exits_before_enters_in_creation_order_on_every_live_component()
    {
        var a = Ball("a", 0f);
        var second = a.AddComponent(new TriggerRecorder { Journal = journal });
        var off = a.AddComponent(new TriggerRecorder { Journal = journal });
        off.Enabled = false;
        var b = Ball("b", 0.5f);
        var c = Ball("c", 0f);
        // Places c 0.9 from a but about 1.03 from b (the root of 0.25 + 0.81), so it pairs with a
        // alone. The move comes before the first step, so c is not met at the origin, where it
        // would touch b.
        c.Transform.Position = new Vector3(0f, 0f, 0.9f);
        steps.Step("the first frame: entries in creation order, on each enabled recorder", () =>
            Assert.Equal(new[] { "a enter b", "a enter b", "b enter a", "a enter c", "a enter c", "c enter a" }, StepAndTake()));

        steps.Step("b leaves, d arrives, a's second recorder is switched off: the exit comes first", () =>
        {
            b.Transform.Position = new Vector3(5f, 0f, 0f);
            // At -0.6, d touches a but is about 1.08 from c, so a and d are the only new pair. The
            // pair of a and c goes on and adds no line.
            _ = Ball("d", -0.6f);
            second.Enabled = false;
            Assert.Equal(new[] { "a exit b", "b exit a", "a enter d", "d enter a" }, StepAndTake());
        });
        _ = (off, c);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void A_pair_reports_only_when_one_side_is_a_trigger(bool aTrigger, bool bTrigger, bool reports)
    {
        Ball("a", 0f, aTrigger);
        Ball("b", 0.5f, bTrigger);
        // One touching pair writes two lines, one from each side, and a trigger on either side is
        // enough for both to hear.
        Assert.Equal(reports ? 2 : 0, StepAndTake().Count);
    }

    /// <summary>
    /// An offA of -1 leaves the matrix as it was. Switching off 5 with 3 also stops 3 with 5, so
    /// the order of the two layers does not matter, while switching off 3 with 3 leaves 3 with 5
    /// alone. Layer 40 does not pair with layer 3 even when the matrix is untouched.
    /// </summary>
    [Theory]
    [InlineData(3, 5, -1, -1, true)]
    [InlineData(3, 5, 3, 5, false)]
    [InlineData(3, 5, 5, 3, false)]
    [InlineData(3, 3, 3, 3, false)]
    [InlineData(3, 5, 3, 3, true)]
    [InlineData(3, 40, -1, -1, false)]
    public void The_layer_matrix_filters_pairs_both_ways(int layerA, int layerB, int offA, int offB, bool reports)
    {
        if (offA >= 0)
        {
            World.CollisionMatrix.SetLayersCollide(offA, offB, false);
        }

        Ball("a", 0f, layer: layerA);
        Ball("b", 0.5f, layer: layerB);
        Assert.Equal(reports ? 2 : 0, StepAndTake().Count);
    }

    /// <summary>
    /// Each case holds a way for b to leave and the exits that should follow. When b's whole object
    /// goes, its recorder goes too and only a hears; when just the collider or the layer pairing
    /// goes, b's recorder is still live and both hear. Going off and on within one update leaves
    /// the pair unbroken, so there is no exit. The scene is passed in because static data cannot
    /// reach a test's own fields.
    /// </summary>
    public static TheoryData<string, Action<Scene, GameObject>, string[]> Departures => new()
    {
        { "object deactivated", (_, b) => b.SetActive(false), new[] { "a exit b" } },
        { "object destroyed", (s, b) => s.Destroy(b), new[] { "a exit b" } },
        { "parent destroyed", (s, b) => s.Destroy(b.Transform.Parent!.GameObject), new[] { "a exit b" } },
        { "collider disabled", (_, b) => b.GetComponent<Collider>()!.Enabled = false, new[] { "a exit b", "b exit a" } },
        { "collider destroyed", (s, b) => s.Destroy(b.GetComponent<Collider>()), new[] { "a exit b", "b exit a" } },
        { "layers stop colliding", (s, b) => PhysicsWorld.Get(s).CollisionMatrix.SetLayersCollide(0, 0, false), new[] { "a exit b", "b exit a" } },
        { "collider off and on again", (_, b) => { b.SetActive(false); b.SetActive(true); }, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Departures))]
    public void A_side_that_goes_away_leaves_the_trigger_on_the_next_step(string how, Action<Scene, GameObject> leave, string[] expected)
    {
        Ball("a", 0f);
        var holder = scene.CreateObject("holder");
        var b = Ball("b", 0.5f);
        b.Transform.SetParent(holder.Transform);
        steps.Step("they touch", () => Assert.Equal(2, StepAndTake().Count));

        // Runs the departure inside the step, during b's update, so the contact change is not
        // reported until the step after.
        b.GetComponent<TriggerRecorder>()!.OnUpdate = _ => leave(scene, b);
        steps.Step($"{how} in an update: nothing yet", () => Assert.Empty(StepAndTake()));
        // The case name is passed as the message, so that a failure says which departure broke.
        steps.Step("the next step tells of the exit, to whoever is left", () => Assert.True(expected.SequenceEqual(StepAndTake()), how));
        steps.Step("then nothing, and nothing was logged", () =>
        {
            Assert.Empty(StepAndTake());
            Assert.Equal(0, log.Count);
        });
    }

    [Fact]
    public void Destroying_and_deactivating_in_a_callback_is_safe_and_skips_what_went_away()
    {
        var foam = Ball("foam", 0f);
        foam.GetComponent<TriggerRecorder>()!.OnEnter = (_, other) =>
        {
            if (other.GameObject.Name.StartsWith("balloon", StringComparison.Ordinal))
            {
                scene.Destroy(other.GameObject);
            }
        };
        Ball("balloon1", 0.5f, trigger: false);
        Ball("balloon2", -0.5f, trigger: false);
        // When the gift hears its entry it switches off the foam, the other side of its pair. The
        // foam has already written its own line for the gift, but in the candy's pair, which comes
        // later, only the candy is still there to hear.
        Ball("gift", 0.2f, trigger: false).GetComponent<TriggerRecorder>()!.OnEnter = (_, other) => other.GameObject.SetActive(false);
        Ball("candy", 0.3f, trigger: false);

        // The balloons are asked to go before their own turn; the foam is switched off before the candy's pair.
        steps.Step("the first frame skips the entries of what went away and the balloons are gone", () =>
        {
            Assert.Equal(
                new[] { "foam enter balloon1", "foam enter balloon2", "foam enter gift", "gift enter foam", "candy enter foam" },
                StepAndTake());
            Assert.DoesNotContain(scene.Roots, r => r.Name.StartsWith("balloon", StringComparison.Ordinal));
        });

        // Nobody is left to hear of the balloons; the foam's pairs end on the side still there.
        steps.Step("the next frame ends the foam's pairs on the side still there, with nothing logged", () =>
        {
            Assert.Equal(new[] { "gift exit foam", "candy exit foam" }, StepAndTake());
            Assert.Equal(0, log.Count);
        });
    }

    [Fact]
    public void A_collider_made_in_a_callback_joins_on_the_next_step_and_a_throwing_callback_is_logged()
    {
        var foam = Ball("foam", 0f);
        Ball("crate", 0.5f).GetComponent<TriggerRecorder>()!.OnEnter = (self, _) =>
        {
            // Cleared first because the crate also enters the shard on the next frame. If the
            // handler were still set, it would make a second shard and throw again.
            self.OnEnter = null;
            Ball("shard", 0.2f);
            throw new InvalidOperationException("boom");
        };

        steps.Step("the first frame: the pair enters and the throw is logged", () =>
        {
            Assert.Equal(new[] { "foam enter crate", "crate enter foam" }, StepAndTake());
            Assert.Equal(1, log.Count);
            Assert.Contains("boom", log[0].Message);
        });

        steps.Step("the next frame: the shard made in the callback joins", () =>
            Assert.Equal(new[] { "foam enter shard", "shard enter foam", "crate enter shard", "shard enter crate" }, StepAndTake()));
        _ = foam;
    }

    [Fact]
    public void Two_colliders_on_one_object_do_not_pair_and_each_pairs_with_others()
    {
        var a = Ball("a", 0f);
        // The recorder writes object names, not colliders, so once b arrives the sphere's pair and
        // the box's pair give the same two lines, one pair after the other.
        a.AddComponent(new BoxCollider { IsTrigger = true });
        steps.Step("two colliders of one object: nothing", () => Assert.Empty(StepAndTake()));

        Ball("b", 0.6f);
        steps.Step("another object: each collider pairs with it", () =>
            Assert.Equal(new[] { "a enter b", "b enter a", "a enter b", "b enter a" }, StepAndTake()));
    }

    [Fact]
    public void Copies_of_a_template_and_of_a_live_object_take_part_on_their_own()
    {
        // The template is built outside the scene and takes no part itself, which is why the last
        // count is 3: the foam, the candy and the twin.
        var template = new GameObject("candy");
        template.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        template.AddComponent(new TriggerRecorder { Journal = journal });
        var foam = Ball("foam", 0f, trigger: false);
        var candy = scene.Instantiate(template);
        candy.Transform.Position = new Vector3(0.5f, 0f, 0f);

        // A copy gets a journal of its own, as it gets every list of its own: point it back at ours.
        candy.GetComponent<TriggerRecorder>()!.Journal = journal;
        steps.Step("the template's copy pairs with the foam", () => Assert.Equal(new[] { "foam enter candy", "candy enter foam" }, StepAndTake()));

        steps.Step("a copy of the live foam, beside the candy, pairs on its own", () =>
        {
            var twin = scene.Instantiate(foam);
            twin.GetComponent<TriggerRecorder>()!.Journal = journal;
            twin.Name = "twin";
            // The twin at -0.5 and the candy at 0.5 are exactly 1 apart, so this also shows that
            // balls that just meet count as touching. The twin overlaps the foam too, but neither
            // is a trigger and that pair stays silent.
            twin.Transform.Position = new Vector3(-0.5f, 0f, 0f);
            Assert.Equal(new[] { "candy enter twin", "twin enter candy" }, StepAndTake());
            Assert.Equal(3, World.Colliders.Count);
        });
    }
}
