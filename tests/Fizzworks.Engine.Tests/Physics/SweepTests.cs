/*
 * Checks that trigger contact is worked out along the path a collider takes through a frame, and
 * not only where the frame leaves it. Each test places a trigger plate and a mover, runs one frame
 * at their starting places, makes the jump, steps the scene again and checks the shared journal.
 * The recorders added by Place write to that journal, and the plate's line comes first because the
 * plate is created first.
 */
using System.Numerics;
using Fizzworks.Engine.Physics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Testing;

namespace Fizzworks.Engine.Tests.Physics;

/// <summary>A mover jumps 3 units in one frame across a 2 cm plate at y = 1.5, as at a low frame rate.</summary>
public class SweepTests
{
    private const double Frame = 1d / 60d;

    private readonly Scene scene = new();
    private readonly List<string> journal = new();

    private static Collider Mover(string kind) => kind switch
    {
        "sphere" => new SphereCollider { Radius = 0.25f },
        "box" => new BoxCollider { Size = new Vector3(0.5f) },
        "capsule" => new CapsuleCollider { Radius = 0.25f, Height = 1f },
        "thin box" => new BoxCollider { Size = new Vector3(1f, 0.01f, 1f) },
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// The plate spans x from -2 to 2, so a sphere of radius 0.25 at x = 2.2 reaches in to 1.95 and
    /// meets it, while at 2.3 it reaches only 2.05 and misses. Relative motion decides the rest: a
    /// plate falling 3 past a still mover is met, but when both rise 3 neither crosses the other.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0f, 0f, 3f, 0f, true)]
    [InlineData("box", 0f, 0f, 3f, 0f, true)]
    [InlineData("capsule", 0f, 0f, 3f, 0f, true)]
    [InlineData("capsule", 90f, 0f, 3f, 0f, true)]
    [InlineData("box", 45f, 0f, 3f, 0f, true)]
    [InlineData("thin box", 0f, 0f, 3f, 0f, true)]
    [InlineData("sphere", 0f, 0f, 0f, -3f, true)]
    [InlineData("sphere", 0f, 2.2f, 3f, 0f, true)]
    [InlineData("sphere", 0f, 2.3f, 3f, 0f, false)]
    [InlineData("sphere", 0f, 0f, 3f, 3f, false)]
    [InlineData("box", 0f, 0f, 3f, 3f, false)]
    public void A_fast_mover_that_crosses_a_thin_plate_in_one_frame_enters_then_exits(string kind, float tilt, float x, float moverRise, float plateRise, bool meets)
    {
        var plate = Place("plate", new Vector3(0f, 1.5f, 0f), new BoxCollider { Size = new Vector3(4f, 0.02f, 4f), IsTrigger = true });
        var mover = Place("mover", new Vector3(x, 0f, 0f), Mover(kind));
        mover.Transform.LocalEulerAngles = new Vector3(0f, 0f, tilt);
        var steps = new Steps(scene, Frame);
        // A frame at rest gives the jump a position to sweep from. The journal is not cleared
        // afterwards, so a contact reported this early would fail the next check too.
        steps.Frames("one frame apart", 1);

        steps.Step($"the mover rises {moverRise} and the plate {plateRise} in one frame", () =>
        {
            mover.Transform.Position += new Vector3(0f, moverRise, 0f);
            plate.Transform.Position += new Vector3(0f, plateRise, 0f);
            scene.Step(Frame);
        });
        steps.Step(meets ? "both were told of the entry" : "neither was told of anything", () =>
            Assert.Equal(meets ? new[] { "plate enter mover", "mover enter plate" } : Array.Empty<string>(), journal));

        journal.Clear();
        steps.Frames("one frame more", 1);
        steps.Step(meets ? "both were told of the exit" : "still nothing", () =>
            Assert.Equal(meets ? new[] { "plate exit mover", "mover exit plate" } : Array.Empty<string>(), journal));
    }

    [Fact]
    public void A_teleport_after_reset_sweep_is_not_swept()
    {
        Place("plate", new Vector3(0f, 1.5f, 0f), new BoxCollider { Size = new Vector3(4f, 0.02f, 4f), IsTrigger = true });
        var mover = Place("mover", Vector3.Zero, new SphereCollider { Radius = 0.25f });
        var steps = new Steps(scene, Frame);
        steps.Frames("one frame below the plate", 1);

        steps.Step("teleport the mover past it with its sweep reset, and a frame", () =>
        {
            mover.Transform.Position = new Vector3(0f, 3f, 0f);
            // The same jump from 0 to 3 does enter the plate in the theory above. The reset comes
            // after the move and before the step, so the step has no path left to sweep.
            mover.GetComponent<Collider>()!.ResetSweep();
            scene.Step(Frame);
        });
        steps.Step("nothing was entered", () => Assert.Empty(journal));
    }

    private GameObject Place(string name, Vector3 position, Collider collider)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent(collider);
        go.AddComponent(new TriggerRecorder { Journal = journal });
        return go;
    }
}
