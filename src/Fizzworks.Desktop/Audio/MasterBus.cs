using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Fizzworks.Engine.Audio;
using Raylib_cs;

namespace Fizzworks.Desktop.Audio;

/// <summary>
/// raylib adds up every sound and stream itself; this hooks the sum, just before the speaker (and the master
/// volume), and runs the engine's <see cref="MasterLimiter"/> on it, so the window plays what a mixdown
/// renders. raylib's processor callback carries no user data, so the limiter is static.
/// </summary>
internal static unsafe class MasterBus
{
    /// <summary>raylib mixes in stereo.</summary>
    public const int Channels = 2;

    /// <summary>
    /// raylib opens the device at its own rate and does not say which; the limiter's look-ahead and release are
    /// timed for the common 48 kHz (at 44.1 kHz they run 9 % longer, which nobody hears).
    /// </summary>
    public const int AssumedSampleRate = 48000;

    private static MasterLimiter? limiter;

    public static void Attach(MasterMix mix)
    {
        Configure(mix);
        Raylib.AttachAudioMixedProcessor(&Process);
    }

    /// <summary>A fresh limiter for the new settings; the mixer thread picks it up on its next block.</summary>
    public static void Configure(MasterMix mix) => Volatile.Write(ref limiter, new MasterLimiter(mix, AssumedSampleRate, Channels));

    public static void Detach()
    {
        Raylib.DetachAudioMixedProcessor(&Process);
        Volatile.Write(ref limiter, null);
    }

    /// <summary>Runs on the mixer thread: allocates nothing, takes no lock.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Process(void* buffer, uint frames)
    {
        if (Volatile.Read(ref limiter) is { } current)
        {
            current.Process(new Span<float>(buffer, (int)frames * Channels));
        }
    }
}
