using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Particles;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.Tweens;

namespace Fizzworks.Game.Content;

/// <summary>
/// The world's particle looks, as ready-made systems: a poured stream, the cloud of a popped object, a
/// merge puff and fireworks. Each adds its systems to an object and leaves them stopped (a stream flows
/// from <see cref="ParticleSystem.Play"/> to <see cref="ParticleSystem.Stop"/>, a burst goes off at each Play),
/// so a pooled object replays them where it is moved. The host may be a template: copies placed from it
/// carry the effect. Sizes are world units at the board's scale.
/// </summary>
public static class WorldEffects
{
    /// <summary>Bright sparks for fireworks: the shell colours cycle through these.</summary>
    public static readonly Color[] FireworkColors =
    [
        new(1f, 0.36f, 0.42f), new(1f, 0.8f, 0.25f), new(0.35f, 0.85f, 1f), new(0.55f, 1f, 0.45f), new(0.85f, 0.5f, 1f),
    ];

    /// <summary>
    /// A stream of drink leaving a spout along the object's up (+Y, so turn the object to aim it) and falling
    /// under gravity: round drops close enough together to read as one poured ribbon of the drink's colour.
    /// </summary>
    public static ParticleSystem AddLiquidStream(GameObject host, Color color, float speed = 1.6f)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Only a shade lighter: drops much paler than their neighbours read as a string of beads, not a pour.
        var lighter = Color.Lerp(color, Color.White, 0.12f);
        return host.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Looping = true,
            Duration = 1f,
            RateOverTime = 160f,
            MaxParticles = 220,
            StartLifetime = new FloatRange(0.45f, 0.55f),
            StartSpeed = new FloatRange(speed * 0.95f, speed * 1.05f),
            StartSize = new FloatRange(0.16f, 0.2f),
            StartColor = new ColorRange(color, lighter),
            SizeOverLifetime = AnimationCurve.Linear(1f, 0.75f),
            AlphaOverLifetime = new AnimationCurve(new CurveKey(0f, 1f), new CurveKey(0.8f, 1f), new CurveKey(1f, 0f)),
            GravityModifier = 1f,
            Shape = ParticleShape.Cone(3f, 0.02f),
            SimulationSpace = SimulationSpace.World,
            Sprite = ParticleSprite.Disc,
        });
    }

    /// <summary>
    /// The puff of a popped balloon, candy or gift: soft blobs in its colour thrown out and slowed fast,
    /// with a few white flecks, gone within half a second.
    /// </summary>
    public static ParticleSystem AddPopCloud(GameObject host, Color color, int count = 16)
    {
        ArgumentNullException.ThrowIfNull(host);
        var cloud = host.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Looping = false,
            Duration = 0.6f,
            RateOverTime = 0f,
            Bursts = { new ParticleBurst(0f, count) },
            MaxParticles = count * 2,
            StartLifetime = new FloatRange(0.35f, 0.55f),
            StartSpeed = new FloatRange(2.2f, 4f),
            StartSize = new FloatRange(0.28f, 0.45f),
            StartColor = new ColorRange(color, Color.Lerp(color, Color.White, 0.5f)),
            SizeOverLifetime = AnimationCurve.EaseOut,
            AlphaOverLifetime = AnimationCurve.FadeOut,
            Drag = 6f,
            Shape = ParticleShape.Sphere(0.15f),
            SimulationSpace = SimulationSpace.World,
        });

        Child(host, "Flecks").AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Looping = false,
            Duration = 0.6f,
            RateOverTime = 0f,
            Bursts = { new ParticleBurst(0f, Math.Max(count / 2, 1)) },
            MaxParticles = count,
            StartLifetime = new FloatRange(0.3f, 0.5f),
            StartSpeed = new FloatRange(3f, 5f),
            StartSize = new FloatRange(0.07f, 0.11f),
            StartRotation = new FloatRange(0f, 360f),
            RotationSpeed = new FloatRange(-360f, 360f),
            AlphaOverLifetime = AnimationCurve.FadeOut,
            Drag = 4f,
            GravityModifier = 0.6f,
            Shape = ParticleShape.Sphere(0.1f, fromSurface: true),
            SimulationSpace = SimulationSpace.World,
            Sprite = ParticleSprite.Star,
        });
        return cloud;
    }

    /// <summary>The soft white puff where two drinks merge or a crate opens: slow, swelling, fading out upward.</summary>
    public static ParticleSystem AddMergeSmoke(GameObject host, int count = 12)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Looping = false,
            Duration = 0.9f,
            RateOverTime = 0f,
            Bursts = { new ParticleBurst(0f, count) },
            MaxParticles = count * 3,
            StartLifetime = new FloatRange(0.6f, 0.9f),
            StartSpeed = new FloatRange(0.6f, 1.3f),
            StartSize = new FloatRange(0.45f, 0.7f),
            StartRotation = new FloatRange(0f, 360f),
            StartColor = new ColorRange(new Color(1f, 1f, 1f, 0.9f), new Color(0.92f, 0.94f, 1f, 0.75f)),
            SizeOverLifetime = AnimationCurve.Eased(0.5f, 1.4f, Ease.OutQuad),
            AlphaOverLifetime = AnimationCurve.FadeInOut(0.08f, 0.6f),
            Drag = 2.5f,
            GravityModifier = -0.04f,
            Shape = ParticleShape.Hemisphere(0.25f),
            SimulationSpace = SimulationSpace.World,
        });
    }

    /// <summary>
    /// One firework shell: a ball of coloured star sparks that falls away slowly, followed by two crackling bursts
    /// inside it in other colours (child systems, so Play and Stop on the returned system drive all three).
    /// <paramref name="shell"/> picks the colours from <see cref="FireworkColors"/>.
    /// </summary>
    public static ParticleSystem AddFireworks(GameObject host, int shell = 0, float size = 1f)
    {
        ArgumentNullException.ThrowIfNull(host);
        var main = FireworkColors[Math.Abs(shell) % FireworkColors.Length];
        var second = FireworkColors[Math.Abs(shell + 2) % FireworkColors.Length];
        var third = FireworkColors[Math.Abs(shell + 4) % FireworkColors.Length];
        var burst = host.AddComponent(Sparks(main, 70, new FloatRange(3.5f * size, 4.5f * size), 0.16f * size, delay: 0f, lifetime: 1.2f));
        Child(host, "Crackle").AddComponent(Sparks(second, 40, new FloatRange(1.2f * size, 2.2f * size), 0.12f * size, delay: 0.35f, lifetime: 0.7f));
        Child(host, "Glitter").AddComponent(Sparks(third, 30, new FloatRange(0.6f * size, 1.4f * size), 0.1f * size, delay: 0.6f, lifetime: 0.6f));
        return burst;
    }

    private static ParticleSystem Sparks(Color color, int count, FloatRange speed, float sparkSize, float delay, float lifetime) => new()
    {
        PlayOnAwake = false,
        Looping = false,
        Duration = 0.2f,
        StartDelay = delay,
        RateOverTime = 0f,
        Bursts = { new ParticleBurst(0f, count) },
        MaxParticles = count,
        StartLifetime = new FloatRange(lifetime * 0.8f, lifetime * 1.2f),
        StartSpeed = speed,
        StartSize = new FloatRange(sparkSize * 0.8f, sparkSize * 1.2f),
        StartRotation = new FloatRange(0f, 360f),
        StartColor = new ColorRange(color, Color.Lerp(color, Color.White, 0.25f)),
        AlphaOverLifetime = new AnimationCurve(new CurveKey(0f, 1f), new CurveKey(0.6f, 0.9f), new CurveKey(1f, 0f)),
        SizeOverLifetime = AnimationCurve.Linear(1f, 0.4f),
        Drag = 1.6f,
        GravityModifier = 0.25f,
        Shape = ParticleShape.Sphere(0.05f, fromSurface: true),
        SimulationSpace = SimulationSpace.World,
        // Covering, not glowing: added light turns every colour white against the bright sky.
        Sprite = ParticleSprite.Star,
    };

    private static GameObject Child(GameObject host, string name)
    {
        // Works for a template (outside any scene) as for a placed object.
        if (host.Scene is { } scene)
        {
            return scene.CreateObject(name, host.Transform);
        }

        var child = new GameObject(name);
        child.Transform.SetParent(host.Transform, worldPositionStays: false);
        return child;
    }
}
