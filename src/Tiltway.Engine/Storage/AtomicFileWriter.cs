using Microsoft.Win32.SafeHandles;

namespace Tiltway.Engine;

/// <summary>Writes one file over and over the way <see cref="AtomicFile"/> does, with its paths worked out once so that a write builds no strings; the flush to disk follows on a background thread.</summary>
/// <remarks>
/// A write puts the bytes in a temporary file next to the file and moves it over the file before it
/// returns, so the file under its own name is always a whole version, old or new: a reader, or a process
/// killed at any moment, never sees a part. The flush to disk (the file and its folder) is made by a
/// background thread at most <see cref="BackgroundFlusher.Delay"/> after the first write since the last
/// flush, or at <see cref="Flush"/>: a power cut can lose the writes of that last moment, never the whole
/// file. The temporary names (".name.8 hex digits.tmp") are chosen when the writer is made and are its
/// own, so a second copy of the game saving to the same folder never writes into them.
/// Where the file system can exchange two names, the old file stays under the temporary name as a spare.
/// Once a flush has made sure the disk no longer names it as the file, the flusher empties it (freeing its
/// blocks off the writing thread) and a later write puts its bytes into that same inode; until then a
/// write takes another name, and only with all of them waiting does it make a file anew in the place of
/// the oldest. A temporary file is only ever reopened if it is a regular file, never through a link.
/// Write and Close are for one thread at a time; Flush for any.
/// Where the platform can (<see cref="IFileReplacer"/>: the C library on Linux), the write goes straight
/// through the operating system with the paths encoded once, so a write allocates nothing (the runtime's
/// file handle is an object per open, and the game saves at every coin); if any step of that fails, the
/// write is made again the runtime's way, which reports the failure. A replacer that is no longer
/// available (its calls missing from the system) leaves every later write and flush to the runtime's way.
/// </remarks>
public sealed class AtomicFileWriter
{
    // Emptied spares kept between flushes: the game's largest burst in play (an overtake saves three keys).
    internal const int Spares = 3;
    // Names for the old files written over between two flushes; past them a write frees blocks itself.
    internal const int Slots = 8;

    // What is under a slot's name: nothing of ours, an emptied spare to write into, an old file the disk
    // may still name as the file (until a flush covers the write that moved it off), or the flusher at work.
    private const int Empty = 0, Ready = 1, Held = 2, Busy = 3;

    // The first four of the eight hex digits of every temporary name this process makes; the other four
    // count. A store starting beside a live writer of the same process (two engines, tests) leaves its
    // spares alone, and only a process that has ended leaves temporaries to remove.
    internal static readonly string ProcessMark = System.Random.Shared.Next(0x10000).ToString("x4", System.Globalization.CultureInfo.InvariantCulture);
    private static int s_names;

