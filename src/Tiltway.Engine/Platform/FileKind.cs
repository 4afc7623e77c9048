using System.Runtime.InteropServices;

namespace Tiltway.Engine;

// What stands at a path, links followed, found without opening it: opening a FIFO to read waits for a
// writer, and a device such as /dev/zero reads without end, so the stores look before they open.
internal static class FileKind
{
    public enum Kind { Regular, Other, Unknown }

    private static volatile bool s_statx = true;

    public static Kind Of(string path)
    {
        if (!OperatingSystem.IsLinux() || !s_statx) return Kind.Unknown;
        try
        {
            // statx's buffer has the same layout on every Linux architecture: stx_mode is the 16 bits at 28.
            byte[] buffer = new byte[256];
            if (Libc.statx(Libc.AT_FDCWD, path, 0, Libc.STATX_TYPE, buffer) != 0) return Kind.Unknown;
            int type = BitConverter.ToUInt16(buffer, 28) & Libc.S_IFMT;
            return type == Libc.S_IFREG ? Kind.Regular : Kind.Other;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_statx = false;   // a C library without statx: the size cap on reading is the only guard
            return Kind.Unknown;
        }
    }

    private static class Libc
    {
        public const int AT_FDCWD = -100;
        public const uint STATX_TYPE = 0x1;
        public const int S_IFMT = 0xF000, S_IFREG = 0x8000;

        [DllImport("libc", EntryPoint = "statx")]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
    }
}
