/*
 * Pins down the order in which a scene calls its parts within one frame, and what creation,
 * destruction, activation and thrown exceptions do to that order. The tests build a small scene
 * whose components, input device, physics phase and routines append labels to a journal list, then
 * advance the scene and compare the list with an expected sequence. Since the journal keeps
 * growing, a test clears or filters it before checking a later frame. Where frames are numerous or
 * the stages matter, a Steps object advances the scene and names the checks in between; other
 * tests call Step on the scene directly.
 */
using Fizzworks.Engine.Input;
using Fizzworks.Engine.Routines;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Testing;

namespace Fizzworks.Engine.Tests.SceneGraph;

public class FrameContractTests
{
    private sealed class JournalInput : IInputDevice
    {
        /// <summary>
        /// This list becomes the shared journal of the frame order test: physics, component,
        /// routine and tween all write into it, so their relative order shows in one sequence.
        /// </summary>
        public List<string> Journal { get; } = new();

        public InputState Read()
        {
            Journal.Add("Input");
            return default;
        }
    }

    private sealed class JournalPhysics : IScenePhase
    {
        /// <summary>
        /// The init setter lets a test replace the private list with the shared one; with its own
        /// list, the physics entry would be missing from the compared order.
        /// </summary>
        public List<string> Journal { get; init; } = new();

        public void Run(Scene scene) => Journal.Add("Physics");
    }

