using System.Numerics;
using System.Runtime.InteropServices;

namespace Fizzworks.Engine.Rendering;

/// <summary>
/// Draws a tube with closed ends along a list of points in its object's local frame (a foam column, a
/// ribbon). Edits mark the tube changed; its mesh is rewritten once, late in the frame, into arrays with
/// room to spare: once the point list has reached its largest size a frame allocates nothing, and the room
/// doubles when it runs out. Fewer than two points draw nothing. A tube that leaves the scene gives its
/// buffers to the scene's <see cref="TubeBufferPool"/>, and a later tube's <see cref="Reserve"/> takes them.
/// </summary>
public sealed class TubeRenderer : MeshRenderer
{
    /// <summary>After every other late step, so edits made anywhere in the frame are drawn in it.</summary>
    public const int RebuildOrder = int.MaxValue;

    private const int MinRings = 4;

    // Not readonly: they go to the pool with the mesh, and a tube taking buffers from it takes these too.
    private List<Vector3> points = new();
    private List<float> radii = new();
    private Mesh? ownMesh;
    private bool perPointRadii;
    private bool dirty = true;
    private bool dynamic;
    private int ringCapacity;
    private int builtSegments;
    private float radius = 0.25f;
    private int segments = 12;
    private Vector2[] section = Array.Empty<Vector2>();
    private int ringsPerPoint = 1;
    private float pinch;
    private Vector3[] ringPoints = Array.Empty<Vector3>();
    private float[] ringRadii = Array.Empty<float>();

