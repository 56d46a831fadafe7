using System.Numerics;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Rendering;

/// <summary>
/// Tube buffers given back by tubes that leave the scene (a level's foams when the next level replaces it),
/// for the next tube's <see cref="TubeRenderer.Reserve"/> to take instead of making its own: the mesh with
/// its arrays, the tube's ring and point lists. The mesh object goes along, so the window keeps its GPU
/// buffers too and only refreshes what the new owner writes. One pool a scene, in its services.
/// </summary>
public sealed class TubeBufferPool
{
    /// <summary>More than a level has foams; buffers given back past it are left to the collector.</summary>
    public const int Capacity = 8;

    private readonly List<TubeBuffers> free = new(Capacity);

    /// <summary>Buffers waiting for a tube.</summary>
    public int Count => free.Count;

    /// <summary>The scene's pool, made and registered on first use.</summary>
    public static TubeBufferPool For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var pool = scene.Services.Find<TubeBufferPool>();
        if (pool is null)
        {
            pool = new TubeBufferPool();
            scene.Services.Register(pool);
        }

        return pool;
    }

    /// <summary>The scene's pool, or null while no tube has given anything back.</summary>
    public static TubeBufferPool? Find(Scene scene) => scene.Services.Find<TubeBufferPool>();

    internal void Add(in TubeBuffers buffers)
    {
        if (free.Count < Capacity)
        {
            free.Add(buffers);
        }
    }

    /// <summary>
    /// The buffers that best suit a tube of <paramref name="segments"/> edges needing <paramref name="rings"/>
    /// rings: the smallest with room for them, else the largest, which the tube grows once. False when empty.
    /// </summary>
    internal bool TryTake(int segments, int rings, out TubeBuffers buffers)
    {
        // The smallest that fits wastes the least room; failing that, the largest grows the least.
        int best = -1;
        for (int i = 0; i < free.Count; i++)
        {
            if (free[i].Segments == segments && free[i].Rings >= rings && (best < 0 || free[i].Rings < free[best].Rings))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            for (int i = 0; i < free.Count; i++)
            {
                if (best < 0 || free[i].Rings > free[best].Rings)
                {
                    best = i;
                }
            }
        }

        if (best < 0)
        {
            buffers = default;
            return false;
        }

        buffers = free[best];
        free[best] = free[^1];
        free.RemoveAt(free.Count - 1);
        return true;
    }
}

/// <summary>What a tube hands on: its mesh, the section and ring room the mesh was built for, and its lists.</summary>
internal readonly record struct TubeBuffers(
    Mesh Mesh,
    int Segments,
    int Rings,
    Vector2[] Section,
    Vector3[] RingPoints,
    float[] RingRadii,
    List<Vector3> Points,
    List<float> Radii);
