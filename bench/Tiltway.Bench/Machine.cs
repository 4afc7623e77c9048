using System.Globalization;
using System.Runtime.InteropServices;

namespace Tiltway.Bench;

// What the figures were measured on: printed above every table so a figure never travels without it.
internal static class Machine
{
    public static string CpuModel()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/cpuinfo"))
                if (line.StartsWith("model name", StringComparison.Ordinal)) return line[(line.IndexOf(':') + 1)..].Trim();
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return RuntimeInformation.ProcessArchitecture.ToString();
    }

    public static string Memory()
    {
        long kb = ProcStatus.ReadKb("/proc/meminfo", "MemTotal");
        return kb > 0 ? FormattableString.Invariant($"{kb / 1024.0 / 1024.0:F1} GiB") : "unknown";
    }

    public static string Describe() => FormattableString.Invariant(
        $"{Environment.ProcessorCount} CPUs (nproc), {CpuModel()}, {Memory()} RAM, {RuntimeInformation.OSDescription}, .NET {Environment.Version}");

    public static string Today() => DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture);
}

// Lines of /proc files: a process's resident memory (VmRSS now, VmHWM its peak) and the machine's total.
internal static class ProcStatus
{
    public static long ReadKb(string path, string key)
    {
        try
        {
            foreach (string line in File.ReadLines(path))
            {
                if (!line.StartsWith(key, StringComparison.Ordinal) || line.Length <= key.Length || line[key.Length] != ':') continue;
                ReadOnlySpan<char> rest = line.AsSpan(key.Length + 1).Trim();
                int space = rest.IndexOf(' ');
                if (space > 0) rest = rest[..space];
                return long.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out long v) ? v : -1;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return -1;
    }

    /// <summary>Peak resident set of this process so far, MiB.</summary>
    public static double PeakMiB(int pid = 0) => ReadKb(pid == 0 ? "/proc/self/status" : $"/proc/{pid}/status", "VmHWM") / 1024.0;

    /// <summary>Resident set of this process now, MiB.</summary>
    public static double ResidentMiB(int pid = 0) => ReadKb(pid == 0 ? "/proc/self/status" : $"/proc/{pid}/status", "VmRSS") / 1024.0;
}

// CPU time of the calling thread (nanoseconds), from the kernel's per-thread clock: unlike a wall clock it
// stops while the thread waits (a disk flush, being descheduled).
internal static unsafe class ThreadCpu
{
    private const int ClockThreadCputimeId = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, TimeSpec* time);

    private const int ClockProcessCputimeId = 2;

    public static long Nanoseconds()
    {
        TimeSpec t;
        return ClockGetTime(ClockThreadCputimeId, &t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;
    }

    /// <summary>CPU time of the whole process, every thread (a software rasterizer's own threads included), in nanoseconds.</summary>
    public static long ProcessNanoseconds()
    {
        TimeSpec t;
        return ClockGetTime(ClockProcessCputimeId, &t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;
    }

    /// <summary>What a reading costs, as two readings with nothing between them show it (median of many); subtracted from each frame's figure.</summary>
    public static long Overhead()
    {
        var s = new Samples(10_001);
        for (int i = 0; i < 10_001; i++)
        {
            long a = Nanoseconds();
            long b = Nanoseconds();
            s.Add(b - a);
        }
        return s.Median();
    }
}