    /// <summary>The section's radius where no radius per point is given.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            dirty = true;
        }
    }

    /// <summary>Edges around the tube, 3 or more.</summary>
    public int Segments
    {
        get => segments;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 3);
            segments = value;
            dirty = true;
        }
    }

    /// <summary>
    /// Rings drawn from each point to the next, 1 to 8: above 1 the tube runs smoothly through its points
    /// (a Catmull-Rom curve) and <see cref="Pinch"/> can shape each stretch.
    /// </summary>
    public int RingsPerPoint
    {
        get => ringsPerPoint;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 8);
            ringsPerPoint = value;
            dirty = true;
        }
    }

    /// <summary>
    /// How far the tube narrows at each point, 0 to 0.9, swelling back between them: stacked puffs instead of
    /// a smooth pipe. Needs <see cref="RingsPerPoint"/> above 1 to show.
    /// </summary>
    public float Pinch
    {
        get => pinch;
        set
        {
            pinch = Math.Clamp(value, 0f, 0.9f);
            dirty = true;
        }
    }

    /// <summary>The centre line, in the object's local frame.</summary>
    public IReadOnlyList<Vector3> Points => points;

    public int PointCount => points.Count;

    /// <summary>The most points a tube of <see cref="Segments"/> edges can draw (16-bit indices); later points are not drawn.</summary>
    public int MaxPoints => (((MeshBuilder.MaxVertices / (segments + 1)) - 3) / ringsPerPoint) + 1;

    /// <summary>The mesh is rewritten often: the renderer keeps it in a buffer meant for that.</summary>
    public void MarkDynamic()
    {
        dynamic = true;
        if (Mesh is not null)
        {
            Mesh.IsDynamic = true;
        }
    }

    /// <summary>Replaces the points; every point takes <see cref="Radius"/>.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> newPoints)
    {
        points.Clear();
        points.AddRange(newPoints);
        perPointRadii = false;
        radii.Clear();
        dirty = true;
    }

    /// <summary>Replaces the points, each with its own radius.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> newPoints, ReadOnlySpan<float> newRadii)
    {
        if (newRadii.Length != newPoints.Length)
        {
            throw new ArgumentException($"A tube needs one radius per point: {newPoints.Length} points, {newRadii.Length} radii.", nameof(newRadii));
        }

        points.Clear();
        points.AddRange(newPoints);
        radii.Clear();
        radii.AddRange(newRadii);
        perPointRadii = true;
        dirty = true;
    }

    public void AddPoint(Vector3 point)
    {
        points.Add(point);
        if (perPointRadii)
        {
            radii.Add(radius);
        }

        dirty = true;
    }

    /// <summary>Adds a point with its own radius; the points before it keep <see cref="Radius"/> if they had none.</summary>
    public void AddPoint(Vector3 point, float pointRadius)
    {
        UsePerPointRadii();
        points.Add(point);
        radii.Add(pointRadius);
        dirty = true;
    }

    public void SetPoint(int index, Vector3 point)
    {
        points[index] = point;
        dirty = true;
    }

    public void SetRadius(int index, float pointRadius)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, points.Count);
        UsePerPointRadii();
        radii[index] = pointRadius;
        dirty = true;
    }

    public void ClearPoints()
    {
        points.Clear();
        radii.Clear();
        perPointRadii = false;
        dirty = true;
    }

    /// <summary>
    /// Makes room for <paramref name="pointCount"/> points up front (capped at <see cref="MaxPoints"/>), so a
    /// column that grows to that many rewrites its mesh without a new array on the way. A tube with no mesh
    /// yet takes the buffers another tube gave back, when the scene's pool has some (grown once if too small).
    /// </summary>
    public void Reserve(int pointCount)
    {
        int count = Math.Min(pointCount, MaxPoints);
        int rings = RingCount(count);
        bool taken = Mesh is null && TakeGivenBack(rings);
        EnsureMesh();
        points.EnsureCapacity(count);
        radii.EnsureCapacity(count);
        if (rings > ringCapacity || segments != builtSegments)
        {
            // A reservation knows its size: exactly that, where growing on the way doubles.
            Grow(Mesh!, rings, exact: true);
            taken = true;
        }

        if (taken)
        {
            // New arrays draw all their indices until rewritten, and taken ones the last owner's column: a tube
            // reserved while hidden would show either in the frame it comes back, before its late step has run.
            dirty = true;
            Rebuild();
        }
    }

    /// <summary>
    /// Gives the tube's buffers to the scene's pool now and stops drawing it, so a tube reserved later in the
    /// same frame can take them: for a tube whose object leaves at the end of the frame (a level replaced by
    /// the next). A tube destroyed without it gives them back as it goes.
    /// </summary>
    public void GiveBack()
    {
        Enabled = false;
        ReturnBuffers();
    }

    /// <summary>Writes the mesh now if anything changed (the late step does this every frame).</summary>
    public void Rebuild()
    {
        if (!dirty && Mesh is not null)
        {
            return;
        }

        dirty = false;
        EnsureMesh();
        var mesh = Mesh!;
        int count = Math.Min(points.Count, MaxPoints);
        int rings = RingCount(count);
        if (rings > ringCapacity || segments != builtSegments)
        {
            Grow(mesh, rings);
        }

        if (count < 2)
        {
            mesh.SetUsedCounts(0, 0);
            mesh.MarkVerticesChanged();
            return;
        }

        var pointSpan = CollectionsMarshal.AsSpan(points)[..count];
        var radiusSpan = perPointRadii ? CollectionsMarshal.AsSpan(radii)[..count] : default;
        if (ringsPerPoint > 1)
        {
            if (ringPoints.Length < rings)
            {
                ringPoints = new Vector3[ringCapacity];
                ringRadii = new float[ringCapacity];
            }

            Subdivide(pointSpan, radiusSpan, rings);
            pointSpan = ringPoints.AsSpan(0, rings);
            radiusSpan = ringRadii.AsSpan(0, rings);
        }

        TubeBuilder.WriteCapped(mesh.Positions, mesh.Normals, mesh.Uvs, pointSpan, radius, radiusSpan, section);
        mesh.SetUsedCounts(TubeBuilder.CappedVertexCount(rings, segments), TubeBuilder.CappedIndexCount(rings, segments));
        mesh.MarkVerticesChanged();
    }

    public override int UpdateOrder => RebuildOrder;

    protected internal override void Awake()
    {
        // A placed copy has its own point lists already but shares its template's mesh: give it its own.
        Mesh = null;
        ownMesh = null;
        ringPoints = Array.Empty<Vector3>();
        ringRadii = Array.Empty<float>();
        ringCapacity = 0;
        builtSegments = 0;
        dirty = true;
    }

    protected internal override void LateUpdate() => Rebuild();

    protected internal override void OnDestroy() => ReturnBuffers();

    private int RingCount(int pointCount) => pointCount < 2 ? pointCount : ((pointCount - 1) * ringsPerPoint) + 1;

    /// <summary>
    /// The rings between the points: along a Catmull-Rom curve through them (the ends held), each stretch's
    /// radius blended between its two points and narrowed by <see cref="Pinch"/> towards both.
    /// </summary>
    private void Subdivide(ReadOnlySpan<Vector3> source, ReadOnlySpan<float> sourceRadii, int rings)
    {
        int k = ringsPerPoint;
        int n = source.Length;
        for (int j = 0; j < n - 1; j++)
        {
            var p0 = source[Math.Max(j - 1, 0)];
            var p1 = source[j];
            var p2 = source[j + 1];
            var p3 = source[Math.Min(j + 2, n - 1)];
            float r1 = sourceRadii.IsEmpty ? radius : sourceRadii[j];
            float r2 = sourceRadii.IsEmpty ? radius : sourceRadii[j + 1];
            for (int s = 0; s < k; s++)
            {
                float t = (float)s / k;
                float swell = MathF.Sin(MathF.PI * t);
                ringPoints[(j * k) + s] = CatmullRom(p0, p1, p2, p3, t);
                ringRadii[(j * k) + s] = (r1 + ((r2 - r1) * t)) * (1f - (pinch * (1f - (swell * swell))));
            }
        }

        ringPoints[rings - 1] = source[n - 1];
        ringRadii[rings - 1] = (sourceRadii.IsEmpty ? radius : sourceRadii[n - 1]) * (1f - pinch);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }

    private void UsePerPointRadii()
    {
        if (perPointRadii)
        {
            return;
        }

        perPointRadii = true;
        radii.Clear();
        for (int i = 0; i < points.Count; i++)
        {
            radii.Add(radius);
        }
    }

    private void EnsureMesh()
    {
        if (Mesh is null)
        {
            Mesh = new Mesh("Tube", Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Vector2>(), Array.Empty<ushort>()) { IsDynamic = dynamic };
            ownMesh = Mesh;
        }
    }

    /// <summary>Takes the pooled buffers that best suit <paramref name="rings"/> rings; false when the pool has none.</summary>
    private bool TakeGivenBack(int rings)
    {
        if (GameObject?.Scene is not { } scene || TubeBufferPool.Find(scene) is not { } pool || !pool.TryTake(segments, rings, out var buffers))
        {
            return false;
        }

        Mesh = ownMesh = buffers.Mesh;
        Mesh.IsDynamic = dynamic;
        builtSegments = buffers.Segments;
        ringCapacity = buffers.Rings;
        section = buffers.Section;
        ringPoints = buffers.RingPoints;
        ringRadii = buffers.RingRadii;

        // The lists carry on with this tube's points.
        buffers.Points.Clear();
        buffers.Points.AddRange(points);
        points = buffers.Points;
        buffers.Radii.Clear();
        buffers.Radii.AddRange(radii);
        radii = buffers.Radii;
        return true;
    }

    /// <summary>Puts the mesh this tube made or took, with its room and lists, in the scene's pool; nothing when it has none.</summary>
    private void ReturnBuffers()
    {
        if (ownMesh is null || !ReferenceEquals(Mesh, ownMesh) || GameObject?.Scene is not { } scene)
        {
            return;
        }

        TubeBufferPool.For(scene).Add(new TubeBuffers(ownMesh, builtSegments, ringCapacity, section, ringPoints, ringRadii, points, radii));
        Mesh = null;
        ownMesh = null;
        ringCapacity = 0;
        builtSegments = 0;
        section = Array.Empty<Vector2>();
        ringPoints = Array.Empty<Vector3>();
        ringRadii = Array.Empty<float>();
        points = new List<Vector3>();
        radii = new List<float>();
        perPointRadii = false;
        dirty = true;
    }

    /// <summary>Room for at least <paramref name="count"/> rings, doubling unless <paramref name="exact"/>, with the indices for all of it written once.</summary>
    private void Grow(Mesh mesh, int count, bool exact = false)
    {
        int rings = exact ? Math.Max(count, MinRings) : segments == builtSegments ? Math.Max(ringCapacity, MinRings) : MinRings;
        while (rings < count)
        {
            rings *= 2;
        }

        rings = Math.Min(rings, RingCount(MaxPoints));
        if (ringsPerPoint > 1 && ringPoints.Length < rings)
        {
            ringPoints = new Vector3[rings];
            ringRadii = new float[rings];
        }

        int vertexCount = TubeBuilder.CappedVertexCount(rings, segments);
        mesh.SetData(new Vector3[vertexCount], new Vector3[vertexCount], new Vector2[vertexCount], TubeBuilder.CappedIndices(rings, segments));
        ringCapacity = rings;
        if (builtSegments != segments)
        {
            section = new Vector2[segments];
            TubeBuilder.FillSection(section);
            builtSegments = segments;
        }
    }
}
