using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Particles;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.Content;

/// <summary>
/// How an eruption looks: the foam's cauliflower cap, its spray of bubbles and drops, the froth of its
/// start and of its collapse, the splash of a pop and the fizz of the pour. Every system here draws from a
/// random source of its own (a seed), so adding or tuning a look never changes how the game plays.
/// </summary>
public static class FoamLooks
{
    /// <summary>How much each column point's radius may differ from the tube's, either way.</summary>
    public const float Bumpiness = 0.14f;

    /// <summary>
    /// Lobes clustered into one cap: a big one in the middle, a ring round it leaning out and a few on top,
    /// like the head of a cauliflower. <paramref name="radius"/> is the column's. The texture's v is 1 all
    /// over (the top of the foam, its lightest), u runs round each lobe for the bubbles.
    /// </summary>
    public static Mesh CapMesh(float radius)
    {
        var lobes = new List<(Vector3 Centre, float Radius)> { (new Vector3(0f, 0.3f, 0f) * radius, 0.85f * radius) };
        const int ring = 6;
        for (int i = 0; i < ring; i++)
        {
            float angle = MathF.Tau * (i + 0.3f) / ring;
            float lift = i % 2 == 0 ? 0.05f : 0.22f;
            lobes.Add((new Vector3(MathF.Cos(angle) * 0.7f, lift, MathF.Sin(angle) * 0.7f) * radius, (i % 2 == 0 ? 0.62f : 0.54f) * radius));
        }

        for (int i = 0; i < 3; i++)
        {
            float angle = MathF.Tau * (i + 0.1f) / 3f;
            lobes.Add((new Vector3(MathF.Cos(angle) * 0.38f, 0.78f, MathF.Sin(angle) * 0.38f) * radius, 0.48f * radius));
        }

        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<ushort>();
        foreach (var (centre, lobeRadius) in lobes)
        {
            var sphere = MeshBuilder.Sphere(lobeRadius, 10, 7);
            int start = positions.Count;
            for (int v = 0; v < sphere.VertexCount; v++)
            {
                positions.Add(sphere.Positions[v] + centre);
                normals.Add(sphere.Normals[v]);
                uvs.Add(new Vector2(sphere.Uvs[v].X, 1f));
            }

            foreach (ushort index in sphere.Indices)
            {
                indices.Add((ushort)(start + index));
            }
        }

        return new Mesh("Foam Cap", positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }

    /// <summary>Bubbles fizzing up off the top and round it as it rises, in the foam's colour.</summary>
    public static ParticleSystem AddBubbles(GameObject top, float radius) => top.AddComponent(new ParticleSystem
    {
        PlayOnAwake = false,
        Looping = true,
        Duration = 1f,
        RateOverTime = 34f,
        MaxParticles = 48,
        StartLifetime = new FloatRange(0.5f, 0.9f),
        StartSpeed = new FloatRange(1.5f, 3.4f),
        StartSize = new FloatRange(radius * 0.22f, radius * 0.5f),
        StartColor = Color.White,
        SizeOverLifetime = AnimationCurve.Linear(0.8f, 1.1f),
        AlphaOverLifetime = AnimationCurve.FadeInOut(0.08f, 0.6f),
        GravityModifier = 0.25f,
        Drag = 1.2f,
        Shape = ParticleShape.Hemisphere(radius * 1.1f, fromSurface: true),
        // Riding with the top: the column climbs faster than any bubble, which would fall behind it at once.
        SimulationSpace = SimulationSpace.Local,
        Sprite = ParticleSprite.Ring,
        Seed = 1801,
    });

    /// <summary>Drops of drink thrown up from the top that fall back past the column.</summary>
    public static ParticleSystem AddDroplets(GameObject top, float radius) => top.AddComponent(new ParticleSystem
    {
        PlayOnAwake = false,
        Looping = true,
        Duration = 1f,
        RateOverTime = 26f,
        MaxParticles = 40,
        StartLifetime = new FloatRange(0.7f, 1.1f),
        StartSpeed = new FloatRange(3.5f, 6f),
        StartSize = new FloatRange(radius * 0.14f, radius * 0.26f),
        StartColor = Color.White,
        SizeOverLifetime = AnimationCurve.Linear(1f, 0.7f),
        AlphaOverLifetime = new AnimationCurve(new CurveKey(0f, 1f), new CurveKey(0.75f, 1f), new CurveKey(1f, 0f)),
        GravityModifier = 1.3f,
        Drag = 0.4f,
        Shape = ParticleShape.Cone(55f, radius * 0.8f),
        SimulationSpace = SimulationSpace.World,
        Sprite = ParticleSprite.Disc,
        Seed = 1802,
    });

    /// <summary>The gush of froth out of the hole as the foam bursts: one burst, thrown out and settling.</summary>
    public static ParticleSystem AddBurstFroth(GameObject foam, float radius)
    {
        var froth = foam.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Looping = false,
            Duration = 0.5f,
            RateOverTime = 0f,
            Bursts = { new ParticleBurst(0f, 36) },
            MaxParticles = 40,
            StartLifetime = new FloatRange(0.45f, 0.85f),
            StartSpeed = new FloatRange(3f, 6.5f),
            StartSize = new FloatRange(radius * 0.5f, radius * 0.95f),
            StartColor = Color.White,
            SizeOverLifetime = AnimationCurve.Eased(1f, 0.4f, Ease.InQuad),
            AlphaOverLifetime = AnimationCurve.FadeOut,
            GravityModifier = 0.9f,
            Drag = 2.5f,
            Shape = ParticleShape.Hemisphere(radius * 0.9f),
            SimulationSpace = SimulationSpace.World,
            Sprite = ParticleSprite.SoftDot,
            Seed = 1803,
        });
        return froth;
    }

    /// <summary>Lumps of froth that drop off the column as it collapses; the foam emits them along it.</summary>
    public static ParticleSystem AddFallFroth(GameObject foam, float radius)
    {
        var host = new GameObject("Falling Froth");
        host.Transform.SetParent(foam.Transform, worldPositionStays: false);
        return host.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Looping = false,
            Duration = 1f,
            RateOverTime = 0f,
            MaxParticles = 90,
            StartLifetime = new FloatRange(0.55f, 0.9f),
            StartSpeed = new FloatRange(0.6f, 1.8f),
            StartSize = new FloatRange(radius * 0.35f, radius * 0.7f),
            StartColor = Color.White,
            SizeOverLifetime = AnimationCurve.Linear(1f, 0.5f),
            AlphaOverLifetime = AnimationCurve.FadeOut,
            GravityModifier = 1.1f,
            Drag = 0.8f,
            Shape = ParticleShape.Sphere(radius * 0.9f, fromSurface: true),
            SimulationSpace = SimulationSpace.World,
            Sprite = ParticleSprite.SoftDot,
            Seed = 1804,
        });
    }

    /// <summary>Foam splashed off where the top pops something: white drops and bubbles, thrown and falling.</summary>
    public static ParticleSystem AddPopSplash(GameObject cloud, int seed)
    {
        var host = cloud.Scene is { } scene ? scene.CreateObject("Splash", cloud.Transform) : new GameObject("Splash");
        if (host.Transform.Parent is null)
        {
            host.Transform.SetParent(cloud.Transform, worldPositionStays: false);
        }

        return host.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Looping = false,
            Duration = 0.6f,
            RateOverTime = 0f,
            Bursts = { new ParticleBurst(0f, 18) },
            MaxParticles = 18,
            StartLifetime = new FloatRange(0.5f, 0.8f),
            StartSpeed = new FloatRange(3.5f, 6.5f),
            StartSize = new FloatRange(0.14f, 0.3f),
            StartColor = new ColorRange(Color.White, new Color(0.92f, 0.97f, 1f)),
            SizeOverLifetime = AnimationCurve.Linear(1f, 0.6f),
            AlphaOverLifetime = new AnimationCurve(new CurveKey(0f, 1f), new CurveKey(0.7f, 1f), new CurveKey(1f, 0f)),
            GravityModifier = 1.4f,
            Drag = 1f,
            Shape = ParticleShape.Sphere(0.3f, fromSurface: true),
            SimulationSpace = SimulationSpace.World,
            Sprite = ParticleSprite.Disc,
            Seed = seed,
        });
    }

    /// <summary>Fine bubbles fizzing round the candy as it drops its mints in; a child of its opening, so it plays with them.</summary>
    public static ParticleSystem AddCandyFizz(GameObject opening)
    {
        var host = new GameObject("Fizz");
        host.Transform.SetParent(opening.Transform, worldPositionStays: false);
        return host.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Looping = true,
            Duration = 1f,
            RateOverTime = 45f,
            MaxParticles = 40,
            StartLifetime = new FloatRange(0.35f, 0.6f),
            StartSpeed = new FloatRange(0.8f, 2f),
            StartSize = new FloatRange(0.06f, 0.13f),
            StartColor = new ColorRange(Color.White, new Color(0.85f, 1f, 0.93f)),
            AlphaOverLifetime = AnimationCurve.FadeInOut(0.1f, 0.6f),
            GravityModifier = -0.3f,
            Drag = 2f,
            Shape = ParticleShape.Sphere(0.25f),
            SimulationSpace = SimulationSpace.World,
            Sprite = ParticleSprite.Ring,
            Seed = 1806,
        });
    }

    /// <summary>Bubbles rising out of the liquid in the hole while it fills; a child of the liquid's surface.</summary>
    public static ParticleSystem AddLiquidFizz(GameObject liquid, float radius, float height)
    {
        var host = new GameObject("Fizz");
        host.Transform.SetParent(liquid.Transform, worldPositionStays: false);
        host.Transform.LocalPosition = new Vector3(0f, height, 0f);
        return host.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Looping = true,
            Duration = 1f,
            RateOverTime = 40f,
            MaxParticles = 36,
            StartLifetime = new FloatRange(0.4f, 0.75f),
            StartSpeed = new FloatRange(0.6f, 1.6f),
            StartSize = new FloatRange(0.07f, 0.16f),
            StartColor = new ColorRange(Color.White, new Color(1f, 1f, 1f, 0.8f)),
            AlphaOverLifetime = AnimationCurve.FadeInOut(0.1f, 0.5f),
            GravityModifier = -0.2f,
            Drag = 1.5f,
            Shape = ParticleShape.Circle(radius),
            SimulationSpace = SimulationSpace.World,
            Sprite = ParticleSprite.Ring,
            Seed = 1807,
        });
    }
}
