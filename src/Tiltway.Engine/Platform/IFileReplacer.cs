namespace Tiltway.Engine;

/// <summary>The operating system's calls behind an atomic file write (see <see cref="AtomicFileWriter"/>), made directly so that a write allocates nothing.</summary>
/// <remarks>The engine's default is the C library on Linux (<see cref="EngineOptions.FileReplacer"/>); where there is none, or it fails, the writer uses the runtime's file API, which reports the failure.</remarks>
public interface IFileReplacer
{
    /// <summary>A path in the form <see cref="Replace"/> takes, worked out once per file; null when this path cannot be written directly.</summary>
    byte[]? EncodePath(string path);

    /// <summary>Creates the temporary file anew (never through a link), writes all the bytes, flushes them to disk, closes it and renames it over the target; false, with no temporary file left, when any step fails or the calls are missing.</summary>
    bool Replace(byte[] temporary, byte[] target, ReadOnlySpan<byte> bytes);
}