    /// <summary>
    /// Writes its entry before the first yield, so starting the routine already leaves one
    /// "Routine" in the journal and each resumed frame adds one more. It never ends by itself, so a
    /// test that sees it stop knows that something else stopped it.
    /// </summary>
    private static IEnumerator<Wait> Ticker(List<string> journal)
    {
        while (true)
        {
            journal.Add("Routine");
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Fixes the whole frame sequence in a single comparison, so moving any phase ahead of another
    /// fails here.
    /// </summary>
    [Fact]
    public void One_frame_runs_input_physics_start_update_routines_tweens_late_update_then_destruction()
    {
        var input = new JournalInput();
        var journal = input.Journal;
        var scene = new Scene(inputDevice: input);
        scene.AddPhysicsPhase(new JournalPhysics { Journal = journal });
        var a = scene.CreateObject("a").AddComponent(new Recorder { Label = "a", Journal = journal });
        a.StartRoutine(Ticker(journal));
        // The delay of 0.001 s is shorter than the 1/60 s step, so the call falls due within the
        // one frame under test.
        scene.Tweens.DelayedCall(0.001f, () => journal.Add("Tween"));
        // Destroying from inside Update is what shows the deferral: a.LateUpdate must still
        // appear, and OnDisable and OnDestroy only after it.
        a.OnUpdate = self => scene.Destroy(self.GameObject);
        // Drops what the setup has already written, namely the awake and enable entries and the
        // routine's first part, which runs when it is started. Without this the expected list
        // would begin with them.
        journal.Clear();

        scene.Step(1d / 60d);

        Assert.Equal(
            new[] { "Input", "Physics", "a.Start", "a.Update", "Routine", "Tween", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" },
            journal);
    }

    /// <summary>
    /// Covers three starting states: active, component disabled, and object inactive. Awake comes
    /// in all three, OnEnable only in the first.
    /// </summary>
    [Fact]
    public void Creating_runs_awake_and_enable_at_once_and_start_in_the_next_frame()
    {
        var scene = new Scene();
        var journal = new List<string>();
        var active = scene.CreateObject("on").AddComponent(new Recorder { Label = "on", Journal = journal });
        var disabled = scene.CreateObject("disabled").AddComponent(new Recorder { Label = "disabled", Journal = journal, Enabled = false });
        var off = scene.CreateObject("off");
        // Must come before the component is added; otherwise the component would be enabled on
        // arrival and off.OnEnable would join the first list.
        off.SetActive(false);
        off.AddComponent(new Recorder { Label = "off", Journal = journal });
        var steps = new Steps(scene, 0.016);
        steps.Step("creating awakes all and enables the active one", () =>
            Assert.Equal(new[] { "on.Awake", "on.OnEnable", "disabled.Awake", "off.Awake" }, journal));

        steps.Frames("one frame", 1);
        steps.Step("the active one starts and updates, the disabled one does not", () =>
        {
            // The journal has not been cleared since creation, so the first four entries are the
            // old ones and only the last three belong to this frame.
            Assert.Equal(new[] { "on.Awake", "on.OnEnable", "disabled.Awake", "off.Awake", "on.Start", "on.Update", "on.LateUpdate" }, journal);
            Assert.False(disabled.IsActiveAndEnabled);
        });

        steps.Step("switching the inactive object on enables it at once", () =>
        {
            journal.Clear();
            off.SetActive(true);
            Assert.Equal(new[] { "off.OnEnable" }, journal);
        });
        steps.Frames("one frame", 1);
        // Again the leading off.OnEnable is left from the step before. The late Start comes ahead
        // of on.Update, so starts are done before the updates, and on.Start does not come a second
        // time.
        steps.Step("it starts in that frame and updates after the older one", () =>
            Assert.Equal(new[] { "off.OnEnable", "off.Start", "on.Update", "off.Update", "on.LateUpdate", "off.LateUpdate" }, journal));
        _ = active;
    }

    /// <summary>
    /// Uses a parent and a child with a recorder on each, so the order within a tree is visible as
    /// well as the order in time.
    /// </summary>
    [Fact]
    public void Disabling_and_destroying_call_back_in_order_and_destruction_waits_for_the_end_of_the_frame()
    {
        var scene = new Scene();
        var journal = new List<string>();
        var parent = scene.CreateObject("parent");
        parent.AddComponent(new Recorder { Label = "p", Journal = journal });
        var child = scene.CreateObject("child", parent.Transform);
        var childRecorder = child.AddComponent(new Recorder { Label = "c", Journal = journal });
        var steps = new Steps(scene, 0.016);
        steps.Frames("one frame", 1);
        journal.Clear();

        steps.Step("disabling the child and the parent calls back child first on its own, parent first as a tree", () =>
        {
            // Toggling the component reaches only the child, giving c.OnDisable and c.OnEnable;
            // switching the parent object off then reaches both, parent first.
            childRecorder.Enabled = false;
            childRecorder.Enabled = true;
            parent.SetActive(false);
            Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "p.OnDisable", "c.OnDisable" }, journal);
            // Brings the tree back to life for the destruction steps below, and the clear removes
            // the enable entries this causes.
            parent.SetActive(true);
            journal.Clear();
        });

        steps.Step("a destroyed tree lives on until the end of the frame", () =>
        {
            scene.Destroy(parent);
            // Destroy only marks the tree at this point: the objects still count as existing and
            // no callback has run.
            Assert.True(parent.Exists() && child.Exists() && childRecorder.Exists());
            Assert.Empty(journal);
        });
        steps.Frames("one frame", 1);
        steps.Step("the tree updated once more, then was torn down parent first", () =>
        {
            // The parent gets both OnDisable and OnDestroy before the child gets either, so
            // teardown finishes one object before going on to the next.
            Assert.Equal(new[] { "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate", "p.OnDisable", "p.OnDestroy", "c.OnDisable", "c.OnDestroy" }, journal);
            Assert.False(parent.Exists());
            Assert.False(child.Exists());
            Assert.False(childRecorder.Exists());
            Assert.Empty(scene.Roots);
        });

        journal.Clear();
        steps.Frames("one frame", 1);
        steps.Step("nothing of the tree is called again", () => Assert.Empty(journal));
    }

    /// <summary>
    /// Sorting is by Order first and by adding second: "first" is added after "b" but runs ahead of
    /// it with -1000, while "b" and "c" share the default and keep their adding order.
    /// </summary>
    [Fact]
    public void Update_order_is_stable_and_components_added_during_a_pass_join_the_next_one()
    {
        var scene = new Scene();
        var journal = new List<string>();
        var go = scene.CreateObject("x");
        go.AddComponent(new Recorder { Label = "b", Journal = journal });
        go.AddComponent(new Recorder { Label = "first", Order = -1000, Journal = journal });
        var c = go.AddComponent(new Recorder { Label = "c", Journal = journal });
        bool spawned = false;
        c.OnUpdate = _ =>
        {
            // The callback runs in both frames, so the flag keeps the second one from adding
            // another "new" to the expected list.
            if (!spawned)
            {
                spawned = true;
                // An order of -5000 sorts ahead of everything here, so inserting it into the
                // running pass would shift the entries being walked. It has to wait for the next
                // pass and then come first.
                scene.CreateObject("late").AddComponent(new Recorder { Label = "new", Order = -5000, Journal = journal });
            }
        };
        var steps = new Steps(scene, 0.016);
        steps.Frames("one frame", 1);
        steps.Step("updates run by order, then by adding, without the one added during the pass", () =>
        {
            // The dot in the suffix matters: "b.Update" matches, while "b.LateUpdate" does not and
            // is removed.
            journal.RemoveAll(e => !e.EndsWith(".Update", StringComparison.Ordinal));
            Assert.Equal(new[] { "first.Update", "b.Update", "c.Update" }, journal);
        });

        journal.Clear();
        steps.Frames("one frame", 1);
        steps.Step("the added one joins the next pass at its order", () =>
        {
            journal.RemoveAll(e => !e.EndsWith(".Update", StringComparison.Ordinal));
            Assert.Equal(new[] { "new.Update", "first.Update", "b.Update", "c.Update" }, journal);
        });
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_frame_goes_on()
    {
        var scene = new Scene();
        var journal = new List<string>();
        // Created before "good" with the same order, so its exception is thrown before good.Update
        // is due; an exception that escaped would cost "good" its callbacks.
        scene.CreateObject("bad").AddComponent(new Recorder { Label = "bad", Journal = journal, OnUpdate = _ => throw new InvalidOperationException("boom") });
        scene.CreateObject("good").AddComponent(new Recorder { Label = "good", Journal = journal });
        scene.Step(0.016);
        Assert.Contains("good.Update", journal);
        Assert.Contains("good.LateUpdate", journal);
        Assert.Contains(scene.Log.Snapshot(), e => e.Level == Fizzworks.Engine.Logging.LogLevel.Error && e.Message.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Measures the bytes allocated by the destroy calls and the step that carries them out, and
    /// also checks that a destroy requested during teardown is finished in that same step.
    /// </summary>
    [Fact]
    public void Destroying_trees_of_objects_allocates_nothing_and_a_destruction_that_destroys_more_is_drained()
    {
        var scene = new Scene();
        var garbage = new List<long>();
        var everything = new List<GameObject>();
        GameObject Tree(string name)
        {
            var root = scene.CreateObject(name);
            var child = scene.CreateObject(name + "/child", root.Transform);
            // Gathers all four objects of a tree, 32 for the eight trees of a round, so the
            // descendants can be checked as well as the roots.
            everything.AddRange([root, child, scene.CreateObject(name + "/grandchild", child.Transform), scene.CreateObject(name + "/second", root.Transform)]);
            return root;
        }

        void Round()
        {
            var trees = Enumerable.Range(0, 8).Select(i => Tree($"t{i}")).ToList();
            // Destroying the first tree destroys the last one too, from its own teardown.
            var last = trees[^1];
            trees[0].AddComponent(new Hook(() => scene.Destroy(last)));
            // Lets the new objects go through their first frame before the counter is read, which
            // keeps the cost of creating and starting them out of the measurement.
            scene.Step(1d / 60d);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Stops one short on purpose: seven trees are destroyed here and the eighth only
            // through the hook on the first.
            for (int i = 0; i < trees.Count - 1; i++)
            {
                scene.Destroy(trees[i]);
            }

            scene.Step(1d / 60d);
            // The difference is worked out before Add runs, so growth of the list itself is not
            // counted.
            garbage.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.All(everything, o => Assert.True(o.IsDestroyed, o.Name));
            Assert.Empty(scene.Roots);
            everything.Clear();
        }

        Round();
        Round();
        // Only the second round must be free of allocation; the first may still grow buffers and
        // pay for first use.
        Assert.Equal(0, garbage[1]);
    }

    /// <summary>
    /// Runs the given action from OnDestroy, which lets a test act in the middle of the scene's
    /// teardown.
    /// </summary>
    private sealed class Hook(System.Action onDestroy) : Component
    {
        protected internal override void OnDestroy() => onDestroy();
    }

    [Fact]
    public void Deactivating_an_object_stops_its_routines_and_destroying_it_kills_its_tweens()
    {
        var scene = new Scene();
        var journal = new List<string>();
        var go = scene.CreateObject("x");
        // The recorder gets a list of its own, so the outer journal holds nothing but routine
        // entries and can be counted.
        var recorder = go.AddComponent(new Recorder { Journal = new List<string>() });
        var routine = recorder.StartRoutine(Ticker(journal));
        var steps = new Steps(scene, 0.016);
        steps.Step("the routine runs its first part at once", () =>
        {
            Assert.Equal(new[] { "Routine" }, journal);
            Assert.True(scene.Routines.IsRunning(routine));
        });

        steps.Step("deactivating the object stops it", () =>
        {
            go.SetActive(false);
            Assert.False(scene.Routines.IsRunning(routine));
        });
        steps.Frames("one frame", 1);
        // The single entry is the one written when the routine was started.
        steps.Step("it did not run again", () => Assert.Single(journal));

        bool completed = false;
        steps.Step("start a 1 s move on the object and destroy it", () =>
        {
            go.SetActive(true);
            scene.Tweens.Move(go.Transform, new System.Numerics.Vector3(5, 0, 0), 1f).OnComplete(() => completed = true);
            scene.Destroy(go);
        });
        // 91 steps of 0.016 s make about 1.46 s, well past the 1 s move, so a surviving tween
        // would have completed by now.
        steps.Frames("91 frames", 91);
        steps.Step("the move never completed and no tween is left", () =>
        {
            Assert.False(completed);
            Assert.Equal(0, scene.Tweens.ActiveCount);
        });
    }

    /// <summary>
    /// Counts its callbacks while misbehaving inside them: it toggles itself during OnDisable and
    /// runs a caller's action during OnDestroy.
    /// </summary>
    private sealed class Unruly : Component
    {
        public Action<Unruly>? OnDestroying { get; set; }

        public int Enables { get; private set; }

        public int Disables { get; private set; }

        public int Destroys { get; private set; }

        protected internal override void OnEnable() => Enables++;

        protected internal override void OnDisable()
        {
            Disables++;

            // Switching back on from inside teardown must not bring the component back.
            Enabled = false;
            // If this took effect during teardown, OnEnable would run again and Enables would
            // reach 2.
            Enabled = true;
        }

        protected internal override void OnDestroy()
        {
            Destroys++;
            OnDestroying?.Invoke(this);
        }
    }

    [Fact]
    public void Teardown_survives_callbacks_that_re_parent_or_re_enable()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent");
        // "a" moves itself to the top level while its parent is being torn down, which changes the
        // child list in use. "b" comes after it and shows that no sibling is skipped.
        var a = scene.CreateObject("a", parent.Transform).AddComponent(new Unruly { OnDestroying = self => self.Transform.SetParent(null) });
        var b = scene.CreateObject("b", parent.Transform).AddComponent<Unruly>();
        var steps = new Steps(scene, 0.016);
        steps.Frames("one frame", 1);

        steps.Step("destroy the parent", () => scene.Destroy(parent));
        steps.Frames("one frame", 1);
        steps.Step("each child was enabled, disabled and destroyed once, and nothing is left", () =>
        {
            foreach (var part in new[] { a, b })
            {
                // A second enable, a repeated teardown or a skipped sibling would each change one
                // of the three counts.
                Assert.Equal((1, 1, 1), (part.Enables, part.Disables, part.Destroys));
                Assert.False(part.Exists());
            }

            // A child that escaped by leaving its parent would turn up among the roots here.
            Assert.Empty(scene.Roots);
            Assert.Equal(0, scene.ComponentCount);
        });
    }

    /// <summary>
    /// On an active object the first part runs at once, so the empty journal shows that the routine
    /// was refused, not merely postponed. The caller learns of it through the invalid handle.
    /// </summary>
    [Fact]
    public void A_routine_does_not_start_on_an_inactive_object()
    {
        var scene = new Scene();
        var go = scene.CreateObject("x");
        var recorder = go.AddComponent(new Recorder());
        go.SetActive(false);
        var journal = new List<string>();
        var handle = recorder.StartRoutine(Ticker(journal));
        Assert.False(handle.IsValid);
        Assert.Empty(journal);
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void A_sequence_dies_with_the_object_its_tweens_move()
    {
        var scene = new Scene();
        var go = scene.CreateObject("x");
        bool called = false;
        // The sequence is given no owner; its only link to the object is the move inside it, and
        // that link has to be enough to end the whole sequence.
        scene.Tweens.Sequence()
            .Append(scene.Tweens.Move(go.Transform, new System.Numerics.Vector3(1, 0, 0), 0.5f))
            .AppendCallback(() => called = true);
        var steps = new Steps(scene, 0.016);
        steps.Frames("one frame", 1);
        steps.Step("destroy the moved object", () => scene.Destroy(go));
        // 60 steps of 0.016 s are 0.96 s, past the 0.5 s at which the callback would have been
        // due.
        steps.Frames("60 frames", 60);
        steps.Assert("the sequence's callback never came", () => !called);
    }
}
