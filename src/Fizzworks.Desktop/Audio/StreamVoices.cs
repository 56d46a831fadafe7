using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Fizzworks.Desktop.Audio;

/// <summary>
/// Voices that can be stopped and loop seamlessly: raylib audio streams that pull samples from our callbacks
/// on the mixer thread, so nothing needs pumping once a frame. The streams run from open to close; a voice
/// is a clip the callback reads from, with a short gain ramp at start and stop so neither clicks.
/// </summary>
/// <remarks>
/// raylib's stream callback carries no user data, so each stream gets a callback of its own, and all state
/// is static native memory.
/// </remarks>
internal static unsafe class StreamVoices
{
    public const int Count = 4;

    // About 6 ms at 22 kHz: shorter than anyone hears as a fade, longer than a click.
    private const float RampStep = 1f / 128f;

    private static StreamVoiceState* states;
    private static AudioStream[] streams = Array.Empty<AudioStream>();

    public static bool IsOpen => states != null;

    public static void Open(int sampleRate)
    {
        if (states != null)
        {
            throw new InvalidOperationException("The stream voices are open already: raylib has one audio device per process.");
        }

        states = (StreamVoiceState*)NativeMemory.AllocZeroed((nuint)(Count * sizeof(StreamVoiceState)));
        streams = new AudioStream[Count];
        for (int i = 0; i < Count; i++)
        {
            streams[i] = Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
            Raylib.SetAudioStreamCallback(streams[i], Callback(i));
            Raylib.PlayAudioStream(streams[i]);
        }
    }

    public static void Close()
    {
        if (states == null)
        {
            return;
        }

        // Unloaded streams leave the mixer, so no callback can run once the state is freed.
        foreach (var stream in streams)
        {
            Raylib.UnloadAudioStream(stream);
        }

        streams = Array.Empty<AudioStream>();
        NativeMemory.Free(states);
        states = null;
    }

    public static uint SampleRate(int voice) => streams[voice].SampleRate;

    /// <summary>Whether the voice is playing (a stop request counts as stopped).</summary>
    public static bool IsBusy(int voice) =>
        Volatile.Read(ref states[voice].Phase) != StreamVoiceState.Idle && Volatile.Read(ref states[voice].StopRequested) == 0;

    public static void Start(int voice, float* samples, int length, int cursor, bool loop, float volume, float pitch)
    {
        var state = &states[voice];
        // Park the voice, then wait out a callback that may be reading the old clip right now.
        Interlocked.Exchange(ref state->Phase, StreamVoiceState.Loading);
        var spin = new SpinWait();
        while (Volatile.Read(ref state->InCallback) != 0)
        {
            spin.SpinOnce();
        }

        state->Samples = samples;
        state->Length = length;
        state->Cursor = cursor;
        state->Loop = loop ? 1 : 0;
        state->Gain = 0f;
        state->StopRequested = 0;
        Raylib.SetAudioStreamVolume(streams[voice], volume);
        Raylib.SetAudioStreamPitch(streams[voice], pitch);
        Interlocked.Exchange(ref state->Phase, StreamVoiceState.Playing);
    }

    public static void RequestStop(int voice) => Interlocked.Exchange(ref states[voice].StopRequested, 1);

    public static void SetVolume(int voice, float volume) => Raylib.SetAudioStreamVolume(streams[voice], volume);

    public static void SetPitch(int voice, float pitch) => Raylib.SetAudioStreamPitch(streams[voice], pitch);

    private static delegate* unmanaged[Cdecl]<void*, uint, void> Callback(int voice) => voice switch
    {
        0 => &Fill0,
        1 => &Fill1,
        2 => &Fill2,
        _ => &Fill3,
    };

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill0(void* buffer, uint frames) => Fill(0, (float*)buffer, (int)frames);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill1(void* buffer, uint frames) => Fill(1, (float*)buffer, (int)frames);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill2(void* buffer, uint frames) => Fill(2, (float*)buffer, (int)frames);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill3(void* buffer, uint frames) => Fill(3, (float*)buffer, (int)frames);

    /// <summary>Runs on the mixer thread: must not allocate, lock or throw.</summary>
    private static void Fill(int voice, float* output, int frames)
    {
        var state = states == null ? null : &states[voice];
        if (state == null)
        {
            new Span<float>(output, frames).Clear();
            return;
        }

        Interlocked.Exchange(ref state->InCallback, 1);
        if (Volatile.Read(ref state->Phase) != StreamVoiceState.Playing)
        {
            new Span<float>(output, frames).Clear();
            Volatile.Write(ref state->InCallback, 0);
            return;
        }

        float* samples = state->Samples;
        int length = state->Length;
        int cursor = state->Cursor;
        bool loop = state->Loop != 0;
        float gain = state->Gain;
        bool stopping = Volatile.Read(ref state->StopRequested) != 0;
        bool ended = false;
        for (int i = 0; i < frames; i++)
        {
            if (ended)
            {
                output[i] = 0f;
                continue;
            }

            gain = stopping ? gain - RampStep : gain + RampStep;
            gain = Math.Clamp(gain, 0f, 1f);
            output[i] = samples[cursor] * gain;
            if (++cursor == length)
            {
                cursor = 0;
                ended = !loop;
            }

            if (stopping && gain == 0f)
            {
                ended = true;
            }
        }

        state->Cursor = cursor;
        state->Gain = gain;
        if (ended)
        {
            // Only a voice nobody is rewriting goes idle; a Loading one belongs to the main thread.
            Interlocked.CompareExchange(ref state->Phase, StreamVoiceState.Idle, StreamVoiceState.Playing);
        }

        Volatile.Write(ref state->InCallback, 0);
    }
}
