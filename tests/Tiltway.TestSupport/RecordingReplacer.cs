using System.Text;
using Tiltway.Engine;

namespace Tiltway.TestSupport;

/// <summary>The system's file replacer (the engine's default), keeping every replacement and flush it made, in order, from any thread.</summary>
public sealed class RecordingReplacer(bool failFlush = false) : IFileReplacer
{
    private readonly IFileReplacer? _inner = new EngineOptions().FileReplacer;
    private readonly List<(bool Flush, string Path)> _events = new();

    /// <inheritdoc/>
    public byte[]? EncodePath(string path) => _inner is null ? Encoding.UTF8.GetBytes(path + "\0") : _inner.EncodePath(path);

    /// <inheritdoc/>
    public bool Available => _inner?.Available ?? true;

    /// <inheritdoc/>
    public FileReplacement Replace(byte[] temporary, byte[] target, ReadOnlySpan<byte> bytes, bool reuse)
    {
        FileReplacement done = _inner?.Replace(temporary, target, bytes, reuse) ?? FileReplacement.Failed;
        // Kept once the file is in place, so a flush kept after it was made after it.
        lock (_events) _events.Add((false, Decode(target)));
        return done;
    }

    /// <inheritdoc/>
    public bool Flush(byte[] path)
    {
        lock (_events) _events.Add((true, Decode(path)));
        return !failFlush && (_inner?.Flush(path) ?? true);
    }

    /// <inheritdoc/>
    public bool Truncate(byte[] path) => _inner?.Truncate(path) ?? false;

    /// <inheritdoc/>
    public bool Remove(byte[] path) => _inner?.Remove(path) ?? false;

    /// <summary>The paths flushed so far, in order.</summary>
    public string[] Flushed()
    {
        lock (_events) return _events.FindAll(e => e.Flush).ConvertAll(e => e.Path).ToArray();
    }

    /// <summary>True when the file's last replacement has been followed by a flush of the file and then of its folder.</summary>
    public bool OnDisk(string path)
    {
        string folder = Path.GetDirectoryName(path)!;
        lock (_events)
        {
            int replaced = _events.FindLastIndex(e => !e.Flush && e.Path == path);
            int file = _events.FindIndex(replaced + 1, e => e.Flush && e.Path == path);
            return file >= 0 && _events.FindIndex(file + 1, e => e.Flush && e.Path == folder) >= 0;
        }
    }

    private static string Decode(byte[] z) => Encoding.UTF8.GetString(z, 0, Array.IndexOf(z, (byte)0) is int end and >= 0 ? end : z.Length);
}
