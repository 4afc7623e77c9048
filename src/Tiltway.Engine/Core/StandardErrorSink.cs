namespace Tiltway.Engine;

/// <summary>Writes log lines to standard error.</summary>
public sealed class StandardErrorSink : ILogSink
{
    private readonly LineBuffer _line = new();

    /// <summary>Writes the line to standard error.</summary>
    public void Write(in LogEntry entry) => _line.WriteTo(Console.Error, entry);
}
