using System.Linq;

namespace Tiltway.Engine.Tests.Core;

public sealed class FileSinkTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tiltway-logs-" + Guid.NewGuid().ToString("N"));
    private string LogPath => Path.Combine(_dir, "tiltway.log");

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private void Session(string line, long maxBytes = FileSink.DefaultMaxBytes, int kept = 2)
    {
        using var sink = new FileSink(LogPath, maxBytes, kept);
        sink.Write(new LogEntry(LogLevel.Info, line, 0));
    }

    private string[] Files() => Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void Each_start_keeps_the_previous_sessions_logs_beside_the_new_one_up_to_the_kept_count()
    {
        Session("first run crashed here");
        Session("second");
        Assert.Equal(["[info] first run crashed here"], File.ReadAllLines(LogPath + ".1"));
        Assert.Equal(["[info] second"], File.ReadAllLines(LogPath));

        Session("third");
        Session("fourth");
        Assert.Equal(["tiltway.log", "tiltway.log.1", "tiltway.log.2"], Files());
        Assert.Equal(["[info] second"], File.ReadAllLines(LogPath + ".2"));
        Assert.Equal(["[info] third"], File.ReadAllLines(LogPath + ".1"));
        Assert.Equal(["[info] fourth"], File.ReadAllLines(LogPath));
    }

    [Fact]
    public void A_file_past_its_cap_is_moved_aside_and_the_newest_lines_are_kept_in_order()
    {
        using (var sink = new FileSink(LogPath, maxBytes: 100, kept: 2))
            for (int i = 0; i < 40; i++) sink.Write(new LogEntry(LogLevel.Info, $"ReturnToPoolVechile {i:00}", 0));

        Assert.Equal(["tiltway.log", "tiltway.log.1", "tiltway.log.2"], Files());
        // Each line is 30 bytes: a file that has reached 100 bytes is moved aside before the next line.
        foreach (string f in Files()) Assert.InRange(new FileInfo(Path.Combine(_dir, f)).Length, 1, 120);
        string[] kept = [.. File.ReadAllLines(LogPath + ".2"), .. File.ReadAllLines(LogPath + ".1"), .. File.ReadAllLines(LogPath)];
        Assert.Equal(Enumerable.Range(40 - kept.Length, kept.Length).Select(i => $"[info] ReturnToPoolVechile {i:00}"), kept);
        Assert.Equal("[info] ReturnToPoolVechile 39", kept[^1]);
    }

    [Fact]
    public void A_log_that_cannot_be_moved_aside_is_appended_to_never_wiped()
    {
        Session("the crash");
        Directory.CreateDirectory(Path.Combine(LogPath + ".1", "in-the-way")); // a folder where the old log must go
        Session("the next start");
        Assert.Equal(["[info] the crash", "[info] the next start"], File.ReadAllLines(LogPath));
    }
}
