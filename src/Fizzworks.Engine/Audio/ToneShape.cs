namespace Fizzworks.Engine.Audio;

/// <summary>
/// The loudness curve of one synthesised note, in seconds: a rise, an exponential fall towards a held level,
/// and a release that ends the note at zero.
/// </summary>
public readonly record struct ToneShape(float Attack, float Decay, float Sustain, float Release);
