/*
 * Checks how Instantiate copies a tree of objects into a scene. The template is built with plain
 * constructors outside any scene, its component fields are pointed at parts inside and outside the
 * tree, and the copy is then examined field by field. References into the template must lead to
 * the matching part of the copy, outside references must stay as they are, and the template must
 * not change. The second test covers the active state and when the copy's callbacks run.
 */
using System.Numerics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Tests.SceneGraph;

public class TemplateTests
{
    /// <summary>
    /// A reference type held by a component. As an ISceneRecord it is expected to be duplicated,
    /// with its own references redirected, rather than shared.
    /// </summary>
    private sealed class Settings : ISceneRecord
    {
        public Transform? anchor;
        public float speed;
    }

    private struct Slot
    {
        public Transform point;
        public int weight;
    }

    /// <summary>
    /// Has one field for each shape of data the copy must handle: direct references, arrays, lists,
    /// a record, a struct, plain collections and an event.
    /// </summary>
    private sealed class Rig : Component
    {
        public Transform? self;
        public Transform? outside;
        public Rig? partner;
        public Transform[] points = Array.Empty<Transform>();
        public List<Rig> others = new();
        public Settings settings = new();
        public Slot slot;
        public int[] numbers = { 1, 2, 3 };
        public List<int> counts = new() { 4 };
        public Dictionary<int, int> levels = new() { [1] = 2 };
        public int awakes;

        public event Action? Poked;

        public bool HasListeners => Poked is not null;

        protected internal override void Awake() => awakes++;
    }

    [Fact]
    public void A_copy_points_inside_itself_keeps_outside_references_and_leaves_the_template_alone()
    {
        var scene = new Scene();
        var outside = scene.CreateObject("outside").Transform;

        var template = new GameObject("template");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        var child = new GameObject("child");
        child.Transform.SetParent(template.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var rig = template.AddComponent(new Rig());
        var childRig = child.AddComponent(new Rig());
        rig.self = template.Transform;
        rig.outside = outside;
        rig.partner = childRig;
        rig.points = new[] { child.Transform, outside };
        rig.others = new List<Rig> { childRig };
        rig.settings = new Settings { anchor = child.Transform, speed = 2f };
        rig.slot = new Slot { point = child.Transform, weight = 4 };
        rig.Poked += () => { };
        // Adding components outside a scene does not wake them, so the count is still 0 when the
        // copy is made.
        Assert.Equal(0, rig.awakes);

        var copy = scene.Instantiate(template);
        var copyRig = copy.GetComponent<Rig>()!;
        var copyChild = copy.Find("child")!;

        Assert.NotSame(rig, copyRig);
        Assert.Same(copy.Transform, copyRig.self);
        Assert.Same(outside, copyRig.outside);
        Assert.Same(copyChild.GetComponent<Rig>(), copyRig.partner);
        Assert.Equal(new[] { copyChild.Transform, outside }, copyRig.points);
        Assert.Same(copyChild.GetComponent<Rig>(), Assert.Single(copyRig.others));
        Assert.NotSame(rig.settings, copyRig.settings);
        Assert.Same(copyChild.Transform, copyRig.settings.anchor);
        Assert.Equal(2f, copyRig.settings.speed);
        Assert.Same(copyChild.Transform, copyRig.slot.point);
        Assert.Equal(4, copyRig.slot.weight);
        // Event subscribers are not carried over; otherwise the copy would call handlers
        // registered for the template.
        Assert.False(copyRig.HasListeners);

        // Plain collections are the copy's own.
        copyRig.numbers[0] = 99;
        copyRig.counts.Add(5);
        copyRig.levels[1] = 7;
        Assert.Equal(new[] { 1, 2, 3 }, rig.numbers);
        Assert.Equal(new[] { 4 }, rig.counts);
        Assert.Equal(2, rig.levels[1]);
        // The copy starts from the template's 0 and is woken exactly once by entering the scene.
        Assert.Equal(1, copyRig.awakes);
        // The local offsets came along: (1, 2, 3) from the root plus (0, 1, 0) from the child
        // gives (1, 3, 3).
        Assert.Equal(new Vector3(1, 3, 3), copyChild.Transform.Position);

        // The template is untouched and still outside the scene.
        Assert.Same(child.Transform, rig.points[0]);
        Assert.Same(childRig, rig.partner);
        Assert.True(rig.HasListeners);
        Assert.Null(template.Scene);
        Assert.Equal(0, rig.awakes);
        Assert.Contains(copy, scene.Roots);
        Assert.DoesNotContain(copyChild, scene.Roots);
    }

    [Fact]
    public void An_inactive_template_copies_inactive_and_a_copy_under_an_inactive_parent_waits()
    {
        var scene = new Scene();
        var journal = new List<string>();
        var template = new GameObject("t");
        template.AddComponent(new Recorder { Label = "t", Journal = journal });

        var parent = scene.CreateObject("parent");
        parent.SetActive(false);
        var copy = scene.Instantiate(template, parent.Transform);

        // The copy writes into a journal of its own: lists are never shared with the template.
        var copied = copy.GetComponent<Recorder>()!.Journal;
        Assert.NotSame(journal, copied);
        // Awake runs even under an inactive parent, while OnEnable waits until that parent is
        // switched on.
        Assert.Equal(new[] { "t.Awake" }, copied);
        Assert.False(copy.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "t.Awake", "t.OnEnable" }, copied);
        Assert.Empty(journal);

        template.SetActive(false);
        var hidden = scene.Instantiate(template);
        // ActiveSelf is the object's own switch. The copy has no parent here, so the value can
        // only come from the template.
        Assert.False(hidden.ActiveSelf);
    }
}
