using System.Runtime.InteropServices;

namespace Fizzworks.Desktop.Audio;

/// <summary>
/// What the mixer thread reads for one stream voice. Native memory, so the audio thread's callback never
/// touches a managed object; the handshake in <see cref="StreamVoices"/> says who may write which field.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal unsafe struct StreamVoiceState
{
    public const int Idle = 0;
    public const int Loading = 1;
    public const int Playing = 2;

    public float* Samples;
    public int Length;
    public int Cursor;
    public int Loop;
    public float Gain;

    /// <summary>Idle, Loading (the main thread is writing) or Playing.</summary>
    public int Phase;

    /// <summary>Set by the main thread: fade out and go idle.</summary>
    public int StopRequested;

    /// <summary>Set by the callback while it runs, so the main thread can wait it out before rewriting a voice.</summary>
    public int InCallback;
}
