using System.Runtime.InteropServices;

namespace Fizzworks.Desktop.Hosting;

/// <summary>
/// Turns SIGTERM, Ctrl+C and a closed terminal (SIGHUP) into a quit request that the loop sees at the top of the next frame, so the
/// game saves before the process ends instead of being killed mid-frame.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool quitRequested;

    public QuitSignals()
    {
        registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal));
        registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal));
        if (!OperatingSystem.IsWindows())
        {
            registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal));
        }
    }

    public bool QuitRequested => quitRequested;

    /// <summary>The signal that asked to quit, for the log; null while none has.</summary>
    public PosixSignal? Received { get; private set; }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }

        registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        Received = context.Signal;
        quitRequested = true;
    }
}
