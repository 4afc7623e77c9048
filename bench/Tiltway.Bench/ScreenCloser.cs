namespace Tiltway.Bench;

// Closes a platform screen (an app-open ad over the menu) once it has been up for a while, as a player taps its
// close control; the window host has no one to do that, and the game stands still while a screen is up. It runs
// at the host's draw, between frames, before the frame's list is collected.
internal sealed class ScreenCloser(World engine, IFrameSource? inner, float afterSeconds) : IFrameSource
{
    /// <summary>Screens closed so far.</summary>
    public int Closed { get; private set; }

    public void Collect(FrameDrawList list)
    {
        if (engine.Screen is { IsOpen: true } screen && screen.ShownSeconds >= afterSeconds)
        {
            engine.DismissScreen();
            Closed++;
        }
        inner?.Collect(list);
    }
}
