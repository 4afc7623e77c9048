namespace Tiltway.Engine.Raylib.Tests;

public class FailedWindowTests
{
    private sealed class Quitter : Behaviour
    {
        protected override void OnApplicationQuit() => SaveFile.Save("Quit", true);
    }

    // A window that fails after the first scene was built ends the game as closing it would: the quit hooks run
    // and the stores close, so a quit hook's save is on disk and no temporary file is left.
    [Fact]
    public void A_failed_window_quits_the_scene_built_meanwhile()
    {
        using var host = new HeadlessHost();
        host.Load("Level", _ => new GameObject("Quitter").AddComponent<Quitter>());
        using (host.Enter()) SaveFile.Save("Cash", 3);

        Assert.True(RaylibHost.QuitAfterFailedWindow(host.Engine, Task.CompletedTask, TimeSpan.Zero));

        Assert.True(host.Engine.HasQuit);
        string save = File.ReadAllText(Path.Combine(host.DataPath, "SaveFile.json"));
        Assert.Contains("\"Quit\"", save);
        Assert.Empty(Directory.GetFiles(host.DataPath, "*.tmp"));
    }

    // Quitting under a build still running on its worker would race it: the engine is left alone, with a warning.
    [Fact]
    public void A_build_still_running_after_the_wait_is_not_quit_under()
    {
        using var host = new HeadlessHost();
        var building = new TaskCompletionSource();

        Assert.False(RaylibHost.QuitAfterFailedWindow(host.Engine, building.Task, TimeSpan.Zero));

        Assert.False(host.Engine.HasQuit);
        Assert.Equal(1, host.Log.Count(LogLevel.Warning, "The first scene was still being built when the window failed"));
    }
}
