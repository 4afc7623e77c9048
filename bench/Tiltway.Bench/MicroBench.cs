using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Tiltway.Bench;

// BenchmarkDotNet where it fits: single operations of the frame, repeated until the figure is
// steady, with the allocations per operation. In-process, so nothing is built behind the bench's back.
internal static class MicroBench
{
    public static int Run(IReadOnlyList<string> args)
    {
        IConfig config = ManualConfig.CreateMinimumViable()
            .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance))
            .AddDiagnoser(BenchmarkDotNet.Diagnosers.MemoryDiagnoser.Default)
            .WithArtifactsPath(Path.Combine(Path.GetTempPath(), "tiltway-benchmarkdotnet"))
            .WithOptions(ConfigOptions.DisableLogFile);
        BenchmarkDotNet.Reports.Summary summary = BenchmarkRunner.Run<FrameBenchmarks>(config, [.. args]);
        return summary.HasCriticalValidationErrors ? 1 : 0;
    }
}

/// <summary>One frame of the ride and its parts, at the normal traffic.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private BenchHost _host = null!;
    private readonly FrameDrawList _list = new();
    private readonly EngineFrameSource _source = new();
    private readonly float[] _buffer = new float[1024 * 2];

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost(seed: 1);
        GameScenes.Register(_host, new RideOptions());
        _host.Load(GameScenes.Play);
        for (int i = 0; i < 1_200; i++) _host.Step(1f / 60f, true);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Steps 1 to 11 of one frame, headless, without mixing sound.</summary>
    [Benchmark]
    public void Frame() => _host.Step(1f / 60f, false);

    /// <summary>One frame and its 800 frames of sound, as the headless host steps.</summary>
    [Benchmark]
    public void FrameAndMix() => _host.Step(1f / 60f, true);

    /// <summary>What the window host collects for the renderer after each frame.</summary>
    [Benchmark]
    public int CollectDrawList()
    {
        using World.Scope scope = _host.Enter();
        _list.Clear();
        _source.Collect(_list);
        return _list.Meshes.Count;
    }

    /// <summary>Mixing one 1024-frame buffer of the ride's sound.</summary>
    [Benchmark]
    public void Mix1024()
    {
        using World.Scope scope = _host.Enter();
        _host.Engine.Audio.Mix(_buffer);
    }
}
