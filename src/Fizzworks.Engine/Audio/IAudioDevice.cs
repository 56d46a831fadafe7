namespace Fizzworks.Engine.Audio;

/// <summary>The sound backend. A device that is not ready plays nothing and says so once.</summary>
public interface IAudioDevice
{
    bool IsReady { get; }
}
