namespace Tiltway.Bench;

// A headless engine for measuring: like HeadlessHost, but the log goes where the game's goes (its log
// file) plus a recorder that keeps each line's frame without allocating, and mixing sound after each
// step can be left out to see what it costs. Platform screens close by themselves after their minimum time.
internal sealed class BenchHost : IDisposable
{
    private readonly FixedClock _clock = new();
    private readonly string _dataDir;
    private readonly FileSink _file;

    public BenchHost(int seed = 1)
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "tiltway-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        _file = new FileSink(Path.Combine(_dataDir, "tiltway.log"));
        Lines = new LineRecorder(1 << 16);
        Engine = new World(new EngineOptions
        {
            Clock = _clock,
            Seed = seed,
            DataPath = _dataDir,
            LogSinks = [_file, Lines],
            InputDevice = new ScriptedInputDevice(),
            Platform = new HeadlessPlatform(),
            AutoDismissScreens = true,
        });
    }

    public World Engine { get; }
    public LineRecorder Lines { get; }

    public World.Scope Enter() => Engine.Enter();

    public void Register(string name, SceneBuilder builder) => Engine.Register(name, builder);

    public void Load(string name) => Engine.Load(name);

    /// <summary>Moves the clock alone (for a frame stepped by hand).</summary>
    public void AdvanceClock(float dt) => _clock.Advance(dt);

    /// <summary>One frame of dt; with mix, dt's worth of sound is mixed afterwards, as the headless host and a sound device do.</summary>
    public void Step(float dt, bool mix)
    {
        _clock.Advance(dt);
        Engine.Frame();
        if (mix && !Engine.HasQuit) Engine.Audio.MixElapsed(dt);
    }

    public void Dispose()
    {
        _file.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

// Keeps the frame number and text of each log line in preallocated arrays (texts by reference), so a
// frame that allocates can be matched with what it logged.
internal sealed class LineRecorder(int capacity) : ILogSink
{
    private readonly int[] _frames = new int[capacity];
    private readonly string[] _messages = new string[capacity];

    public int Count { get; private set; }

    public void Write(in LogEntry entry)
    {
        if (Count == _frames.Length) return;
        _frames[Count] = entry.Frame;
        _messages[Count] = entry.Message;
        Count++;
    }

    public void Clear() => Count = 0;

    public int Frame(int i) => _frames[i];
    public string Message(int i) => _messages[i];
}
