using System.Diagnostics;
using System.Text;

namespace Tiltway.Tests;

public sealed class DataFolderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tiltway-data-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private int Run(TextWriter stderr, params string[] more) =>
        Program.Run(["--headless", "--seed", "3", "--data-dir", _dir, .. more], TextWriter.Null, stderr);

    // The lock must hold against another process and go with it when it is killed, so the first copy of
    // the game is a real process: the executable itself, run headless until this test kills it.
    [Fact]
    public void A_second_copy_on_the_same_folder_exits_with_3_and_a_killed_copy_leaves_the_folder_free()
    {
        Directory.CreateDirectory(_dir);
        string log = Path.Combine(_dir, "tiltway.log");
        var output = new StringBuilder();
        // On the road, which writes to its log from the first frames.
        using Process first = StartGame("--headless", "--frames", "2000000", "--seed", "1", "--data-dir", _dir, "--scene", "Level");
        first.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        first.BeginErrorReadLine();
        try
        {
            // The log file is opened once the lock is held.
            var waited = Stopwatch.StartNew();
            while (!(File.Exists(log) && new FileInfo(log).Length > 0))
            {
                Assert.False(first.HasExited, "The first copy ended early: " + output);
                Assert.True(waited.Elapsed < TimeSpan.FromMinutes(1), "The first copy did not start its log.");
                Thread.Sleep(20);
            }

            var err = new StringWriter();
            Assert.Equal(3, Run(err, "--frames", "60"));
            Assert.Contains($"the data folder {_dir} is in use by another copy of the game", err.ToString());
            Assert.False(File.Exists(log + ".1")); // the running copy's log is left alone

            first.Kill(); // SIGKILL: no chance to let anything go
            first.WaitForExit();
            Assert.Equal(0, Run(TextWriter.Null, "--frames", "60"));
            Assert.Contains("[info] Headless run ended after 60 frames", File.ReadAllText(log));
            Assert.True(File.Exists(log + ".1")); // the killed copy's log, kept
        }
        finally
        {
            if (!first.HasExited)
            {
                first.Kill();
                first.WaitForExit();
            }
        }
    }

    private static Process StartGame(params string[] args)
    {
        var psi = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tiltway.dll"));
        foreach (string a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }

    // sysfs takes no new file from anyone, root included, so the folder exists and cannot be written
    // whoever runs the tests.
    [Fact]
    public void A_folder_that_cannot_be_written_is_said_once_and_the_game_runs_on_in_memory()
    {
        const string folder = "/sys/kernel";
        if (!OperatingSystem.IsLinux() || !Directory.Exists(folder)) return; // no such folder off Linux

        var err = new StringWriter();
        // Ten seconds of the level: it saves at every coin and at every change of the high score.
        Assert.Equal(0, Program.Run(["--headless", "--frames", "600", "--seed", "1", "--data-dir", folder], TextWriter.Null, err));
        string[] lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string line = Assert.Single(lines);
        Assert.StartsWith($"[error] The data folder {folder} cannot be written (", line);
        Assert.Contains("kept in memory only", line);
    }
}
