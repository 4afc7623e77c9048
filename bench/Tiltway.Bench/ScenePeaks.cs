namespace Tiltway.Bench;

// The highest resident memory while each scene is the active one, read every 10 ms on a thread of its own. A scene's
// build counts for the scene before it ("start" before the first is in), since it is made while that one is shown.
internal sealed class ScenePeaks : IDisposable
{
    private readonly Thread _thread;
    private readonly List<(string Scene, double Peak)> _peaks = [("start", 0)];
    private volatile string _scene = "start";
    private volatile bool _stop;

    public ScenePeaks()
    {
        _thread = new Thread(Sample) { IsBackground = true, Name = "Scene peaks" };
        _thread.Start();
    }

    /// <summary>From now on the samples count for this scene.</summary>
    public void Enter(string scene)
    {
        lock (_peaks) _peaks.Add((scene, 0));
        _scene = scene;
    }

    private void Sample()
    {
        while (!_stop)
        {
            double mib = ProcStatus.ResidentMiB();
            lock (_peaks)
            {
                (string scene, double peak) = _peaks[^1];
                if (mib > peak) _peaks[^1] = (scene, mib);
            }
            Thread.Sleep(10);
        }
    }

    /// <summary>"scene peak MB" for each scene in the order they were shown.</summary>
    public string Summary()
    {
        lock (_peaks) return string.Join(", ", _peaks.ConvertAll(p => FormattableString.Invariant($"{p.Scene} {p.Peak:F0}")));
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
    }
}
