using BenchmarkDotNet.Attributes;
using Fizzworks.Engine.Audio;
using Fizzworks.Game.Audio;

namespace Fizzworks.Benchmarks;

/// <summary>
/// Synthesising the game's sounds at start: the whole standard set should take well under 50 ms, the music
/// loop being most of it.
/// </summary>
[MemoryDiagnoser]
public class SynthBenchmarks
{
    private readonly ClipSynth synth = new();

    [Benchmark]
    public int BuildStandardBank() => SoundBank.Build().All.Count;

    [Benchmark]
    public int MusicLoop() => synth.MusicLoop(20f, 96f).SampleCount;

    [Benchmark]
    public int Pop() => synth.Pop().SampleCount;
}
