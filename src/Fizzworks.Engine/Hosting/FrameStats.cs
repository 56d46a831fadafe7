using System.Globalization;
using System.Text;

namespace Fizzworks.Engine.Hosting;

/// <summary>
/// Per-frame timings and allocations of a run, summarised at exit as one JSON line. Frames before
/// <see cref="WarmupFrames"/> are left out of the allocation figure: start-up and first-use allocations
/// are expected there, the steady scene should allocate nothing. Load frames (a level placed from its
/// template, see <see cref="SceneGraph.Scene.NoteLoad"/>) are left out of it too, like the warm-up, and
/// counted in a field of their own so that nothing is hidden. Memory stays fixed however long the run
/// (see <see cref="FrameSamples"/>). Hosts may add fields of their own (a state
/// hash) that are written after the standard ones.
/// </summary>
/// <remarks>
/// The fields of the line: <c>update_ms</c>, the scene's step per frame (median, 99th percentile, worst; the
/// worst is usually the first frame: composition, first use of pools); <c>render_ms</c>, drawing up to and
/// including the buffer swap, a screenshot's own time and bytes left out; <c>late_render_max</c>, the worst
/// render past the first <see cref="SettlingFrames"/> and its frame (1-based), where a hitch shows; <c>draws</c> and <c>triangles</c>
/// per frame, shadow pass included (headless: the meshes the scene would draw, one call each); <c>steady_frames</c>
/// and <c>bytes_per_frame</c>, managed bytes per frame after the warm-up, load frames left out, which should be
/// 0 for the steady game; <c>loads</c>, the load frames after the warm-up (<c>frames</c>) and the managed bytes
/// they allocated together (<c>bytes</c>); <c>gc</c>, collections by generation; then the host's fields (<c>state</c>, see <see cref="StateHash"/>;
/// <c>log_console_lines</c> in the window). With an <see cref="AccumulatingClock"/> a recorded frame is one
/// loop pass, which may hold several scene steps or none.
/// </remarks>
public sealed class FrameStats
{
    private readonly FrameSamples updateMs = new();
    private readonly FrameSamples renderMs = new();
    private readonly FrameSamples draws = new();
    private readonly FrameSamples triangles = new();
    private double lateWorstMs;
    private long lateWorstFrame;
    private readonly List<KeyValuePair<string, string>> extraFields = new();
    private readonly int[] gcAtStart = new int[3];
    private long steadyBytes;
    private long steadyFrames;
    private long loadBytes;
    private long loadFrames;

    public FrameStats(int warmupFrames = 120)
    {
        WarmupFrames = warmupFrames;
        for (int g = 0; g < 3; g++)
        {
            gcAtStart[g] = GC.CollectionCount(g);
        }
    }

    public int WarmupFrames { get; }

    public long Frames => updateMs.Count;

    /// <summary>
    /// One frame's figures. A <paramref name="load"/> frame after the warm-up counts in <see cref="LoadFrames"/>
    /// and <see cref="LoadBytes"/> instead of the steady figures; during the warm-up it is warm-up like any other.
    /// </summary>
    public void Record(double updateMilliseconds, double renderMilliseconds, long bytesAllocated, int drawCalls = 0, int triangleCount = 0, bool load = false)
    {
        if (updateMs.Count >= WarmupFrames)
        {
            if (load)
            {
                loadBytes += bytesAllocated;
                loadFrames++;
            }
            else
            {
                steadyBytes += bytesAllocated;
                steadyFrames++;
            }
        }

        if (updateMs.Count >= SettlingFrames && (lateWorstFrame == 0 || renderMilliseconds > lateWorstMs))
        {
            lateWorstMs = renderMilliseconds;
            lateWorstFrame = updateMs.Count + 1;
        }

        updateMs.Add(updateMilliseconds);
        renderMs.Add(renderMilliseconds);
        draws.Add(drawCalls);
        triangles.Add(triangleCount);
    }

    /// <summary>Adds (or replaces) a string field of the JSON line.</summary>
    public void SetField(string name, string value) => SetRawField(name, Quote(value));

