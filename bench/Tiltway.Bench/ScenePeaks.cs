namespace Tiltway.Bench;

// The highest resident memory while each scene is the active one, read every 10 ms on a thread of its own. A scene's
// build counts for the scene before it ("start" before the first is in), since it is made while that one is shown.
// With a folder for snapshots, /proc/self/smaps is copied there at each scene's highest point so far ("SCENE-peak")
// and once a few seconds into each scene ("SCENE-settled"), to be compared mapping by mapping, and each sample is
// written to series.tsv there.
internal sealed class ScenePeaks : IDisposable
{
    private const double SettledSeconds = 3.5;
    // A new high is copied only this much above the last copy's, so a slow climb costs a few copies, not hundreds.
    private const double SnapshotStepMiB = 1;
    private readonly Thread _thread;
    private readonly List<(string Scene, double Peak)> _peaks = [("start", 0)];
    private readonly string? _snapshots;
    private readonly byte[] _copyBuffer = new byte[1 << 16];
    // Read a hundred times a second for as long as the session lasts, so without allocating: reading the status
    // file line by line made 1 MB of garbage a second, which grew the very heap being measured until a collection.
    private readonly Microsoft.Win32.SafeHandles.SafeFileHandle _statm = File.OpenHandle("/proc/self/statm");
    private readonly byte[] _statmBuffer = new byte[128];
    private volatile string _scene = "start";
    private long _enteredAt = Environment.TickCount64;
    private volatile bool _stop;

    public ScenePeaks(string? snapshots = null)
    {
        _snapshots = snapshots;
        if (snapshots is not null) Directory.CreateDirectory(snapshots);
        _thread = new Thread(Sample) { IsBackground = true, Name = "Scene peaks" };
        _thread.Start();
    }

    /// <summary>From now on the samples count for this scene.</summary>
    public void Enter(string scene)
    {
        lock (_peaks) _peaks.Add((scene, 0));
        Interlocked.Exchange(ref _enteredAt, Environment.TickCount64);
        _scene = scene;
    }

    private void Sample()
    {
        double copied = 0;
        string copiedFor = "";
        string settled = "";
        long started = Environment.TickCount64;
        using StreamWriter? series = _snapshots is null ? null : new StreamWriter(Path.Combine(_snapshots, "series.tsv"));
        series?.WriteLine("ms\tscene\tresident MiB\tmanaged MiB\tgen-2 collections");
        while (!_stop)
        {
            double mib = ResidentMiB();
            series?.WriteLine(FormattableString.Invariant($"{Environment.TickCount64 - started}\t{_scene}\t{mib:F1}\t{GC.GetTotalMemory(false) / 1048576.0:F1}\t{GC.CollectionCount(2)}"));
            string scene;
            lock (_peaks)
            {
                (scene, double peak) = _peaks[^1];
                if (mib > peak) _peaks[^1] = (scene, mib);
            }
            if (_snapshots is not null)
            {
                if (copiedFor != scene) (copied, copiedFor) = (0, scene);
                if (mib > copied + SnapshotStepMiB)
                {
                    Snapshot(scene + "-peak", mib);
                    copied = mib;
                }
                if (settled != scene && Environment.TickCount64 - Interlocked.Read(ref _enteredAt) > SettledSeconds * 1000)
                {
                    Snapshot(scene + "-settled", mib);
                    settled = scene;
                }
            }
            Thread.Sleep(10);
        }
    }

    // The second field of statm: resident pages (VmRSS).
    private double ResidentMiB()
    {
        int n = RandomAccess.Read(_statm, _statmBuffer, 0);
        int i = 0;
        while (i < n && _statmBuffer[i] != ' ') i++;
        long pages = 0;
        for (i++; i < n && _statmBuffer[i] is >= (byte)'0' and <= (byte)'9'; i++) pages = pages * 10 + _statmBuffer[i] - '0';
        return pages * (double)Environment.SystemPageSize / 1048576.0;
    }

    // Streamed through one buffer: a copy must not grow the managed heap it is measuring.
    private void Snapshot(string name, double mib)
    {
        try
        {
            using var to = new FileStream(Path.Combine(_snapshots!, name + ".smaps"), FileMode.Create);
            GCMemoryInfo gc = GC.GetGCMemoryInfo(GCKind.Any);
            MallInfo m = MallInfo2();
            to.Write(System.Text.Encoding.ASCII.GetBytes(FormattableString.Invariant(
                $"# resident {mib:F1} MiB; GC committed {gc.TotalCommittedBytes / 1048576.0:F1}, heap {gc.HeapSizeBytes / 1048576.0:F1}, fragmented {gc.FragmentedBytes / 1048576.0:F1}, total memory {GC.GetTotalMemory(false) / 1048576.0:F1}; malloc arena {m.Arena / 1048576.0:F1}, in use {m.Uordblks / 1048576.0:F1}, free {m.Fordblks / 1048576.0:F1}, releasable at the top {m.Keepcost / 1048576.0:F1}, mmapped {m.Hblkhd / 1048576.0:F1} in {m.Hblks}\n")));
            using var from = new FileStream("/proc/self/smaps", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            int n;
            while ((n = from.Read(_copyBuffer)) > 0) to.Write(_copyBuffer, 0, n);
        }
        catch (IOException) { }
    }

    // glibc's malloc statistics: the main arena's and the threads' arenas' sizes, what is in use and free in them.
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct MallInfo
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo MallInfo2();

    /// <summary>"scene peak MB" for each scene in the order they were shown.</summary>
    public string Summary()
    {
        lock (_peaks) return string.Join(", ", _peaks.ConvertAll(p => FormattableString.Invariant($"{p.Scene} {p.Peak:F0}")));
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
        _statm.Dispose();
    }
}
