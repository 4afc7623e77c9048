namespace Tiltway.Engine.Raylib;

// In the background (minimised, or focus lost after it was had: FocusTracker) the game and any platform screen
// over it stand still, so the window has nothing new to show: it draws nothing and only looks at its events a
// few times a second, until it comes back. A platform screen in the foreground freezes the game too, yet it
// runs and is drawn at the frame rate, so the app state decides, not the freeze.
internal static class BackgroundLoop
{
    // How long the loop sleeps between two looks at the window's events in the background: a return is
    // seen within this.
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(100);

    public static bool Draws(World engine) => engine.AppState == AppLifecycleState.Foreground;
}
