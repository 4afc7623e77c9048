using System.Text;

namespace Tiltway.Engine;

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
