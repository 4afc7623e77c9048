using Microsoft.Win32.SafeHandles;

namespace Tiltway.Engine;

/// <summary>Writes one file over and over the way <see cref="AtomicFile"/> does, with its paths worked out once so that a write builds no strings; the flush to disk follows on a background thread.</summary>
/// <remarks>
/// A write puts the bytes in a temporary file next to the file and moves it over the file before it
/// returns, so the file under its own name is always a whole version, old or new: a reader, or a process
/// killed at any moment, never sees a part. The flush to disk (the file and its folder) is made by a
/// background thread <see cref="BackgroundFlusher.Delay"/> after the first write since the last flush,
/// or at <see cref="Flush"/>: a power cut can lose the writes of that last moment, never the whole file.
/// The temporary names (".name.8 hex digits.tmp") are chosen when the writer is made and are unique to it,
/// so a second copy of the game saving to the same folder never writes into them. Where the file system
/// can exchange two names, the old file stays under a temporary name as a spare, and a later write puts its
/// bytes into that same file (same inode) once the flush has made sure the disk no longer names it as
/// the file; until then a write makes a new one. A temporary file is only ever reopened if it is a regular
/// file, never through a link. Write and Close are for one thread at a time; Flush for any.
/// Where the platform can (<see cref="IFileReplacer"/>: the C library on Linux), the write goes straight
/// through the operating system with the paths encoded once, so a write allocates nothing (the runtime's
/// file handle is an object per open, and the game saves at every coin); if any step of that fails, the
/// write is made again the runtime's way, which reports the failure.
/// </remarks>
public sealed class AtomicFileWriter
{
    // Enough for the game's largest burst between two flushes in play (an overtake saves three keys).
    internal const int Spares = 3;

    // The first four of the eight hex digits of every temporary name this process makes; the other four
    // count. A store starting beside a live writer of the same process (two engines, tests) leaves its
    // spares alone, and only a process that has ended leaves temporaries to remove.
    internal static readonly string ProcessMark = System.Random.Shared.Next(0x10000).ToString("x4", System.Globalization.CultureInfo.InvariantCulture);
    private static int s_names;

    private readonly string _directory;
    private readonly string[] _spares = new string[Spares];
    private readonly IFileReplacer? _replacer;
    private readonly byte[]? _pathEncoded, _directoryEncoded;
    private readonly byte[]?[] _sparesEncoded = new byte[]?[Spares];
    // For each spare: the write that moved the file now under its name off the file's name; -1 when
    // nothing of this writer's is there.
    private readonly long[] _left = [-1, -1, -1];
    private readonly object _flushLock = new();
    // Writes made (by the writing thread) and writes known to be on disk (by whoever flushed).
    private long _written, _durable;
    private string? _flushError;

    /// <summary>A writer for the file at path (made absolute against the current folder now), with the current engine's file replacer (the system's default outside an engine).</summary>
    public AtomicFileWriter(string path)
        : this(path, World.CurrentOrNull is { } engine ? engine.Options.FileReplacer : LibcFileReplacer.ForThisSystem)
    {
    }

