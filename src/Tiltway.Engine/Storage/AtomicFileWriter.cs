using Microsoft.Win32.SafeHandles;

namespace Tiltway.Engine;

/// <summary>Writes one file over and over the way <see cref="AtomicFile"/> does, with its paths worked out once so that a write builds no strings.</summary>
/// <remarks>
/// The temporary file's name is chosen when the writer is made and is unique to it, so a second copy of
/// the game saving to the same folder never writes into it. It is created anew (never opened if it
/// exists, so a planted link is not followed), written in one call, flushed to disk and moved over the
/// file. Not for use from two threads at once.
/// Where the platform can (<see cref="IFileReplacer"/>: the C library on Linux), the write goes straight
/// through the operating system with the paths encoded once, so a write allocates nothing (the runtime's
/// file handle is an object per open, and the game saves at every coin); if any step of that fails, the
/// write is made again the runtime's way, which reports the failure.
/// </remarks>
public sealed class AtomicFileWriter
{
    private readonly string _directory;
    private readonly string _temporary;
    private readonly IFileReplacer? _replacer;
    private readonly byte[]? _pathEncoded, _temporaryEncoded;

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
        _temporary = System.IO.Path.Combine(_directory, "." + name + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        _pathEncoded = replacer?.EncodePath(Path);
        _temporaryEncoded = replacer?.EncodePath(_temporary);
        if (_pathEncoded is not null && _temporaryEncoded is not null) _replacer = replacer;
    }

    /// <summary>The file written.</summary>
    public string Path { get; }

    internal string TemporaryPath => _temporary;

    /// <summary>Replaces the file with the bytes: the old file stays whole until the new one is on disk. Throws on failure, leaving no temporary file.</summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        if (_replacer is not null && _replacer.Replace(_temporaryEncoded!, _pathEncoded!, bytes)) return;
        try
        {
            using (SafeFileHandle handle = CreateTemporary())
            {
                RandomAccess.Write(handle, bytes, fileOffset: 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(_temporary, Path, overwrite: true);
        }
        catch
        {
            try { File.Delete(_temporary); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Deletes the temporary files that writers of this file left behind when their process died mid-write; only names of the writers' own pattern are touched. Returns how many went.</summary>
    /// <remarks>Each writer picks its own name, so every kill during a write leaves one behind. Call it once, before the first write.</remarks>
    public int RemoveLeftovers()
    {
        string name = System.IO.Path.GetFileName(Path);
        int removed = 0;
        try
        {
            foreach (string file in Directory.EnumerateFiles(_directory, "." + name + ".*.tmp"))
            {
                if (!IsTemporaryName(System.IO.Path.GetFileName(file), name)) continue;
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

    // "." + name + "." + 8 lower-case hex digits + ".tmp", as the constructor makes it.
    private static bool IsTemporaryName(string file, string name)
    {
        int hex = name.Length + 2;
        if (file.Length != hex + 12 || file[0] != '.' || string.CompareOrdinal(file, 1, name, 0, name.Length) != 0
            || file[hex - 1] != '.' || !file.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        foreach (char c in file.AsSpan(hex, 8))
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    private SafeFileHandle CreateTemporary()
    {
        try
        {
            return Open();
        }
        catch (DirectoryNotFoundException)
        {
            // The folder is not there (yet, or any more): a write makes it rather than fail.
            Directory.CreateDirectory(_directory);
            return Open();
        }
        catch (IOException) when (File.Exists(_temporary))
        {
            // The name is this writer's own, so what is there is a leftover of ours that could not be removed.
            File.Delete(_temporary);
            return Open();
        }
    }

    private SafeFileHandle Open() => File.OpenHandle(_temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);
}
