namespace Tiltway.Engine;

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
