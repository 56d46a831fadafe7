namespace Fizzworks.Engine.Audio;

/// <summary>
/// A sound a device is playing, to stop or adjust later. The generation makes a handle to a finished voice
/// harmless once its slot plays something else.
/// </summary>
public readonly record struct VoiceHandle(int Slot, int Generation)
{
    public static VoiceHandle None => default;

    public bool IsValid => Generation != 0;
}
