using System.Runtime.InteropServices;

namespace Tiltway.Engine;

// The C library's open, write, close and rename with paths encoded once: the runtime's steps without its
// handle object, which it makes at every open (and the game saves at every coin). Where the file system
// can exchange two names (renameat2), the old file stays at the temporary name, so the next write can
// reuse its inode instead of making one.
internal sealed class LibcFileReplacer : IFileReplacer
{
    // Linux's values, the same on every architecture .NET runs on, except O_NOFOLLOW (below).
    private const int O_RDONLY = 0x0, O_WRONLY = 0x1, O_CREAT = 0x40, O_EXCL = 0x80, O_TRUNC = 0x200, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private const int Mode = 0x1B6;   // 0666, less the umask, as the runtime creates files
    private const int ENOENT = 2;
    private const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_EMPTY_PATH = 0x1000;
    private const uint RENAME_EXCHANGE = 0x2, STATX_TYPE = 0x1, SYNC_FILE_RANGE_WRITE = 0x2;
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000;
    private static readonly byte[] s_emptyPath = [0];

    private readonly int _create, _reopen, _empty;
    private volatile bool _available = true, _exchange = true, _startWrite = true;

    private LibcFileReplacer(int noFollow)
    {
        _create = O_WRONLY | O_CREAT | O_EXCL | noFollow | O_CLOEXEC;
        // Non-blocking so that a FIFO planted at the name fails at once instead of waiting for a reader.
        _reopen = O_WRONLY | O_TRUNC | O_NONBLOCK | noFollow | O_CLOEXEC;
        _empty = O_WRONLY | O_NONBLOCK | noFollow | O_CLOEXEC;   // truncated only once known to be a regular file
    }

    /// <summary>The C library's way on Linux; null elsewhere.</summary>
    public static IFileReplacer? ForThisSystem { get; } = Create();

