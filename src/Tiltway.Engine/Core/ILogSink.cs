namespace Tiltway.Engine;

/// <summary>Where log lines go.</summary>
public interface ILogSink
{
    /// <summary>Writes one line; must not throw (a throwing sink is ignored).</summary>
    void Write(in LogEntry entry);
}
