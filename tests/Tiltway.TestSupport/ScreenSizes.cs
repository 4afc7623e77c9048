namespace Tiltway.TestSupport;

/// <summary>The window sizes every screen of the game must fit, the platform's screens over it too.</summary>
public static class ScreenSizes
{
    /// <summary>Landscape from 640×360 to 2560×1440, portrait down to 360×640.</summary>
    public static readonly (int Width, int Height)[] All =
    [
        (640, 360), (800, 600), (1024, 768), (1280, 720), (1366, 768), (1920, 1080), (2560, 1080), (2560, 1440),
        (360, 640), (400, 700), (480, 800), (720, 1280), (1440, 2560),
    ];
}
