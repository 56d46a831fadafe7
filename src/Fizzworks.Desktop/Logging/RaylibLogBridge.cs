using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Fizzworks.Engine.Logging;
using Raylib_cs;

namespace Fizzworks.Desktop.Logging;

/// <summary>
/// Sends raylib's own messages into the game's log (standard error) instead of C's stdout, where they
/// would interleave with the --stats line that scripts read.
/// </summary>
internal static unsafe class RaylibLogBridge
{
    private static Log? target;

    public static void Attach(Log log)
    {
        target = log;
        // Warnings and errors only: its start-up chatter is a screenful.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        var log = target;
        if (log is null)
        {
            return;
        }

        // The binding formats the C message into a string; the prefix goes on through the log's line buffer.
        string message = Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args);
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Error or TraceLogLevel.Fatal:
                log.Error($"raylib: {message}");
                break;
            case TraceLogLevel.Warning:
                log.Warning($"raylib: {message}");
                break;
            default:
                log.Info($"raylib: {message}");
                break;
        }
    }
}
