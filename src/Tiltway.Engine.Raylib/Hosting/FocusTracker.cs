namespace Tiltway.Engine.Raylib;

// Whether the window is in the background, as a phone would see the app: minimised, or having lost a
// focus it once had. A window that never had focus (a virtual screen without a window manager, as in
// CI's xvfb-run) is in front of nobody's eyes but has not gone away, so it stays in the foreground.
internal sealed class FocusTracker
{
    private bool _hadFocus;

    public AppLifecycleState State(bool focused, bool minimised)
    {
        if (focused) _hadFocus = true;
        return minimised || (_hadFocus && !focused) ? AppLifecycleState.Background : AppLifecycleState.Foreground;
    }
}