    /// <summary>Adds (or replaces) a whole-number field of the JSON line.</summary>
    public void SetField(string name, long value) => SetRawField(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));


    /// <summary>Load frames after the warm-up.</summary>
    public long LoadFrames => loadFrames;

    /// <summary>Managed bytes the load frames after the warm-up allocated, all together.</summary>
    public long LoadBytes => loadBytes;

    /// <summary>Average bytes allocated per frame after the warm-up, load frames left out; 0 when the run was too short.</summary>
    public double SteadyBytesPerFrame => steadyFrames == 0 ? 0 : (double)steadyBytes / steadyFrames;

    /// <summary>Frames at the start that may be slow (the window settling, first uses) without it being a hitch.</summary>
    public const int SettlingFrames = 30;

    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\"frames\":").Append(Frames.ToString(CultureInfo.InvariantCulture));
        AppendTimings(sb, "update_ms", updateMs);
        AppendTimings(sb, "render_ms", renderMs);
        AppendLateWorst(sb);
        AppendCounts(sb, "draws", draws);
        AppendCounts(sb, "triangles", triangles);
        sb.Append(",\"steady_frames\":").Append(steadyFrames.ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"bytes_per_frame\":").Append(Math.Round(SteadyBytesPerFrame, 1).ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"loads\":{\"frames\":").Append(loadFrames.ToString(CultureInfo.InvariantCulture))
            .Append(",\"bytes\":").Append(loadBytes.ToString(CultureInfo.InvariantCulture)).Append('}');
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
        foreach (var field in extraFields)
        {
            sb.Append(',').Append(Quote(field.Key)).Append(':').Append(field.Value);
        }

        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>A field holding an object of whole numbers, e.g. "heap": {"level_20": 1, "end": 2}.</summary>
    public void SetField(string name, params (string Key, long Value)[] values) =>
        SetRawField(name, "{" + string.Join(",", values.Select(v => Quote(v.Key) + ":" + v.Value.ToString(System.Globalization.CultureInfo.InvariantCulture))) + "}");

    private void SetRawField(string name, string json)
    {
        int index = extraFields.FindIndex(f => f.Key == name);
        if (index >= 0)
        {
            // Replacing in place keeps the field's position in the output.
            extraFields[index] = new(name, json);
        }
        else
        {
            extraFields.Add(new(name, json));
        }
    }

    private void AppendLateWorst(StringBuilder sb)
    {
        if (lateWorstFrame > 0)
        {
            sb.Append(",\"late_render_max\":{\"ms\":").Append(Math.Round(lateWorstMs, 3).ToString(CultureInfo.InvariantCulture))
                .Append(",\"frame\":").Append(lateWorstFrame.ToString(CultureInfo.InvariantCulture)).Append('}');
        }
    }

    private static string Quote(string text)
    {
        var sb = new StringBuilder(text.Length + 2).Append('"');
        foreach (char c in text)
        {
            if (c is '"' or '\\')
            {
                sb.Append('\\').Append(c);
            }
            else if (c < ' ')
            {
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }

        return sb.Append('"').ToString();
    }

    private static void AppendCounts(StringBuilder sb, string name, FrameSamples values) =>
        sb.Append(",\"").Append(name).Append("\":{\"p50\":").Append(Format(values.Percentile(0.50)))
            .Append(",\"max\":").Append(Format(values.Max)).Append('}');

    private static void AppendTimings(StringBuilder sb, string name, FrameSamples values) =>
        sb.Append(",\"").Append(name).Append("\":{\"p50\":").Append(Format(values.Percentile(0.50)))
            .Append(",\"p99\":").Append(Format(values.Percentile(0.99)))
            .Append(",\"max\":").Append(Format(values.Max)).Append('}');

    /// <summary>
    /// The invariant culture keeps the decimal point a dot, as JSON requires.
    /// </summary>
    private static string Format(double value) => Math.Round(value, 3).ToString(CultureInfo.InvariantCulture);
}
