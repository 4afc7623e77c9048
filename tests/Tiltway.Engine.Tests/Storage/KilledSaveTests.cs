using System.Diagnostics;

namespace Tiltway.Engine.Tests.Storage;

// A save is in the file when it returns, whatever the disk has yet: so a process killed with SIGKILL at
// any moment of a save loop (tests/Tiltway.SaveLoop) leaves a whole file with a value it saved, and the
// temporary files it leaves never pile up.
public sealed class KilledSaveTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tiltway-killed-" + Guid.NewGuid().ToString("N"));

    public KilledSaveTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string SavePath => Path.Combine(_dir, "SaveFile.json");

    [Fact]
    public void A_save_loop_killed_at_any_moment_leaves_a_whole_file_with_a_value_it_saved()
    {
        var random = new System.Random(7);
        int before = 0;
        for (int round = 0; round < 6; round++)
        {
            int printed = RunAndKill(TimeSpan.FromMilliseconds(20 + random.Next(400)));
            Assert.True(printed > before, $"Round {round}: the loop printed nothing new ({printed}).");
            // What the killed process left: at most its own temporary files, those of the one before gone at its start.
            Assert.InRange(Directory.GetFiles(_dir, ".SaveFile.json.*.tmp").Length, 0, AtomicFileWriter.Slots + 1);

            var sink = new CapturingSink();
            var log = new Log(LogLevel.Info);
            log.AddSink(sink);
            var store = new SaveStore(SavePath, log) { MemoryOnly = true };   // reads, touches nothing
            int count = store.Load("Count", -1);
            string text = store.Load("Text", "?");
            Assert.Empty(sink.Entries);
            // The count printed last, or the next one, whose saves may have returned before the kill.
            Assert.InRange(count, printed, printed + 1);
            Assert.True(text == Tiltway.SaveLoop.Program.Text(count) || text == Tiltway.SaveLoop.Program.Text(count + 1), $"count {count}, text of length {text.Length}");
            before = count;
        }
        Assert.Equal(before, new SaveStore(SavePath, new Log(LogLevel.Info)).Load("Count", -1));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    // Starts the loop on the folder, lets it save for a while after its first line, kills it with
    // SIGKILL and returns the last count it printed.
    private int RunAndKill(TimeSpan after)
    {
        var psi = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tiltway.SaveLoop.dll"));
        psi.ArgumentList.Add(_dir);
        int last = 0;
        var errors = new System.Text.StringBuilder();
        using Process loop = Process.Start(psi)!;
        loop.OutputDataReceived += (_, e) =>
        {
            if (int.TryParse(e.Data, out int n)) Volatile.Write(ref last, n);
        };
        loop.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        loop.BeginOutputReadLine();
        loop.BeginErrorReadLine();
        try
        {
            var waited = Stopwatch.StartNew();
            while (Volatile.Read(ref last) == 0)
            {
                Assert.False(loop.HasExited, "The save loop ended: " + errors);
                Assert.True(waited.Elapsed < TimeSpan.FromMinutes(1), "The save loop printed nothing.");
                Thread.Sleep(5);
            }
            Thread.Sleep(after);
        }
        finally
        {
            loop.Kill();   // SIGKILL: nothing of the process runs after it
            loop.WaitForExit();   // and what it printed before is all read
        }
        lock (errors) Assert.DoesNotContain("[error]", errors.ToString());
        return Volatile.Read(ref last);
    }

    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
