using System.Runtime.InteropServices;

namespace Tiltway.Engine;

// The C library's open, write, fsync, close and rename with paths encoded once: the runtime's steps
// without its handle object, which it makes at every open (and the game saves at every coin).
internal sealed class LibcFileReplacer : IFileReplacer
{
    // Linux's values, the same on every architecture .NET runs on, except O_NOFOLLOW (below).
    private const int O_WRONLY = 0x1, O_CREAT = 0x40, O_EXCL = 0x80, O_CLOEXEC = 0x80000;
    private const int Mode = 0x1B6;   // 0666, less the umask, as the runtime creates files
    private readonly int _flags;
    private volatile bool _available = true;

    private LibcFileReplacer(int noFollow) => _flags = O_WRONLY | O_CREAT | O_EXCL | noFollow | O_CLOEXEC;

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

    public byte[]? EncodePath(string path)
    {
        byte[] z = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, z);
        return z;
    }

    public bool Replace(byte[] temporary, byte[] target, ReadOnlySpan<byte> bytes)
    {
        if (!_available) return false;
        try
        {
            return ReplaceNow(temporary, target, bytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _available = false;   // a C library without these names: the runtime's way from now on
            return false;
        }
    }

    private bool ReplaceNow(byte[] temporary, byte[] target, ReadOnlySpan<byte> bytes)
    {
        int fd = Native.open(temporary, _flags, Mode);
        if (fd < 0) return false;
        bool ok = true;
        int done = 0;
        while (ok && done < bytes.Length)
        {
            nint n = Native.write(fd, ref MemoryMarshal.GetReference(bytes[done..]), bytes.Length - done);
            if (n <= 0) ok = false;
            else done += (int)n;
        }
        ok = ok && Native.fsync(fd) == 0;
        ok = Native.close(fd) == 0 && ok;
        ok = ok && Native.rename(temporary, target) == 0;
        // Should the temporary file outlive this unlink, the runtime's way, which runs next, removes it.
        if (!ok) _ = Native.unlink(temporary);
        return ok;
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "open")] public static extern int open(byte[] path, int flags, int mode);
        [DllImport("libc", EntryPoint = "write")] public static extern nint write(int fd, ref byte buffer, nint count);
        [DllImport("libc", EntryPoint = "fsync")] public static extern int fsync(int fd);
        [DllImport("libc", EntryPoint = "close")] public static extern int close(int fd);
        [DllImport("libc", EntryPoint = "rename")] public static extern int rename(byte[] from, byte[] to);
        [DllImport("libc", EntryPoint = "unlink")] public static extern int unlink(byte[] path);
    }
}
