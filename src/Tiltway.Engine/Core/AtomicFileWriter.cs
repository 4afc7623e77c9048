using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tiltway.Engine;

/// <summary>Writes one file over and over the way <see cref="AtomicFile"/> does, with its paths worked out once so that a write builds no strings.</summary>
/// <remarks>
/// The temporary file's name is chosen when the writer is made and is unique to it, so a second copy of
/// the game saving to the same folder never writes into it. It is created anew (never opened if it
/// exists, so a planted link is not followed), written in one call, flushed to disk and moved over the
/// file. Not for use from two threads at once.
/// On Linux the write goes straight through the C library with the paths encoded once, so a write
/// allocates nothing (the runtime's file handle is an object per open, and the game saves at every coin);
/// if any step of that fails, the write is made again the runtime's way, which reports the failure.
/// </remarks>
public sealed class AtomicFileWriter
{
    private readonly string _directory;
    private readonly string _temporary;
    private readonly byte[]? _pathZ, _temporaryZ;   // zero-terminated UTF-8, for the C library
    private static volatile bool s_libc = true;

    /// <summary>A writer for the file at path (made absolute against the current folder now).</summary>
    public AtomicFileWriter(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        string name = System.IO.Path.GetFileName(Path);
        if (name.Length == 0) throw new ArgumentException($"{path} names a folder, not a file.", nameof(path));
        _directory = System.IO.Path.GetDirectoryName(Path)!;
        _temporary = System.IO.Path.Combine(_directory, "." + name + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        if (OperatingSystem.IsLinux())
        {
            _pathZ = Zero(Path);
            _temporaryZ = Zero(_temporary);
        }
    }

    /// <summary>False turns the C-library path off (the runtime's way is then used every time); for tests.</summary>
    internal bool Direct { get; set; } = OperatingSystem.IsLinux();

    /// <summary>The file written.</summary>
    public string Path { get; }

    internal string TemporaryPath => _temporary;

    /// <summary>Replaces the file with the bytes: the old file stays whole until the new one is on disk. Throws on failure, leaving no temporary file.</summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        if (Direct && _pathZ is not null && s_libc)
        {
            try
            {
                if (WriteDirect(bytes)) return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_libc = false;   // a C library without these names: the runtime's way from now on
            }
        }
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
            // The folder is not there (yet, or any more): the old code made it before every write.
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

    // open(O_CREAT | O_EXCL | O_NOFOLLOW), write all, fsync, close, rename: the runtime's steps without
    // its handle object. False, with no temporary file left, when any step fails.
    private bool WriteDirect(ReadOnlySpan<byte> bytes)
    {
        int fd = Libc.open(_temporaryZ!, Libc.O_WRONLY | Libc.O_CREAT | Libc.O_EXCL | Libc.O_NOFOLLOW | Libc.O_CLOEXEC, Libc.Mode);
        if (fd < 0) return false;
        bool ok = true;
        int done = 0;
        while (ok && done < bytes.Length)
        {
            nint n = Libc.write(fd, ref MemoryMarshal.GetReference(bytes[done..]), bytes.Length - done);
            if (n <= 0) ok = false;
            else done += (int)n;
        }
        ok = ok && Libc.fsync(fd) == 0;
        ok = Libc.close(fd) == 0 && ok;
        ok = ok && Libc.rename(_temporaryZ!, _pathZ!) == 0;
        if (!ok) Libc.unlink(_temporaryZ!);
        return ok;
    }

    private static byte[] Zero(string path)
    {
        byte[] z = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, z);
        return z;
    }

    private static class Libc
    {
        // Linux's values (the generic and x86 ABIs agree on these).
        public const int O_WRONLY = 0x1, O_CREAT = 0x40, O_EXCL = 0x80, O_NOFOLLOW = 0x20000, O_CLOEXEC = 0x80000;
        public const int Mode = 0x1B6;   // 0666, less the umask, as the runtime creates files

        [DllImport("libc", EntryPoint = "open")] public static extern int open(byte[] path, int flags, int mode);
        [DllImport("libc", EntryPoint = "write")] public static extern nint write(int fd, ref byte buffer, nint count);
        [DllImport("libc", EntryPoint = "fsync")] public static extern int fsync(int fd);
        [DllImport("libc", EntryPoint = "close")] public static extern int close(int fd);
        [DllImport("libc", EntryPoint = "rename")] public static extern int rename(byte[] from, byte[] to);
        [DllImport("libc", EntryPoint = "unlink")] public static extern int unlink(byte[] path);
    }

    private SafeFileHandle Open() => File.OpenHandle(_temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);
}
