using System.Text;

namespace Tiltway.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info = 0, Warning = 1, Error = 2 }

/// <summary>One line of the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>Where log lines go.</summary>
public interface ILogSink
{
    /// <summary>Writes one line; must not throw (a throwing sink is ignored).</summary>
    void Write(in LogEntry entry);
}

/// <summary>The engine log: three levels, fixed texts from the callers, any number of sinks.</summary>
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

/// <summary>Writes log lines to standard error.</summary>
public sealed class StandardErrorSink : ILogSink
{
    private readonly LineBuffer _line = new();

    /// <summary>Writes the line to standard error.</summary>
    public void Write(in LogEntry entry) => _line.WriteTo(Console.Error, entry);
}

// "[level] message" put together in a buffer the sink keeps and written in one call, so a line is
// never torn by another writer and costs no new string (the game logs while it plays).
internal sealed class LineBuffer
{
    private char[] _chars = new char[256];

    public void WriteTo(TextWriter writer, in LogEntry e)
    {
        string prefix = e.Level switch
        {
            LogLevel.Warning => "[warning] ",
            LogLevel.Error => "[error] ",
            _ => "[info] ",
        };
        string message = e.Message ?? "";
        lock (this)
        {
            int n = prefix.Length + message.Length;
            if (_chars.Length < n) _chars = new char[Math.Max(n, _chars.Length * 2)];
            prefix.CopyTo(_chars);
            message.CopyTo(_chars.AsSpan(prefix.Length));
            writer.WriteLine(_chars.AsSpan(0, n));
        }
    }
}

/// <summary>Appends log lines to a file (the data folder's tiltway.log).</summary>
public sealed class FileSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _writer;

    /// <summary>Opens (or replaces) the log file; if it cannot, warns on standard error and writes nothing.</summary>
    public FileSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"[warning] Cannot open the log file {path}: {e.Message}");
        }
    }

    private readonly LineBuffer _line = new();

    /// <summary>Appends the line.</summary>
    public void Write(in LogEntry entry)
    {
        if (_writer is not null) _line.WriteTo(_writer, entry);
    }

    /// <summary>Closes the file.</summary>
    public void Dispose() => _writer?.Dispose();
}

/// <summary>Keeps log lines in memory for tests.</summary>
public sealed class CapturingSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    /// <summary>Keeps the line.</summary>
    public void Write(in LogEntry entry) { lock (_entries) _entries.Add(entry); }

    /// <summary>A copy of every line so far.</summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }

    /// <summary>The messages of the lines of one level.</summary>
    public List<string> Messages(LogLevel level)
    {
        var list = new List<string>();
        lock (_entries) foreach (LogEntry e in _entries) if (e.Level == level) list.Add(e.Message);
        return list;
    }

    /// <summary>How many lines of a level contain the text.</summary>
    public int Count(LogLevel level, string contains)
    {
        int n = 0;
        lock (_entries) foreach (LogEntry e in _entries) if (e.Level == level && e.Message.Contains(contains, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Forgets every line so far.</summary>
    public void Clear() { lock (_entries) _entries.Clear(); }
}
