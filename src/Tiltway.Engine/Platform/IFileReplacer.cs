namespace Tiltway.Engine;

/// <summary>The operating system's calls behind an atomic file write (see <see cref="AtomicFileWriter"/>), made directly so that a write allocates nothing.</summary>
/// <remarks>The engine's default is the C library on Linux (<see cref="EngineOptions.FileReplacer"/>); where there is none, or it fails, the writer uses the runtime's file API, which reports the failure. Replace is called from the writer's thread; Flush, Truncate and Remove also from the background flusher.</remarks>
public interface IFileReplacer
{
    /// <summary>A path in the form <see cref="Replace"/> takes, worked out once per file; null when this path cannot be written directly.</summary>
    byte[]? EncodePath(string path);

    /// <summary>False once the system turned out to lack the calls (a C library without one of them): the writer then writes and flushes the runtime's way for the rest of the run.</summary>
    bool Available { get; }

    /// <summary>Puts the bytes in the temporary file (with reuse, the regular file already there truncated and written in place; else created anew, never through a link), starts them on their way to the disk without waiting, closes it and moves it over the target, exchanging the two where the file system can; Failed, with no temporary file left, when any step fails or the calls are missing.</summary>
    /// <remarks>A target that is a folder is never replaced. Nothing is flushed to disk: that is <see cref="Flush"/>.</remarks>
    FileReplacement Replace(byte[] temporary, byte[] target, ReadOnlySpan<byte> bytes, bool reuse);

    /// <summary>Flushes the file or folder at the path to disk (fsync); true when done, or when nothing is there.</summary>
    bool Flush(byte[] path);

    /// <summary>Empties the regular file at the path, keeping it (and its inode) for a later Replace with reuse; false when there is none, or it is not a regular file (never through a link).</summary>
    bool Truncate(byte[] path);

    /// <summary>Removes the name at the path (never what a link points to); true when it is gone, or was not there.</summary>
    bool Remove(byte[] path);
}
