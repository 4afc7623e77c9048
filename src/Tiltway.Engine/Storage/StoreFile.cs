using System.Text.Json;

namespace Tiltway.Engine;

// The file side of a store (the save file, the preferences): the first read with its leftovers and damaged
// files, atomic writes, flushes and the log lines about them, which name the kind of file ("save file",
// "preferences file"). The store keeps its members and builds the text; this keeps the disk. Main thread only.
internal sealed class StoreFile
{
    private readonly string _noun;
    private readonly string _keptInMemory;
    private readonly Log? _log;
    private readonly AtomicFileWriter _writer;
    private bool _blocked;

    // keptInMemory ends the line logged at each write refused after a failed read: "the value is kept in memory only".
    public StoreFile(string path, string noun, string keptInMemory, Log? log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        _writer = new AtomicFileWriter(Path);
        _noun = noun;
        _keptInMemory = keptInMemory;
        _log = log;
        World.CurrentOrNull?.StoreOpened(this);
    }

    public string Path { get; }

    // Reads as usual, writes and logs nothing at a write.
    public bool MemoryOnly { get; set; }

    public bool Loaded { get; private set; }

    // The first read: other processes' leftover temporary files go (not for a store kept in memory, which
    // touches no file), then the file is taken in as StoreJson.Load does.
    public void Load(string misfits, Func<JsonElement, int> readMembers, Action forget)
    {
        Loaded = true;
        int leftovers = MemoryOnly ? 0 : _writer.RemoveLeftovers();
        if (leftovers > 0) Info($"Removed {leftovers} temporary file(s) that interrupted writes of the {_noun} {Path} left behind.");
        _blocked = StoreJson.Load(Path, _noun, misfits, Warn, readMembers, forget);
    }

    // Whether a write may go ahead: never for a store kept in memory; for a file that could not be read,
    // an error each time.
    public bool Writable()
    {
        if (MemoryOnly) return false;
        if (!_blocked) return true;
        Error($"The {_noun} {Path} could not be read earlier and is left untouched; {_keptInMemory}.");
        return false;
    }

    // True when the file holds the bytes; a failure is logged, as is a background flush that failed since
    // the last write.
    public bool Write(ReadOnlySpan<byte> bytes)
    {
        bool written = false;
        try
        {
            _writer.Write(bytes);
            written = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"The {_noun} {Path} could not be written: {e.Message}");
        }
        if (_writer.TakeFlushError() is { } failed) Error($"The {_noun} {Path} could not be flushed to disk: {failed}");
        return written;
    }

    // Flushed to disk now; with close, the writer's spare temporary files removed too (at quit).
    public void Flush(bool close)
    {
        if (!Loaded || MemoryOnly || _blocked) return;
        try
        {
            if (close) _writer.Close();
            else _writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"The {_noun} {Path} could not be flushed to disk: {e.Message}");
        }
    }

    public void Info(string message)
    {
        if (_log is not null) _log.Info(message);
        else Debug.Log(message);
    }

    public void Warn(string message)
    {
        if (_log is not null) _log.Warning(message);
        else Debug.LogWarning(message);
    }

    public void Error(string message)
    {
        if (_log is not null) _log.Error(message);
        else Debug.LogError(message);
    }
}