    /// <summary>A writer for the file at path (made absolute against the current folder now) that writes through the given replacer; null writes the runtime's way only.</summary>
    public AtomicFileWriter(string path, IFileReplacer? replacer)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        string name = System.IO.Path.GetFileName(Path);
        if (name.Length == 0) throw new ArgumentException($"{path} names a folder, not a file.", nameof(path));
        _directory = System.IO.Path.GetDirectoryName(Path)!;
        for (int i = 0; i < Spares; i++)
        {
            int n = Interlocked.Increment(ref s_names) & 0xFFFF;
            _spares[i] = System.IO.Path.Combine(_directory, "." + name + "." + ProcessMark + n.ToString("x4", System.Globalization.CultureInfo.InvariantCulture) + ".tmp");
        }
        if (replacer is null) return;
        _pathEncoded = replacer.EncodePath(Path);
        _directoryEncoded = replacer.EncodePath(_directory);
        bool direct = _pathEncoded is not null && _directoryEncoded is not null;
        for (int i = 0; i < Spares && direct; i++) direct = (_sparesEncoded[i] = replacer.EncodePath(_spares[i])) is not null;
        if (direct) _replacer = replacer;
    }

    /// <summary>The file written.</summary>
    public string Path { get; }

    internal string TemporaryPath => _spares[0];

    internal string SparePath(int i) => _spares[i];

    // Set and cleared under the background flusher's lock.
    internal bool Queued { get; set; }

    /// <summary>The message of a background flush that failed since the last call, or null; the flush is tried again at the next write.</summary>
    public string? TakeFlushError()
    {
        if (Volatile.Read(ref _flushError) is null) return null;
        lock (_flushLock)
        {
            string? error = _flushError;
            _flushError = null;
            return error;
        }
    }

    /// <summary>Replaces the file with the bytes: when it returns the file holds them, whole, and the old file stayed whole until then. The flush to disk follows in the background (or at Flush). Throws on failure, leaving the old file and no temporary file.</summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        long write = _written + 1;
        int spare = PickSpare(out bool reuse);
        _left[spare] = -1;   // whatever happens next, the replacer or the runtime's way leaves nothing of ours there, or a new spare
        FileReplacement done = _replacer?.Replace(_sparesEncoded[spare]!, _pathEncoded!, bytes, reuse) ?? FileReplacement.Failed;
        if (done == FileReplacement.Failed) WriteTheRuntimeWay(_spares[spare], bytes);
        else if (done == FileReplacement.Exchanged) _left[spare] = write;
        Volatile.Write(ref _written, write);
        BackgroundFlusher.Enqueue(this);
    }

    /// <summary>Flushes what has been written to disk, the file and its folder, before returning (from any thread); nothing when it is all there. Throws on failure, also for a background flush that failed since.</summary>
    public void Flush()
    {
        lock (_flushLock)
        {
            string? error = _flushError;
            _flushError = null;
            long written = Volatile.Read(ref _written);
            if (written > _durable) FlushNow(written);
            else if (error is not null) throw new IOException(error);
        }
    }

    /// <summary>Flushes (see Flush), then removes the spare temporary files the writer keeps; a later write makes them again.</summary>
    public void Close()
    {
        try
        {
            Flush();
        }
        finally
        {
            for (int i = 0; i < Spares; i++)
            {
                _left[i] = -1;
                try { File.Delete(_spares[i]); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    /// <summary>Deletes the temporary files that writers of this file in other processes left behind (killed mid-write, or before they closed their writers); only names of the writers' own pattern are touched. Returns how many went.</summary>
    /// <remarks>Each process marks its own names, so every process killed leaves its own behind, and those of live writers in this process stay. Call it once, before the first write.</remarks>
    public int RemoveLeftovers()
    {
        string name = System.IO.Path.GetFileName(Path);
        int removed = 0;
        try
        {
            foreach (string file in Directory.EnumerateFiles(_directory, "." + name + ".*.tmp"))
            {
                string found = System.IO.Path.GetFileName(file);
                if (!IsTemporaryName(found, name) || string.CompareOrdinal(found, name.Length + 2, ProcessMark, 0, 4) == 0) continue;
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    // The background flusher's turn: a failure is kept for TakeFlushError and the next Flush.
    internal void FlushInBackground()
    {
        lock (_flushLock)
        {
            long written = Volatile.Read(ref _written);
            if (written <= _durable) return;
            try
            {
                FlushNow(written);
            }
            catch (Exception e)
            {
                _flushError = e.Message;
            }
        }
    }

    // Under the flush lock. The file is opened after the count was read, so what is flushed is at least
    // that write; then the folder, so the disk names that file as the file.
    private void FlushNow(long written)
    {
        if (_replacer is not null)
        {
            if (!_replacer.Flush(_pathEncoded!) || !_replacer.Flush(_directoryEncoded!))
                throw new IOException("the system did not flush it (fsync failed).");
        }
        else
        {
            try
            {
                using SafeFileHandle handle = File.OpenHandle(Path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                RandomAccess.FlushToDisk(handle);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { }
        }
        Volatile.Write(ref _durable, written);
    }

    // A spare whose file the disk can no longer name as the file (moved off it before the last flush)
    // is written in place; else an unused name, or the spare moved off longest ago, made anew.
    private int PickSpare(out bool reuse)
    {
        long durable = Volatile.Read(ref _durable);
        int free = -1, oldest = -1;
        for (int i = 0; i < Spares; i++)
        {
            long left = _left[i];
            if (left < 0)
            {
                if (free < 0) free = i;
            }
            else if (left <= durable)
            {
                reuse = true;
                return i;
            }
            else if (oldest < 0 || left < _left[oldest])
            {
                oldest = i;
            }
        }
        reuse = false;
        return free >= 0 ? free : oldest;
    }

    private void WriteTheRuntimeWay(string temporary, ReadOnlySpan<byte> bytes)
    {
        try
        {
            using (SafeFileHandle handle = CreateTemporary(temporary)) RandomAccess.Write(handle, bytes, fileOffset: 0);
            File.Move(temporary, Path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temporary); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    // "." + name + "." + 8 lower-case hex digits + ".tmp", as the constructor makes them.
    private static bool IsTemporaryName(string file, string name)
    {
        int hex = name.Length + 2;
        if (file.Length != hex + 12 || file[0] != '.' || string.CompareOrdinal(file, 1, name, 0, name.Length) != 0
            || file[hex - 1] != '.' || !file.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        foreach (char c in file.AsSpan(hex, 8))
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    private SafeFileHandle CreateTemporary(string temporary)
    {
        try
        {
            return Open(temporary);
        }
        catch (DirectoryNotFoundException)
        {
            // The folder is not there (yet, or any more): a write makes it rather than fail.
            Directory.CreateDirectory(_directory);
            return Open(temporary);
        }
        catch (IOException) when (File.Exists(temporary))
        {
            // The name is this writer's own, so what is there is a leftover of ours that could not be removed.
            File.Delete(temporary);
            return Open(temporary);
        }
    }

    private static SafeFileHandle Open(string temporary) => File.OpenHandle(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);
}
