using Fizzworks.Engine.Core;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Particles;

/// <summary>
/// The live particle systems of one scene, for the backend to draw. It sits in the scene's services so the
/// scene itself need not know about particles: the first system to go live registers it, and a backend
/// that finds none has nothing to draw.
/// </summary>
public sealed class ParticleRegistry
{
    // Room from the start for the systems a board and a level keep live: the first pour adds none.
    private readonly List<ParticleSystem> systems = new(ExpectedSystems);

    private const int ExpectedSystems = 64;

    public IReadOnlyList<ParticleSystem> Systems => systems;

    /// <summary>Particles of every live system.</summary>
    public int ParticleCount
    {
        get
        {
            int total = 0;
            for (int i = 0; i < systems.Count; i++)
            {
                total += systems[i].ParticleCount;
            }

            return total;
        }
    }

    /// <summary>The scene's registry, made and registered on first use.</summary>
    public static ParticleRegistry For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var registry = scene.Services.Find<ParticleRegistry>();
        if (registry is null)
        {
            registry = new ParticleRegistry();
            scene.Services.Register(registry);
        }

        return registry;
    }

    /// <summary>The scene's registry, or null while no system has gone live (nothing to draw).</summary>
    public static ParticleRegistry? Find(Scene scene) => scene.Services.Find<ParticleRegistry>();

    /// <summary>
    /// Room for <paramref name="more"/> live systems beyond those live now: content placed with effects that
    /// go live later (a level's foams) makes room when it is placed, so going live allocates nothing.
    /// </summary>
    public void Reserve(int more) => systems.EnsureCapacity(systems.Count + Math.Max(0, more));

    internal void Add(ParticleSystem system) => systems.Add(system);

    // By reference: List.Remove would make the type's equality comparer when the first system goes, in play.
    internal void Remove(ParticleSystem system) => systems.RemoveReference(system);
}
