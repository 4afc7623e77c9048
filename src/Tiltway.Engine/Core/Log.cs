namespace Tiltway.Engine;

/// <summary>The engine log: information, warnings and errors (and debug lines when asked for), fixed texts from the
/// callers, any number of sinks.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private readonly object _lock = new();

    /// <summary>A log that drops lines below the given level.</summary>
    public Log(LogLevel minimum) => Minimum = minimum;

    /// <summary>Lines below this level are dropped.</summary>
    public LogLevel Minimum { get; set; }

    /// <summary>Adds a destination for lines.</summary>
    public void AddSink(ILogSink sink) { lock (_lock) _sinks.Add(sink); }
    /// <summary>Removes a destination.</summary>
    public void RemoveSink(ILogSink sink) { lock (_lock) _sinks.Remove(sink); }

    /// <summary>True when lines of the level are written (a caller can skip putting a debug line together).</summary>
    public bool Writes(LogLevel level) => level >= Minimum;

    /// <summary>Writes a debug line (dropped unless the log's minimum is Debug).</summary>
    public void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);
    /// <summary>Writes a warning line.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);
    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception that escaped a hook, routine or callback, at error level.</summary>
    public void Exception(Exception e)
    {
        Exception inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        Write(LogLevel.Error, $"{inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
    }

    /// <summary>Writes a line at a level to every sink.</summary>
    public void Write(LogLevel level, string message)
    {
        if (level < Minimum) return;
        int frame = World.CurrentOrNull?.FrameCount ?? 0;
        var entry = new LogEntry(level, message, frame);
        lock (_lock)
        {
            for (int i = 0; i < _sinks.Count; i++)
            {
                try { _sinks[i].Write(entry); }
                catch (Exception) { /* a broken sink must not take the game down */ }
            }
        }
    }
}
