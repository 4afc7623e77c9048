using Tiltway.TestSupport;

namespace Tiltway.Engine.Tests.Storage;

// A save reaches the file at once and the disk in the background; at the moments a game may be ended
// or left (a scene change, the background, a platform screen, quit) the engine puts it on disk itself.
public sealed class StoreFlushTests
{
    // Saves in the hooks each moment runs, so those saves must be on disk too.
    private sealed class Saver : Behaviour
    {
        protected override void OnDisable() => SaveFile.Save("Last", "disabled");

        protected override void OnApplicationQuit() => SaveFile.Save("Last", "quit");

        protected internal override void OnApplicationPause(bool paused) => SaveFile.Save("Last", paused ? "paused" : "resumed");
    }

    [Theory]
    [InlineData("scene change", "disabled")]
    [InlineData("background", "paused")]
    [InlineData("platform screen", "paused")]
    [InlineData("quit", "disabled")]
    public void Every_store_of_the_engine_is_on_disk_when_the_moment_returns(string moment, string last)
    {
        var replacer = new RecordingReplacer();
        using var host = new HeadlessHost(new EngineOptions { FileReplacer = replacer });
        host.Register("Next", _ => { });
        host.Load("Play", _ => new GameObject("saver").AddComponent<Saver>());
        string save = Path.Combine(host.DataPath, "SaveFile.json"), preferences = Path.Combine(host.DataPath, Preferences.FileName);
        // A store of the game's own beside the engine's two, as an SDK keeps its record.
        string record = Path.Combine(host.DataPath, "record.json");
        using (host.Enter())
        {
            SaveFile.Save("Cash", 7);
            Preferences.SetFloat("MusicVolume", 0.5f);
            Preferences.Save();
            new SaveStore(record).Save("Seen", true);
        }
        switch (moment)
        {
            case "scene change":
                using (host.Enter()) SceneManager.LoadScene("Next");
                host.Step();
                break;
            case "background":
                host.Engine.SetAppState(AppLifecycleState.Background);
                break;
            case "platform screen":
                Assert.NotNull(host.Engine.PresentScreen("Ad", _ => { }, 5f));
                break;
            case "quit":
                host.Quit();
                break;
        }
        Assert.True(replacer.OnDisk(save), moment + ": " + string.Join(", ", replacer.Flushed()));
        Assert.True(replacer.OnDisk(preferences), moment);
        Assert.True(replacer.OnDisk(record), moment);
        Assert.Contains($"\"value\" : \"{last}\"", File.ReadAllText(save));
        // At quit the stores close: the old files they kept to write over go too.
        if (moment == "quit") Assert.Empty(Directory.GetFiles(host.DataPath, "*.tmp"));
        Assert.All(host.Log.Entries, e => Assert.Equal(LogLevel.Info, e.Level));
    }

    // A disk that refuses the flush is said at error level, by the flush that found it or, for the
    // background's, by the next save; the value is in the file all the same.
    [Fact]
    public void A_flush_that_fails_is_logged_and_tried_again()
    {
        var replacer = new RecordingReplacer(failFlush: true);
        using var host = new HeadlessHost(new EngineOptions { FileReplacer = replacer });
        string save = Path.Combine(host.DataPath, "SaveFile.json");
        using (host.Enter())
        {
            SaveFile.Save("Cash", 1);
            SaveFile.Flush();
            Assert.Equal(1, host.Log.Count(LogLevel.Error, $"The save file {save} could not be flushed to disk"));

            var waited = System.Diagnostics.Stopwatch.StartNew();
            int cash = 2;
            while (host.Log.Count(LogLevel.Error, "could not be flushed") < 2)
            {
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "No background flush failed.");
                SaveFile.Save("Cash", cash++);
                Thread.Sleep(10);
            }
            Assert.Contains($"\"value\" : {cash - 1}\n", File.ReadAllText(save));
        }
    }
}
