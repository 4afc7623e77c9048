using System.Text;

namespace Tiltway.Engine;

/// <summary>Appends log lines to a file (the data folder's tiltway.log), keeping the earlier files beside it as tiltway.log.1, .2 and so on.</summary>
/// <remarks>
/// Opening moves the previous session's file to tiltway.log.1 (each older one up by one, the oldest past
/// the kept count dropped), so the log of a session that crashed is still there after the next start. A
/// file that grows past its cap is moved aside the same way and a new one begun, so the folder never holds
/// more than (kept + 1) × cap, plus one line.
/// </remarks>
public sealed class FileSink : ILogSink, IDisposable
{
    /// <summary>The size at which the file is moved aside, 4 MiB: a day of play writes about 11 MB.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;
    /// <summary>How many earlier files are kept: tiltway.log.1 (the newest) to tiltway.log.4.</summary>
    public const int DefaultKeptFiles = 4;

    private readonly string _path;
    private readonly long _maxBytes;
    private readonly int _kept;
    private readonly LineBuffer _line = new();
    private readonly object _gate = new();
    private FileStream? _stream;
    private StreamWriter? _writer;
    private long _rotateAt;

    /// <summary>Opens the log file with the default cap and count, after moving the previous one aside; if it cannot, warns on standard error and writes nothing.</summary>
    public FileSink(string path) : this(path, DefaultMaxBytes, DefaultKeptFiles)
    {
    }

    /// <summary>Opens the log file, after moving the previous one aside; it is moved aside again at maxBytes, keeping kept earlier files.</summary>
    public FileSink(string path, long maxBytes, int kept)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(kept);
        _path = Path.GetFullPath(path);
        _maxBytes = maxBytes;
        _kept = kept;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var previous = new FileInfo(_path);
            Open(previous.Exists && previous.Length > 0 && !MoveAside());
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"[warning] Cannot open the log file {_path}: {e.Message}");
        }
    }

    /// <summary>Appends the line, moving the file aside first when it has reached its cap.</summary>
    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (_stream is not null && _stream.Position >= _rotateAt) Rotate();
            if (_writer is not null) _line.WriteTo(_writer, entry);
        }
    }

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
            _stream = null;
        }
    }

    private void Rotate()
    {
        _writer!.Dispose();
        _writer = null;
        _stream = null;
        try
        {
            Open(append: !MoveAside());
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"[warning] Cannot open the log file {_path} again: {e.Message}");
        }
    }

    // A file that cannot be moved aside is appended to rather than wiped; it is tried again one cap later.
    private void Open(bool append)
    {
        _stream = new FileStream(_path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read);
        _writer = new StreamWriter(_stream, new UTF8Encoding(false)) { AutoFlush = true };
        _rotateAt = _stream.Position + _maxBytes;
    }

    // tiltway.log.(n-1) to .n, down to tiltway.log to .1; false (with a warning) if the file stays where it is.
    private bool MoveAside()
    {
        try
        {
            if (_kept == 0) return true;
            for (int n = _kept - 1; n >= 1; n--)
            {
                string older = _path + "." + n;
                if (File.Exists(older)) File.Move(older, _path + "." + (n + 1), overwrite: true);
            }
            File.Move(_path, _path + ".1", overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] Cannot move the log file {_path} aside, so it is appended to: {e.Message}");
            return false;
        }
    }
}
