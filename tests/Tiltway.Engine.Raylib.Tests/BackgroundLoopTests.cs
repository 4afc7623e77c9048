namespace Tiltway.Engine.Raylib.Tests;

public class BackgroundLoopTests
{
    // A platform screen freezes the game as the background does, yet in the foreground it must still be drawn.
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    public void The_window_draws_in_the_foreground_whatever_holds_the_game_and_nothing_in_the_background(bool screen, bool background, bool draws)
    {
        using var host = new HeadlessHost();
        host.Load("Game", _ => { });
        if (screen) Assert.NotNull(host.Engine.PresentScreen("Ad", _ => { }, 5f));
        if (background) host.Engine.SetAppState(AppLifecycleState.Background);
        host.Step();
        Assert.Equal(screen || background, host.Engine.IsFrozen);
        Assert.Equal(draws, BackgroundLoop.Draws(host.Engine));
    }
}
