using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tiltway.Engine.Raylib;

// Raylib's own trace lines go to the engine log instead of standard output. Only its warnings and
// errors are kept, and they are written at information level: the backend itself reports what
// matters to the player (no sound device, no font) in its own words, once.
internal static unsafe class RaylibLogBridge
{
    private static Log? s_target;

    public static void Attach(Log log)
    {
        s_target = log;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetTraceLogCallback(&OnTrace);
    }

    public static void Detach(Log log)
    {
        if (ReferenceEquals(s_target, log)) s_target = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            Log? log = s_target;
            if (log is null) return;
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            log.Info("raylib: " + message);
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }
}
