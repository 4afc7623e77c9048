namespace Tiltway.Engine;

/// <summary>Writes log lines of a level and up to standard error (the terminal), or to a writer given in its place.</summary>
public sealed class StandardErrorSink : ILogSink
{
    private readonly LineBuffer _line = new();
    private readonly TextWriter? _writer;

    /// <summary>Every line, to standard error.</summary>
    public StandardErrorSink() : this(LogLevel.Info)
    {
    }

    /// <summary>Lines of the level and up, to the writer (standard error as it is at each line when none).</summary>
    public StandardErrorSink(LogLevel minimum, TextWriter? writer = null)
    {
        Minimum = minimum;
        _writer = writer;
    }

    /// <summary>Lines below this level are not written here (other sinks still get them).</summary>
    public LogLevel Minimum { get; }

    /// <summary>Writes the line if it is of the sink's level or above.</summary>
    public void Write(in LogEntry entry)
    {
        if (entry.Level >= Minimum) _line.WriteTo(_writer ?? Console.Error, entry);
    }
}
