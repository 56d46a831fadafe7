using Fizzworks.Engine.Audio;
using Fizzworks.Engine.Logging;
using Raylib_cs;

namespace Fizzworks.Desktop.Audio;

/// <summary>raylib's sound device. A machine without one (a CI box, a muted container) runs silent.</summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private RaylibAudioDevice(bool ready)
    {
        IsReady = ready;
    }

    public bool IsReady { get; private set; }

    public static RaylibAudioDevice Open(Log log)
    {
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            log.Warning("audio device not ready; running silent");
        }

        return new RaylibAudioDevice(ready);
    }

    public void Dispose()
    {
        if (IsReady)
        {
            Raylib.CloseAudioDevice();
            IsReady = false;
        }
    }
}
