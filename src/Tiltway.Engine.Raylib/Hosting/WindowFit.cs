namespace Tiltway.Engine.Raylib;

// A window larger than the screen it opens on is cut to the screen: nobody sees the rest, yet drawing it
// costs as if they did (16384x16384 asked of a 1280x720 screen draws a few frames a second).
internal static class WindowFit
{
    // Each side at most the screen's; a screen that reports no size leaves the request alone.
    public static (int Width, int Height) Clamp(int width, int height, int screenWidth, int screenHeight) =>
        (screenWidth > 0 ? Math.Min(width, screenWidth) : width, screenHeight > 0 ? Math.Min(height, screenHeight) : height);
}
