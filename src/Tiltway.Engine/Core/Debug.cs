namespace Tiltway.Engine;

/// <summary>The engine log as the game calls it: Debug.Log, Debug.LogWarning, Debug.LogError.</summary>
public static class Debug
{
    private static readonly Tiltway.Engine.Log s_fallback = new(LogLevel.Info);

    static Debug() => s_fallback.AddSink(new StandardErrorSink());

    private static Tiltway.Engine.Log Target => World.CurrentOrNull?.Log ?? s_fallback;

    /// <summary>Writes an information line.</summary>
    public static void Log(object? message) => Target.Info(message?.ToString() ?? "Null");
    /// <summary>Writes a warning line.</summary>
    public static void LogWarning(object? message) => Target.Warning(message?.ToString() ?? "Null");
    /// <summary>Writes an error line.</summary>
    public static void LogError(object? message) => Target.Error(message?.ToString() ?? "Null");
    /// <summary>Writes an exception at error level.</summary>
    public static void LogException(Exception e) => Target.Exception(e);
    /// <summary>Writes an information line built from a composite format.</summary>
    public static void LogFormat(string format, params object?[] args) =>
        Target.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
}
