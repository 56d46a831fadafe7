using System.Numerics;
using Fizzworks.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Fizzworks.Engine.Rendering.Material;
using EngineMesh = Fizzworks.Engine.Rendering.Mesh;

namespace Fizzworks.Desktop.Rendering;

/// <summary>
/// Renderers of one frame gathered by what they draw (a mesh, and for the lit pass a material and the
/// shadow switch), so a group of repeated small meshes goes out as one instanced draw. The groups and their
/// matrix arrays are kept from frame to frame: a steady frame allocates nothing.
/// </summary>
/// <remarks>
/// A group goes out instanced from <see cref="Instancing.MinInstances"/> renderers up, so share meshes and
/// materials between repeated objects. On a software renderer a frame's cost follows triangles and pixels
/// more than calls: a <c>ShadowMesh</c> stand-in keeps the shadow pass cheap (drinks and tiles cast plain
/// outlines, every drink in two draws).
/// </remarks>
internal sealed class InstanceBatches
{
    /// <summary>Groups made up front: more than the busiest scene draws, so play never adds one.</summary>
    private const int InitialBatches = 32;

    private readonly Dictionary<Key, int> lookup = new(InitialBatches * 2);
    private readonly List<Batch> batches = new(InitialBatches * 2);
    private int used;

    public InstanceBatches()
    {
        for (int i = 0; i < InitialBatches; i++)
        {
            batches.Add(new Batch());
        }
    }

    public int Count => used;

    public Batch this[int index] => batches[index];

    public void Clear()
    {
        for (int i = 0; i < used; i++)
        {
            batches[i].Clear();
        }

        lookup.Clear();
        used = 0;
    }

    /// <summary>Adds a renderer under its mesh, its material and its shadow switch.</summary>
    public void Add(MeshRenderer renderer) => Add(renderer, renderer.Mesh!, renderer.Material, renderer.ReceiveShadows);

    /// <summary>Adds a shadow caster under what it casts: its shadow stand-in, or else its mesh.</summary>
    public void AddShadowCaster(MeshRenderer renderer) => Add(renderer, renderer.ShadowMesh ?? renderer.Mesh!, null, false);

    private void Add(MeshRenderer renderer, EngineMesh mesh, EngineMaterial? material, bool receiveShadows)
    {
        var key = new Key(mesh, material, receiveShadows);
        if (!lookup.TryGetValue(key, out int index))
        {
            index = used++;
            if (index == batches.Count)
            {
                batches.Add(new Batch());
            }

            lookup.Add(key, index);
            batches[index].Mesh = mesh;
        }

        batches[index].Add(renderer);
    }

    private readonly record struct Key(EngineMesh Mesh, EngineMaterial? Material, bool ReceiveShadows);

    /// <summary>Renderers that draw the same thing, and their model matrices in raylib's layout.</summary>
    internal sealed class Batch
    {
        public const int InitialCapacity = 128;

        // Room for a full board of one drink or tile, and for the candy rows of a three-hole level, from the
        // start: growing mid-play would allocate.
        private MeshRenderer[] renderers = new MeshRenderer[InitialCapacity];
        private Matrix4x4[] transforms = new Matrix4x4[InitialCapacity];

        public int Count { get; private set; }

        /// <summary>What the batch draws: the renderers' mesh, or their shadow stand-in in the shadow pass.</summary>
        public EngineMesh? Mesh { get; set; }

        public MeshRenderer this[int index] => renderers[index];

        public Matrix4x4[] Transforms => transforms;

        public void Add(MeshRenderer renderer)
        {
            if (Count == renderers.Length)
            {
                Array.Resize(ref renderers, Count * 2);
                Array.Resize(ref transforms, Count * 2);
            }

            renderers[Count] = renderer;
            // System.Numerics keeps translation in the last row; raylib reads the same memory transposed.
            transforms[Count] = Matrix4x4.Transpose(renderer.Transform.LocalToWorld);
            Count++;
        }

        public void Clear()
        {
            Array.Clear(renderers, 0, Count);
            Count = 0;
        }
    }
}
