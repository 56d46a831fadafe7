using Fizzworks.Engine.Audio;

namespace Fizzworks.Game.Audio;

/// <summary>
/// Makes the game's sounds at start instead of shipping recordings: soft, rounded casual sounds with faded
/// edges so none of them clicks. The same seed gives the same samples, whatever order clips are made in.
/// Its parts: this file, the shared timbres and the finish every clip goes through; ClipSynth.Drinks.cs,
/// the drinks and the foam; ClipSynth.Rewards.cs, coins, fireworks and the interface's sounds;
/// ClipSynth.Music.cs, the fanfare and the music loops.
/// </summary>
public sealed partial class ClipSynth
{
    public const int DefaultSampleRate = AudioClip.DefaultSampleRate;

    // Harmonic recipes (amplitude by harmonic number from 1).
    private static readonly float[] PureTone = { 1f };
    private static readonly float[] BellBody = { 1f, 0f, 0.18f };
    private static readonly float[] Pluck = { 1f, 0.22f, 0.07f };
    private static readonly float[] Bass = { 1f, 0.35f, 0.1f };
    private const float PadOctave = 0.12f;

    private readonly int seed;

    public ClipSynth(int seed = 1, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        this.seed = seed;
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    private static float Unit(ref uint noise) => 0.5f + 0.5f * SynthDsp.Noise(ref noise);

    private AudioClip Finish(string name, float[] take, int overlap, float peak, float fadeIn, float fadeOut)
    {
        if (overlap > 0)
        {
            var loop = SynthDsp.FoldIntoLoop(take, overlap);
            SynthDsp.Normalize(loop, peak);
            return new AudioClip(name, loop, SampleRate);
        }

        SynthDsp.Finish(take, peak, fadeIn, fadeOut, SampleRate);
        return new AudioClip(name, take, SampleRate);
    }
}
