using System.Numerics;
using Fizzworks.Engine.Input;

namespace Fizzworks.Engine.Tests.Input;

/// <summary>What the replay tests share: a script played on a 540 × 960 device under a recorder.</summary>
internal static class Recording
{
    /// <summary>Each step run on the live device and read once through the recorder; the replay text it wrote.</summary>
    public static (StringWriter Text, List<InputState> Recorded) Record(IReadOnlyList<Action<ScriptedInputDevice>> script)
    {
        var live = new ScriptedInputDevice(540, 960);
        var text = new StringWriter();
        var recorded = new List<InputState>();
        using (var recorder = new RecordingInputDevice(live, new ReplayWriter(text)))
        {
            foreach (var step in script)
            {
                step(live);
                recorded.Add(recorder.Read());
            }
        }

        return (text, recorded);
    }

    /// <summary>Positions equal to within a tolerance, for the sub-pixel rounding of the replay text.</summary>
    public sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector2 v) => 0;
    }
}
