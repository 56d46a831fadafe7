using System.Globalization;
using System.Text;

namespace Fizzworks.Engine.Hosting;

/// <summary>
/// Per-frame timings and allocations of a run, summarised at exit as one JSON line. Frames before
/// <see cref="WarmupFrames"/> are left out of the allocation figure: start-up and first-use allocations
/// are expected there, the steady scene should allocate nothing.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> updateMs = new(4096);
    private readonly List<double> renderMs = new(4096);
    private readonly int[] gcAtStart = new int[3];
    private long steadyBytes;
    private long steadyFrames;

    public FrameStats(int warmupFrames = 120)
    {
        WarmupFrames = warmupFrames;
        for (int g = 0; g < 3; g++)
        {
            gcAtStart[g] = GC.CollectionCount(g);
        }
    }

    public int WarmupFrames { get; }

    public int Frames => updateMs.Count;

    /// <summary>The run's <see cref="StateHash"/>, printed as "state" when set (after the quit save).</summary>
    public string? State { get; set; }

    public void Record(double updateMilliseconds, double renderMilliseconds, long bytesAllocated)
    {
        if (updateMs.Count >= WarmupFrames)
        {
            steadyBytes += bytesAllocated;
            steadyFrames++;
        }

        updateMs.Add(updateMilliseconds);
        renderMs.Add(renderMilliseconds);
    }

    /// <summary>Average bytes allocated per frame after the warm-up; 0 when the run was too short.</summary>
    public double SteadyBytesPerFrame => steadyFrames == 0 ? 0 : (double)steadyBytes / steadyFrames;

    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\"frames\":").Append(Frames.ToString(CultureInfo.InvariantCulture));
        AppendTimings(sb, "update_ms", updateMs);
        AppendTimings(sb, "render_ms", renderMs);
        sb.Append(",\"steady_frames\":").Append(steadyFrames.ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"bytes_per_frame\":").Append(Math.Round(SteadyBytesPerFrame, 1).ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"gc\":{");
        for (int g = 0; g < 3; g++)
        {
            if (g > 0)
            {
                sb.Append(',');
            }

            sb.Append("\"gen").Append(g).Append("\":").Append(GC.CollectionCount(g) - gcAtStart[g]);
        }

        sb.Append('}');
        if (State is not null)
        {
            sb.Append(",\"state\":\"").Append(State).Append('"');
        }

        sb.Append('}');
        return sb.ToString();
    }

    private static void AppendTimings(StringBuilder sb, string name, List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        sb.Append(",\"").Append(name).Append("\":{\"p50\":").Append(Format(Percentile(sorted, 0.50)))
            .Append(",\"p99\":").Append(Format(Percentile(sorted, 0.99)))
            .Append(",\"max\":").Append(Format(sorted.Length == 0 ? 0 : sorted[^1])).Append('}');
    }

    private static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0)
        {
            return 0;
        }

        int index = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    private static string Format(double value) => Math.Round(value, 3).ToString(CultureInfo.InvariantCulture);
}
