using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Engine.Raylib;

/// <summary>
/// Raylib's own messages go to the game's log instead of standard output: the automation host answers
/// on standard output, one line per command, and a driver reading it must see nothing else there.
/// </summary>
internal static class RaylibLog
{
    private static int installed;

    /// <summary>Routes Raylib's messages (warnings and errors) to the log; only the first call does anything.</summary>
    public static unsafe void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1) return;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnMessage(int level, sbyte* text, sbyte* args)
    {
        var message = "Raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Error or TraceLogLevel.Fatal: Log.Error(message); break;
            case TraceLogLevel.Warning: Log.Warn(message); break;
            default: Log.Info(message); break;
        }
    }
}
