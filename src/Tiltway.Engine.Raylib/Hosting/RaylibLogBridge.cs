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
    // What raylib says when GLFW cannot reach the display. raylib carries on into OpenGL after it and
    // crashes inside InitWindow, so this line is the last moment the host can still end cleanly.
    private const string GlfwFailed = "GLFW: Failed to initialize GLFW";

    private static Log? s_target;
    private static Action<string>? s_windowSystemFailed;

    /// <summary>Called, on the thread opening the window, when GLFW could not start; it must not return.</summary>
    public static Action<string>? WindowSystemFailed
    {
        get => s_windowSystemFailed;
        set => s_windowSystemFailed = value;
    }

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
            if (message.StartsWith(GlfwFailed, StringComparison.Ordinal)) s_windowSystemFailed?.Invoke(message);
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }
}
