namespace Fizzworks.Engine.Particles;

/// <summary>What each particle looks like; the backend draws these procedurally, no image files.</summary>
public enum ParticleSprite : byte
{
    /// <summary>A round dot that fades towards its edge: smoke, foam, glow.</summary>
    SoftDot,

    /// <summary>A round dot with a crisp edge: drops, bubbles, coins.</summary>
    Disc,

    Ring,

    Star,

    /// <summary>A slightly rounded square: confetti.</summary>
    Square,
}