    private static LibcFileReplacer? Create()
    {
        if (!OperatingSystem.IsLinux()) return null;
        // Arm and PowerPC number O_NOFOLLOW unlike x86 and the generic ABI; there 0x20000 is another flag.
        return RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.Arm or Architecture.Armv6 or Architecture.Arm64 or Architecture.Ppc64le => new LibcFileReplacer(0x8000),
            Architecture.X64 or Architecture.X86 or Architecture.RiscV64 or Architecture.LoongArch64 or Architecture.S390x => new LibcFileReplacer(0x20000),
            _ => null,
        };
    }

    public bool Available => _available;

    public byte[]? EncodePath(string path)
    {
        byte[] z = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, z);
        return z;
    }

    public FileReplacement Replace(byte[] temporary, byte[] target, ReadOnlySpan<byte> bytes, bool reuse)
    {
        if (!_available) return FileReplacement.Failed;
        try
        {
            return ReplaceNow(temporary, target, bytes, reuse);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _available = false;   // a C library without these names: the runtime's way from now on
            _ = TryUnlink(temporary);
            return FileReplacement.Failed;
        }
    }

    public bool Flush(byte[] path)
    {
        if (!_available) return false;
        try
        {
            int fd = Native.open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC, 0);
            if (fd < 0) return Marshal.GetLastPInvokeError() == ENOENT;
            bool ok = Native.fsync(fd) == 0;
            return Native.close(fd) == 0 && ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _available = false;
            return false;
        }
    }

    public bool Truncate(byte[] path)
    {
        if (!_available) return false;
        try
        {
            int fd = Native.open(path, _empty, 0);
            if (fd < 0) return false;
            bool ok = TypeOf(fd, s_emptyPath, AT_EMPTY_PATH) == S_IFREG && Native.ftruncate(fd, 0) == 0;
            return Native.close(fd) == 0 && ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _available = false;
            return false;
        }
    }

    public bool Remove(byte[] path)
    {
        try
        {
            return Native.unlink(path) == 0 || Marshal.GetLastPInvokeError() == ENOENT;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _available = false;
            return false;
        }
    }

    private FileReplacement ReplaceNow(byte[] temporary, byte[] target, ReadOnlySpan<byte> bytes, bool reuse)
    {
        int fd = reuse ? Reopen(temporary) : -1;
        if (fd < 0)
        {
            // Whatever holds the name goes first (an older copy, a leftover, a planted link): only the
            // name is removed, never what a link points to, and the file is then made anew.
            _ = Native.unlink(temporary);
            fd = Native.open(temporary, _create, Mode);
            if (fd < 0) return FileReplacement.Failed;
        }
        bool ok = true;
        int done = 0;
        while (ok && done < bytes.Length)
        {
            nint n = Native.write(fd, ref MemoryMarshal.GetReference(bytes[done..]), bytes.Length - done);
            if (n <= 0) ok = false;
            else done += (int)n;
        }
        // Start the bytes towards the disk now, without waiting: on a file system that writes a file's
        // data before the metadata that names it (ext4's default), the rename below then never reaches the
        // disk ahead of the bytes, so a power cut finds the old file or the new one, whole.
        if (ok) StartWrite(fd);
        ok = Native.close(fd) == 0 && ok;
        if (!ok)
        {
            _ = Native.unlink(temporary);
            return FileReplacement.Failed;
        }
        if (_exchange)
        {
            try
            {
                if (Native.renameat2(AT_FDCWD, temporary, AT_FDCWD, target, RENAME_EXCHANGE) == 0) return AfterExchange(temporary, target);
            }
            catch (EntryPointNotFoundException)
            {
                _exchange = false;   // a C library older than renameat2: a plain rename, a new inode each write
            }
            // No target yet, or a file system that cannot exchange: a plain rename.
        }
        if (Native.rename(temporary, target) == 0) return FileReplacement.Moved;
        _ = Native.unlink(temporary);
        return FileReplacement.Failed;
    }

    // The regular file at the temporary name, opened to be written over; -1 when there is none.
    private int Reopen(byte[] temporary)
    {
        int fd = Native.open(temporary, _reopen, 0);
        if (fd < 0) return -1;
        if (TypeOf(fd, s_emptyPath, AT_EMPTY_PATH) == S_IFREG) return fd;
        _ = Native.close(fd);
        return -1;
    }

    // The exchange has put the new file under the target's name: what came back is the old file, unless
    // the target was something a rename would not have kept either.
    private FileReplacement AfterExchange(byte[] temporary, byte[] target)
    {
        int type = TypeOf(AT_FDCWD, temporary, AT_SYMLINK_NOFOLLOW);
        if (type == S_IFREG) return FileReplacement.Exchanged;
        if (type == S_IFDIR)
        {
            // A rename never replaces a folder: the folder goes back, and the write fails.
            _ = Native.renameat2(AT_FDCWD, temporary, AT_FDCWD, target, RENAME_EXCHANGE);
            _ = Native.unlink(temporary);
            return FileReplacement.Failed;
        }
        // A link or another kind of entry was there: replaced, as a rename replaces it.
        _ = Native.unlink(temporary);
        return FileReplacement.Moved;
    }

    // The file type bits (S_IFMT) of what is at the path, or -1; statx's buffer has the same layout on
    // every Linux architecture: stx_mode is the 16 bits at 28.
    private static int TypeOf(int dirfd, byte[] path, int flags)
    {
        Span<byte> buffer = stackalloc byte[256];
        if (Native.statx(dirfd, path, flags, STATX_TYPE, ref MemoryMarshal.GetReference(buffer)) != 0) return -1;
        return (buffer[28] | buffer[29] << 8) & S_IFMT;
    }

    private void StartWrite(int fd)
    {
        if (!_startWrite) return;
        try { _ = Native.sync_file_range(fd, 0, 0, SYNC_FILE_RANGE_WRITE); }
        catch (EntryPointNotFoundException) { _startWrite = false; }
    }

    private static bool TryUnlink(byte[] path)
    {
        try { return Native.unlink(path) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)] public static extern int open(byte[] path, int flags, int mode);
        [DllImport("libc", EntryPoint = "write")] public static extern nint write(int fd, ref byte buffer, nint count);
        [DllImport("libc", EntryPoint = "fsync")] public static extern int fsync(int fd);
        [DllImport("libc", EntryPoint = "sync_file_range")] public static extern int sync_file_range(int fd, long offset, long count, uint flags);
        [DllImport("libc", EntryPoint = "close")] public static extern int close(int fd);
        [DllImport("libc", EntryPoint = "rename")] public static extern int rename(byte[] from, byte[] to);
        [DllImport("libc", EntryPoint = "renameat2")] public static extern int renameat2(int fromDir, byte[] from, int toDir, byte[] to, uint flags);
        [DllImport("libc", EntryPoint = "unlink", SetLastError = true)] public static extern int unlink(byte[] path);
        [DllImport("libc", EntryPoint = "ftruncate64")] public static extern int ftruncate(int fd, long length);   // 64-bit lengths on every architecture
        [DllImport("libc", EntryPoint = "statx")] public static extern int statx(int dirfd, byte[] path, int flags, uint mask, ref byte buffer);
    }
}