    private readonly string _directory;
    // The slots' names, and one more for a write that finds every slot taken; that one is never emptied.
    private readonly string[] _spares = new string[Slots + 1];
    private readonly IFileReplacer? _replacer;
    private readonly byte[]? _pathEncoded, _directoryEncoded;
    private readonly byte[]?[] _sparesEncoded = new byte[]?[Slots + 1];
    // Per slot: its state (the writing thread moves Empty and Ready ones, the flusher Held ones), and
    // for a Held one the write that moved its file off the file's name.
    private readonly int[] _state = new int[Slots];
    private readonly long[] _left = new long[Slots];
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
        for (int i = 0; i <= Slots; i++)
        {
            int n = Interlocked.Increment(ref s_names) & 0xFFFF;
            _spares[i] = System.IO.Path.Combine(_directory, "." + name + "." + ProcessMark + n.ToString("x4", System.Globalization.CultureInfo.InvariantCulture) + ".tmp");
        }
        if (replacer is null) return;
        _pathEncoded = replacer.EncodePath(Path);
        _directoryEncoded = replacer.EncodePath(_directory);
        bool direct = _pathEncoded is not null && _directoryEncoded is not null;
        for (int i = 0; i <= Slots && direct; i++) direct = (_sparesEncoded[i] = replacer.EncodePath(_spares[i])) is not null;
        if (direct) _replacer = replacer;
    }

    /// <summary>The file written.</summary>
    public string Path { get; }

    internal string TemporaryPath => _spares[0];

    internal string SparePath(int i) => _spares[i];

    // When the background flusher is due to flush this writer; 0 when it is not waiting. Under the flusher's lock.
    internal long FlushDue { get; set; }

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
        // The slot picked is the writing thread's until it is Held again (Empty meanwhile: whatever happens
        // next, the replacer or the runtime's way leaves nothing of ours there, or a new spare).
        int spare = PickSpare(out bool reuse);
        FileReplacement done = _replacer is { Available: true } replacer
            ? replacer.Replace(_sparesEncoded[spare]!, _pathEncoded!, bytes, reuse)
            : FileReplacement.Failed;
        if (done == FileReplacement.Failed) WriteTheRuntimeWay(_spares[spare], bytes);
        else if (done == FileReplacement.Exchanged && spare < Slots)
        {
            _left[spare] = write;
            Volatile.Write(ref _state[spare], Held);
        }
        Volatile.Write(ref _written, write);
        // Running out of names for old files: the flush that frees them is wanted now.
        BackgroundFlusher.Enqueue(this, now: Free() < Spares);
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
        lock (_flushLock)
        {
            try
            {
                Flush();
            }
            finally
            {
                for (int i = 0; i <= Slots; i++)
                {
                    if (i < Slots) _state[i] = Empty;
                    DeleteQuietly(_spares[i]);
                }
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
    // that write; then the folder, so the disk names that file as the file. Then the old files that the
    // disk can no longer name as the file are emptied for reuse, or removed past the spares kept.
    private void FlushNow(long written)
    {
        bool direct = _replacer is { Available: true };
        if (direct && !(_replacer!.Flush(_pathEncoded!) && _replacer.Flush(_directoryEncoded!)))
        {
            // A replacer that found its calls missing on the way has not failed the disk: the runtime's way flushes.
            if (_replacer.Available) throw new IOException("the system did not flush it (fsync failed).");
            direct = false;
        }
        if (!direct)
        {
            try
            {
                using SafeFileHandle handle = File.OpenHandle(Path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                RandomAccess.FlushToDisk(handle);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { }
        }
        Volatile.Write(ref _durable, written);
        if (_replacer is not null) Recycle(written);
    }

    private void Recycle(long durable)
    {
        int ready = 0;
        for (int i = 0; i < Slots; i++) if (Volatile.Read(ref _state[i]) == Ready) ready++;
        for (int i = 0; i < Slots; i++)
        {
            if (Volatile.Read(ref _state[i]) != Held || _left[i] > durable) continue;
            if (Interlocked.CompareExchange(ref _state[i], Busy, Held) != Held) continue;   // taken back by the writing thread
            bool kept = ready < Spares && _replacer!.Truncate(_sparesEncoded[i]!);
            if (kept) ready++;
            else if (!_replacer!.Remove(_sparesEncoded[i]!) && !_replacer.Available) DeleteQuietly(_spares[i]);   // old files of exchanges made before the replacer went
            Volatile.Write(ref _state[i], kept ? Ready : Empty);
        }
    }

    // An emptied spare is written in place; else an unused name; else, every name holding an old file the
    // disk may still need, the one held longest is taken back from the flusher and made anew (its blocks
    // freed here); else the extra name.
    private int PickSpare(out bool reuse)
    {
        reuse = false;
        int free = -1, oldest = -1;
        for (int i = 0; i < Slots; i++)
        {
            int state = Volatile.Read(ref _state[i]);
            if (state == Ready)
            {
                reuse = true;
                _state[i] = Empty;
                return i;
            }
            if (state == Empty && free < 0) free = i;
            else if (state == Held && (oldest < 0 || _left[i] < _left[oldest])) oldest = i;
        }
        if (free >= 0) return free;
        if (oldest >= 0 && Interlocked.CompareExchange(ref _state[oldest], Empty, Held) == Held) return oldest;
        return Slots;
    }

    private int Free()
    {
        int n = 0;
        for (int i = 0; i < Slots; i++)
        {
            int state = Volatile.Read(ref _state[i]);
            if (state is Empty or Ready) n++;
        }
        return n;
    }

    private static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
            DeleteQuietly(temporary);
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
