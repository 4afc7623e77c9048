/*
 * Tests how log lines travel from the logger to its sinks. One test logs through an entered engine
 * with three sinks and compares what the in-memory sink and the file received. The other two use a
 * file sink directly, once with a path it cannot open and once to measure allocations. Files are
 * read back after the sink's using block has closed them, and temporary paths are removed in
 * finally blocks.
 */
using Tiltway.TestSupport;

namespace Tiltway.Engine.Tests.Core;

[Collection(AllocationCollection.Name)]
public class LogTests
{
    private sealed class BrokenSink : ILogSink
    {
        /// <summary>
        /// Throws on each write, so a line reaches the sinks after it in the list only if the log
        /// swallows the exception.
        /// </summary>
        public void Write(in LogEntry entry) => throw new IOException("disk full");
    }

    [Fact]
    public void Lines_carry_their_level_and_text_to_every_sink_and_a_broken_sink_is_ignored()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tiltway-log-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "tiltway.log");
        try
        {
            var capture = new CapturingSink();
            using (var fileSink = new FileSink(file))
            {
                var engine = new World(new EngineOptions
                {
                    Clock = new FixedClock(),
                    DataPath = dir,
                    LogLevel = LogLevel.Warning,
                    LogSinks = [new BrokenSink(), capture, fileSink],
                });
                using (engine.Enter())
                {
                    Debug.Log("SpawnEnvironment"); // below the minimum: dropped
                    Debug.LogWarning("Trying to return an object not tracked by the pool: Car(Clone)");
                    Debug.LogError("Error Report: " + "timeout");
                }
            }
            // The frame in both entries is 0 because the engine is entered but runs no frame.
            Assert.Equal(
            [
                new LogEntry(LogLevel.Warning, "Trying to return an object not tracked by the pool: Car(Clone)", 0),
                new LogEntry(LogLevel.Error, "Error Report: timeout", 0),
            ], capture.Entries);
            Assert.Equal(
            [
                "[warning] Trying to return an object not tracked by the pool: Car(Clone)",
                "[error] Error Report: timeout",
            ], File.ReadAllLines(file));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_file_sink_that_cannot_open_its_file_writes_nothing_and_does_not_throw()
    {
        string blocker = Path.GetTempFileName(); // a file where the folder should be
        try
        {
            // The parent of this path is a file, so no folder can be made there. There is no
            // assert: an exception from the constructor, Write or Dispose fails the test.
            using var sink = new FileSink(Path.Combine(blocker, "tiltway.log"));
            sink.Write(new LogEntry(LogLevel.Info, "x", 0));
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    // The game logs a line whenever a vehicle goes back to its pool, so a line through the game's sinks must not cost a new string.
    [Fact]
    public void A_line_through_the_file_sink_allocates_nothing_once_warm()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tiltway-log-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "tiltway.log");
        try
        {
            using (var sink = new FileSink(file))
            {
                var log = new Log(LogLevel.Info);
                log.AddSink(sink);
                // The first delegate warms the sink up with 10 lines, and the second logs the 100
                // that are measured.
                Allocations.AssertNone(
                    () => { for (int i = 0; i < 10; i++) log.Info("ReturnToPoolVechile"); },
                    () => { for (int i = 0; i < 100; i++) log.Info("ReturnToPoolVechile"); });
                // Logged after the measurement, because growing the buffer allocates.
                log.Warning("A longer line than any before it, so the sink's buffer has to grow for it: " + new string('x', 300));
            }
            string[] lines = File.ReadAllLines(file);
            // 10 warm-up lines + 100 measured + 1 long one = 111.
            Assert.Equal(111, lines.Length);
            Assert.Equal("[info] ReturnToPoolVechile", lines[0]);
            Assert.Equal("[warning] A longer line than any before it, so the sink's buffer has to grow for it: " + new string('x', 300), lines[^1]);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
